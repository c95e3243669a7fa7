namespace Quoxel.Manager;

/// <summary>
/// The static event hub. Subscribers add a handler when enabled and remove it when disabled; a raise reads the
/// field and invokes it. Delegates are immutable, so a raise calls exactly the handlers subscribed when it began,
/// in subscription order, even if one of them subscribes or unsubscribes another.
/// </summary>
public static class GameEvent
{
    public static Action? GameStarted;

    /// <summary>Payload: category index.</summary>
    public static Action<int>? CategorySelected;

    /// <summary>Payload: level index within the current category.</summary>
    public static Action<int>? LevelSelected;

    public static Action? LevelBegin;

    public static Action? LevelComplete;

    /// <summary>Payload: reason.</summary>
    public static Action<string>? LevelFail;

    public static Action? LevelPaused;

    public static Action? LevelResumed;

    /// <summary>Payload: new balance, currency index.</summary>
    public static Action<int, int>? CurrencyUpdated;

    /// <summary>Payload: index of the claimed day.</summary>
    public static Action<int>? DailyRewardClaimed;

    /// <summary>Payload: amount, currency index (the shape of <see cref="CurrencyUpdated"/>).</summary>
    public static Action<int, int>? CurrencyCollected;

    public static Action? awardClaimed;

    public static Action? awardExClaimed;

    public static Action? RestartLevel;

    public static Action? ForwardLevel;

    public static Action? NoAdsWithVideo;

    /// <summary>Payload: title, info.</summary>
    public static Action<string, string>? MessagePoped;

    /// <summary>Payload: the text to show, already localized.</summary>
    public static Action<string>? ToastPoped;

}
