using System.Globalization;

namespace Quoxel.Bridge;

/// <summary>
/// What an ad configuration may hold. Its keys and ids end up in host calls and on screen, and it is kept and
/// reused at every start, so one absurd answer must not take the game down for good; anything beyond these is
/// refused whole and the configuration in use stays.
/// </summary>
public static class AdsConfigLimits
{
    /// <summary>Characters of the whole document: real configurations take a few kilobytes.</summary>
    public const int MaximumDocumentLength = 64 * 1024;

    public const int MaximumNetworks = 16;

    /// <summary>Characters of a network's key and of its application id.</summary>
    public const int MaximumKeyLength = 64;

    public const int MaximumAppIdLength = 128;

    /// <summary>Ad-unit ids of one kind on one network, and the characters of each.</summary>
    public const int MaximumIdsPerKind = 32;

    public const int MaximumIdLength = 128;

    /// <summary>Why <paramref name="config"/> is beyond the limits, or null when it is within them.</summary>
    public static string? Problem(AdsConfig config)
    {
        var networks = config.adsDatas ?? [];
        if (networks.Length > MaximumNetworks)
        {
            return Format($"it lists {networks.Length} networks, more than {MaximumNetworks}");
        }

        foreach (var network in networks)
        {
            if (network is null)
            {
                continue;
            }

            if (!Plain(network.key, MaximumKeyLength) || !Plain(network.appid, MaximumAppIdLength))
            {
                return Format($"a network's key or application id is longer than {MaximumKeyLength} or {MaximumAppIdLength} characters or holds control characters");
            }

            foreach (var kind in (AdsIds?[])[network.bannerAds, network.interstitialAds, network.rewardedVideoAds, network.nativeAds, network.splashAds])
            {
                var ids = kind?.adsIds ?? [];
                if (ids.Length > MaximumIdsPerKind || !ids.All(id => Plain(id, MaximumIdLength)))
                {
                    return Format($"network \"{network.key}\" lists more than {MaximumIdsPerKind} ids of one kind, or an id longer than {MaximumIdLength} characters or with control characters");
                }
            }
        }

        return null;
    }

    private static bool Plain(string? text, int maximumLength) =>
        text is null || (text.Length <= maximumLength && !text.Any(char.IsControl));

    private static string Format(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
