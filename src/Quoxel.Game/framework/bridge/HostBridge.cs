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

    private static void Call(string method, params object[] arguments) => QuoxelUtils.GetHostActivity()?.Call(method, arguments);

    private static bool Ask(bool fallback, string method, params object[] arguments)
    {
        var activity = QuoxelUtils.GetHostActivity();
        return activity is null ? fallback : activity.CallBool(method, arguments);
    }
}
