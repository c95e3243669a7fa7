using Quoxel.Engine;
using Quoxel.Utils;

namespace Quoxel.Bridge;

/// <summary>
/// The calls into the host, each fetching the current activity anew. Without a host a call does nothing and
/// a query gives its documented default, so the game stays fully playable.
/// </summary>
public static class HostBridge
{
    /// <summary>The object the host sends its ad messages to.</summary>
    public const string MessageTarget = "AdsManager";

    private static readonly HashSet<string> FailedMethods = new(StringComparer.Ordinal);

    public static void InitAds(string configurationJson) => Call("initAds", configurationJson);

    public static void Refresh(string configurationJson) => Call("refresh", configurationJson);

    public static bool IsBannerAdShown() => Ask(false, "isBannerAdShown");

    public static void ShowBannerAd(string networkKey, int slot) => Call("showBannerAd", networkKey, slot);

    public static void HideBannerAd() => Call("hideBannerAd");

    public static bool IsInterstitialAdReady(string networkKey, int slot) => Ask(false, "isInterstitialAdReady", networkKey, slot);

    public static bool IsRewardedVideoAdReady(string networkKey, int slot) => Ask(false, "isRewardedVideoAdReady", networkKey, slot);

    public static bool IsNativeAdReady(string networkKey, int slot) => Ask(false, "isNativeAdReady", networkKey, slot);

    public static void ShowInterstitialAd(string networkKey, int slot) => Call("showInterstitialAd", networkKey, slot);

    public static void ShowRewardedVideoAd(string networkKey, int slot) => Call("showRewardedVideoAd", networkKey, slot);

    public static void ShowNativeAd(string networkKey, int slot) => Call("showNativeAd", networkKey, slot);

    public static void HideNativeAd(int slot) => Call("hideNativeAd", slot);

    public static bool IsNoAdsEnabled() => Ask(true, "isNoAdsEnabled");

    public static void ShowADS(string text) => Call("showADS", text);

    public static void MissionBegin(string levelName) => Call("missionBegin", levelName);

    public static void MissionComplete(string levelName) => Call("missionComplete", levelName);

    public static void MissionFail(string levelName, string reason) => Call("missionFail", levelName, reason);

    public static void CustomEvent(string eventId, string eventJson) => Call("customEvent", eventId, eventJson);

    public static bool IsPackageInstalled(string packageName) => Ask(false, "isPackageInstalled", packageName);

    /// <summary>Hides the host's splash screen.</summary>
    public static void RemoveSlash() => Call("removeSlash");

    /// <summary>
    /// Delivers a message from the host (an ad outcome such as "OnRewardedVideoAdDismissed") to the object named
    /// "AdsManager"; a host calls it on the main thread between frames. False when no such object is live.
    /// </summary>
    public static bool DeliverMessage(World world, string message, string argument)
    {
        var target = world.Find(MessageTarget);
        if (target is null)
        {
            return false;
        }

        target.SendMessage(message, argument);
        return true;
    }

    /// <summary>Forgets which methods already had a failure logged.</summary>
    private static void Call(string method, params object[] arguments)
    {
        var activity = QuoxelUtils.GetHostActivity();
        try
        {
            activity?.Call(method, arguments);
        }
        catch (Exception exception)
        {
            ReportFailure(method, exception);
        }
    }

    private static bool Ask(bool fallback, string method, params object[] arguments)
    {
        var activity = QuoxelUtils.GetHostActivity();
        if (activity is null)
        {
            return fallback;
        }

        try
        {
            return activity.CallBool(method, arguments);
        }
        catch (Exception exception)
        {
            // A host that fails behaves as no host; the game goes on.
            ReportFailure(method, exception);
            return fallback;
        }
    }

    /// <summary>Once per method: a host that keeps failing would otherwise log every frame.</summary>
    private static void ReportFailure(string method, Exception exception)
    {
        bool first;
        lock (FailedMethods)
        {
            first = FailedMethods.Add(method);
        }

        if (first)
        {
            Log.Error($"The host's \"{method}\" failed ({exception.GetType().Name}: {exception.Message}); answered as without a host.");
        }
    }
}
