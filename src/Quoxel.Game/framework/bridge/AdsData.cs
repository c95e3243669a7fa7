namespace Quoxel.Bridge;

/// <summary>One ad network.</summary>
public class AdsData
{
    /// <summary>Passed to every host call for this network.</summary>
    public string key = "";

    /// <summary>The network's application id; read only by the host.</summary>
    public string appid = "";

    public AdsIds bannerAds = new();

    public AdsIds interstitialAds = new();

    public AdsIds rewardedVideoAds = new();

    public AdsIds nativeAds = new();

    /// <summary>Read only by the host.</summary>
    public AdsIds splashAds = new();
}
