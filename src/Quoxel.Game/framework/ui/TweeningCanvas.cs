using System.Numerics;
using Quoxel.Audio;
using Quoxel.Engine;
using Quoxel.Engine.Tweening;
using Quoxel.Engine.UI;

namespace Quoxel.UI;

/// <summary>
/// Shows and hides one screen with two tweens side by side: a fixed fade of the whole screen, which decides
/// when it is usable, switched off and reported, and a configurable entrance or exit on an inner panel.
/// Everything runs on real time, so screens animate alike whatever the game's time scale. As a screen of the
/// world's stack it owns the pointer from the moment it is asked to open until it is switched off.
/// </summary>
public class TweeningCanvas : UiScreen
{
    /// <summary>Seconds of the whole screen's fade in and out.</summary>
    public const float ContentFadeDuration = 0.25f;

    public bool defaultCanvas;

    public string key = "";

    public CanvasGroup? contentGroup;

    public CanvasGroup? animatingGroup;

    public AnimationType openAnimationType = AnimationType.NONE;

    public float openStartValue;

    public float openEndValue = 1f;

    public float openDuration = 0.5f;

    public float openDelay;

    public int openEase = (int)Ease.Linear;

    public bool openSFX;

    public UiEvent openBeganEvent = new();

    public UiEvent openEndedEvent = new();

    public AnimationType closeAnimationType = AnimationType.NONE;

    public float closeStartValue = 1f;

    public float closeEndValue;

    public float closeDuration = 0.5f;

    public float closeDelay;

    public int closeEase = (int)Ease.Linear;

    public bool closeSFX;

    public UiEvent closeBeganEvent = new();

    public UiEvent closeEndedEvent = new();

    // An open or close asked for before this canvas started (a dialog opening itself in its own start) must
    // not be undone by the default visibility applied at start.
    private bool requested;

    public enum AnimationType
    {
        NONE = 0,
        FADE = 1,
        SCALE = 2,
        PosX = 3,
        PosY = 4,
        AnchorPosX = 5,
        AnchorPosY = 6,
    }

    public void Open(Action? callback = null)
    {
        requested = true;
        MarkOpening();
        if (contentGroup is { } content)
        {
            content.Alpha = 0f;
            content.GameObject.SetActive(true);
            content.TweenAlpha(1f, ContentFadeDuration)
                .SetUnscaledTime()
                .OnStart(OpenBagan)
                .OnComplete(() => OpenEnded(callback));
        }
        else
        {
            Log.Warning($"{this} has no content group to open.");
        }

        openBeganEvent.Invoke();
        if (openSFX && AudioPlayer.IsInstanceExists)
        {
            AudioPlayer.instance!.PlaySFX(1f);
        }

        Animate(openAnimationType, openStartValue, openEndValue, openDuration, openDelay, openEase);
    }

    public void Close(Action? callback = null)
    {
        requested = true;
        MarkClosing();
        if (contentGroup is { } content)
        {
            content.TweenAlpha(0f, ContentFadeDuration)
                .SetDelay(closeDuration + closeDelay)
                .SetUnscaledTime()
                .OnStart(CloseBagan)
                .OnComplete(() => CloseEnded(callback));
        }
        else
        {
            Log.Warning($"{this} has no content group to close.");
        }

        closeBeganEvent.Invoke();
        if (closeSFX && AudioPlayer.IsInstanceExists)
        {
            AudioPlayer.instance!.PlaySFX(1f);
        }

        Animate(closeAnimationType, closeStartValue, closeEndValue, closeDuration, closeDelay, closeEase);
    }

    public void OpenBagan() => SetUsable(false);

    public void OpenEnded(Action? callback)
    {
        SetUsable(true);
        MarkOpen();
        openEndedEvent.Invoke();
        callback?.Invoke();
    }

    public void CloseBagan() => SetUsable(false);

    public void CloseEnded(Action? callback)
    {
        contentGroup?.GameObject.SetActive(false);
        MarkClosed();
        closeEndedEvent.Invoke();
        callback?.Invoke();
    }

    /// <summary>A default canvas shows from its creation, so it is an open screen from then on.</summary>
    protected override void Awake()
    {
        if (defaultCanvas)
        {
            MarkOpen();
        }
    }

    protected override void Start()
    {
        if (!requested)
        {
            contentGroup?.GameObject.SetActive(defaultCanvas);
        }
    }

    private void SetUsable(bool usable)
    {
        if (contentGroup is { } content)
        {
            content.Interactable = usable;
            content.BlocksRaycasts = usable;
        }
    }

    private void Animate(AnimationType type, float start, float end, float duration, float delay, int ease)
    {
        if (animatingGroup is not { } group)
        {
            return;
        }

        Tween tween;
        switch (type)
        {
            case AnimationType.FADE:
                group.Alpha = start;
                tween = group.TweenAlpha(end, duration);
                break;
            case AnimationType.SCALE:
                group.Transform.LocalScale = new Vector3(start);
                tween = group.Transform.TweenScale(end, duration);
                break;
            case AnimationType.AnchorPosX when group.Transform is RectTransform rect:
                rect.AnchoredPosition = new Vector2(start, rect.AnchoredPosition.Y);
                tween = rect.TweenAnchoredPositionX(end, duration);
                break;
            case AnimationType.AnchorPosY when group.Transform is RectTransform rect:
                rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, start);
                tween = rect.TweenAnchoredPositionY(end, duration);
                break;
            default:
                return;
        }

        tween.SetDelay(delay).SetEase(Easing.FromStored(ease)).SetUnscaledTime();
    }
}
