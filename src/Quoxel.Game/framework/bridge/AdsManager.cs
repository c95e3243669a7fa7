using System.Globalization;
using Quoxel.Engine;
using Quoxel.Engine.Storage;
using Quoxel.Engine.UI;
using Quoxel.Manager;
using Quoxel.Utils;

namespace Quoxel.Bridge;

/// <summary>
/// The game's only door to advertising. It keeps the ad configuration (built in, stored, or a newer remote one
/// adopted once per start), hands it to the host, picks one network per show by weight, and turns the host's
/// closing messages into one result callback. The host addresses its messages to this component's object,
/// named "AdsManager".
/// </summary>
public class AdsManager : Behaviour
{
    public const string PLAYER_PREF_ADS_CONFIG_KEY = "PLAYER_PREF_ADS_CONFIG_KEY";

    private const string AdsUpdateQueryPlatform = "&platform=android";

    /// <summary>
    /// Above the game's pop-ups and below whatever the host draws itself: while a full-screen ad is out, the
    /// game's screens take no input until its result arrives.
    /// </summary>
    public const int CoverSortingOrder = 500;

    /// <summary>
    /// The pending result callback of the last interstitial or rewarded show; the first result the host sends
    /// takes it, so repeated or late closing messages pay nothing. A new show replaces it uncalled.
    /// </summary>
    public Action<bool>? callback;

    public AdsConfig adsConfig = new();

    public bool rewardPlayer;

    public bool adsClicked;

    /// <summary>Seconds the cover waits for the host without the settings' <see cref="GameSettings.adResponseTimeout"/>.</summary>
    public const float DefaultResponseTimeout = 5f;

    private UiScreen? cover;

    private AdWaitNotice? waitNotice;

    private double waited;

    private double? lastInterstitialTime;

    /// <summary>
    /// The host has kept the cover waiting past the bound, with nothing of its own over the game: the player may go
    /// back to the game (<see cref="LeaveCover"/>), and the ad counts as failed.
    /// </summary>
    public bool OffersWayBack => cover is { IsShowing: true } && waited + GameTime.Epsilon >= ResponseTimeout;

    private float ResponseTimeout => QuoxelManager.instance?.gameSettings?.adResponseTimeout ?? DefaultResponseTimeout;

    /// <summary>Ads are off while the player bought their removal or an ad-free period runs.</summary>
    public bool noAds =>
        QuoxelManager.IsInstanceExists && (QuoxelManager.instance!.noAds || QuoxelManager.instance.noAdsTimer > 0);

    /// <summary>Loads the configuration, checks for a newer one, then sends it to the host exactly once.</summary>
    public void Initialize()
    {
        LoadLocalConfig();
        CheckUpdateConfig(() => SendToHost("initAds"));
    }

    /// <summary>The stored remote configuration when it reads, else the built-in one, else an empty one.</summary>
    public void LoadLocalConfig()
    {
        var stored = World.Preferences.GetString(PLAYER_PREF_ADS_CONFIG_KEY, "");
        if (stored.Length > 0 && Parse(stored) is { } storedConfig)
        {
            adsConfig = storedConfig;
            return;
        }

        adsConfig = (QuoxelManager.IsInstanceExists ? QuoxelManager.instance!.adsConfig : null) ?? new AdsConfig();
    }

    /// <summary>
    /// Asks the endpoint for a newer configuration and adopts it only when its version is strictly higher, storing
    /// the answer's text unchanged. <paramref name="onDone"/> runs afterwards in every case.
    /// </summary>
    public void CheckUpdateConfig(Action? onDone)
    {
        if (!QuoxelManager.IsInstanceExists)
        {
            onDone?.Invoke();
            return;
        }

        var manager = QuoxelManager.instance!;
        var query = BuildUpdateQuery(manager.gameId, manager.adsChannel);
        if (!QuoxelManager.webRequest.IsAlive())
        {
            onDone?.Invoke();
            return;
        }

        QuoxelManager.webRequest!.HttpGet(manager.adsHostUrl, query, response =>
        {
            try
            {
                AdoptRemoteConfig(response);
            }
            finally
            {
                onDone?.Invoke();
            }
        });
    }

    /// <summary>"appid=" + the game id + "&amp;platform=android", then "&amp;channel=" + the channel when there is one; nothing escaped.</summary>
    public static string BuildUpdateQuery(string? gameId, string? channel)
    {
        var query = "appid=" + gameId + AdsUpdateQueryPlatform;
        return string.IsNullOrEmpty(channel) ? query : query + "&channel=" + channel;
    }

    public void ShowBannerAd(int index)
    {
        if (IsBannerAdShown())
        {
            return;
        }

        var choice = GetAdsByWeight(Units(data => data.bannerAds));
        OnAdsShow("Banner");
        if (choice < 0 || !HasHost())
        {
            return;
        }

        HostBridge.ShowBannerAd(Network(choice).key, index);
    }

    public void HideBannerAd() => HostBridge.HideBannerAd();

    public bool IsBannerAdShown() => HostBridge.IsBannerAdShown();

    /// <summary>
    /// False under no-ads, without a host, or before the settings' pacing allows the next one (the first so many
    /// seconds into the run, then so many seconds apart); else whether any network, asked in order, has one loaded.
    /// </summary>
    public bool IsInterstitialAdReady(int index) => !noAds && IsInterstitialDue() && AnyReady(HostBridge.IsInterstitialAdReady, index);

    /// <summary>The host is there and does not report ads as switched off, so a video that is not ready yet will come.</summary>
    public bool VideosExpected => HasHost() && !HostBridge.IsNoAdsEnabled();

    /// <summary>Show an interstitial; <paramref name="callback"/> gets whether it was clicked, or nothing when none was ready.</summary>
    public void ShowInterstitialAd(Action<bool>? callback, int index)
    {
        if (!IsInterstitialAdReady(index))
        {
            return;
        }

        this.callback = callback;
        adsClicked = false;
        OnAdsShow("Interstitial");
        lastInterstitialTime = World.Time.UnscaledTime;
        ShowOnReadyNetwork(HostBridge.IsInterstitialAdReady, data => data.interstitialAds, HostBridge.ShowInterstitialAd, index);
    }

    /// <summary>As <see cref="IsInterstitialAdReady"/> for rewarded videos, but offered even under no-ads.</summary>
    public bool IsRewardedVideoAdReady(int index) => AnyReady(HostBridge.IsRewardedVideoAdReady, index);

    /// <summary>Show a rewarded video; <paramref name="callback"/> gets whether it earned the reward, or nothing when none was ready.</summary>
    public void ShowRewardedVideoAd(Action<bool>? callback, int index)
    {
        if (!IsRewardedVideoAdReady(index))
        {
            return;
        }

        this.callback = callback;
        rewardPlayer = false;
        adsClicked = false;
        OnAdsShow("RewardedVideo");
        ShowOnReadyNetwork(HostBridge.IsRewardedVideoAdReady, data => data.rewardedVideoAds, HostBridge.ShowRewardedVideoAd, index);
    }

    public bool IsNativeAdRrady(int index) => !noAds && AnyReady(HostBridge.IsNativeAdReady, index);

    public void ShowNativeAd(int index)
    {
        if (noAds)
        {
            return;
        }

        var choice = GetAdsByWeight(Units(data => data.nativeAds));
        if (choice < 0 || !HasHost())
        {
            return;
        }

        HostBridge.ShowNativeAd(Network(choice).key, index);
    }

    public void HideNativeAd(int index) => HostBridge.HideNativeAd(index);

    /// <summary>Resends the current configuration to the host.</summary>
    public void Refresh() => SendToHost("refresh");

    public bool NoAdsEnabled() => HostBridge.IsNoAdsEnabled();

    public void showADS(string param)
    {
        try
        {
            Log.Info("showADS--->param:" + param);
            HostBridge.ShowADS(param);
            Log.Info("showAds 2 ------------------------------");
        }
        catch (Exception exception)
        {
            Log.Error("showADS error:" + exception.Message);
        }
    }

    /// <summary>A weighted random choice among the entries with ad-unit ids: an index into <paramref name="list"/>, or -1.</summary>
    public int GetAdsByWeight(IReadOnlyList<AdsIds> list)
    {
        var total = TotalWeight(list);
        var r = total > 0 ? World.Random.Range(0, total) : 0;
        return PickByWeight(list, r);
    }

    public void OnAdsShow(string type) => Report("adsShow", "adType", type);

    public void OnRewardedVideoResult(bool result) =>
        Report("rewardedVideoResult", "rewardedVideoResult", result ? "true" : "false");

    public void OnInterstitialAdClicked(string message) => adsClicked = true;

    public void OnRewardedVideoAdClicked(string message) => adsClicked = true;

    public void OnRewardedVideoAdDidRewardUser(string message) => rewardPlayer = true;

    public void OnInterstitialAdDismissed(string message) => Complete(adsClicked);

    public void OnRewardedVideoAdDismissed(string message) => Complete(rewardPlayer);

    public void OnInterstitialDidFailToPresentScreen(string message)
    {
        Log.Error("OnInterstitialDidFailToPresentScreen: the interstitial failed to present: " + message);
        Complete(false);
    }

    /// <summary>The host's unified closing message: like the others, the first result takes the pending callback.</summary>
    public void OnAdsDismissed(string message)
    {
        Log.Info("Callback from iOS ... " + message);
        var result = JsonRecord.Read<AdsResult>(message) ?? new AdsResult();
        if (callback is null)
        {
            EndCover();
            return;
        }

        if (result.rewarded)
        {
            OnRewardedVideoResult(true);
        }

        Complete(result.rewarded);
    }

    /// <summary>
    /// The entry chosen for <paramref name="r"/> (0 ≤ r &lt; the total weight): entries without ids are skipped but
    /// still counted in the returned index; -1 when nothing is chosen.
    /// </summary>
    internal static int PickByWeight(IReadOnlyList<AdsIds> list, int r)
    {
        var acc = 0;
        for (var i = 0; i < list.Count; i++)
        {
            if (!HasIds(list[i]))
            {
                continue;
            }

            var weight = Math.Max(0, list[i].weight);
            if (r < acc + weight)
            {
                return i;
            }

            acc += weight;
        }

        return -1;
    }

    /// <summary>Reads a configuration from the endpoint or the preferences; one beyond <see cref="AdsConfigLimits"/> is refused whole.</summary>
    internal static AdsConfig? Parse(string text)
    {
        if (text.Length > AdsConfigLimits.MaximumDocumentLength)
        {
            Log.Warning("Ads configuration not read: its text is " + text.Length.ToString(CultureInfo.InvariantCulture) + " characters long, more than " + AdsConfigLimits.MaximumDocumentLength.ToString(CultureInfo.InvariantCulture));
            return null;
        }

        var config = JsonRecord.Read<AdsConfig>(text, out var result);
        if (result.Failed)
        {
            Log.Warning("Ads configuration not read: " + result.Message);
        }

        if (config is not null && AdsConfigLimits.Problem(config) is { } problem)
        {
            Log.Warning("Ads configuration not read: " + problem);
            return null;
        }

        return config;
    }

    protected override void Start() => Initialize();

    private void AdoptRemoteConfig(WebResponseHandle? response)
    {
        if (response is null)
        {
            return;
        }

        // An error page, a redirect the transport stopped following or a proxy's notice is no configuration,
        // whatever its body says.
        if (response.StatusCode is < 200 or > 299)
        {
            Log.Warning("Ads configuration not updated: the endpoint answered " + response.StatusCode.ToString(CultureInfo.InvariantCulture));
            return;
        }

        var text = response.Text;
        if (text.Length == 0 || Parse(text) is not { } remote)
        {
            return;
        }

        if (remote.version <= adsConfig.version)
        {
            return;
        }

        World.Preferences.SetString(PLAYER_PREF_ADS_CONFIG_KEY, text);
        World.Preferences.Save();
        adsConfig = remote;
        Log.Info("Ads configuration updated to version " + remote.version.ToString(CultureInfo.InvariantCulture));
    }

    private void SendToHost(string method)
    {
        if (!HasHost())
        {
            return;
        }

        var json = JsonRecord.Write(adsConfig);
        if (method == "initAds")
        {
            HostBridge.InitAds(json);
        }
        else
        {
            HostBridge.Refresh(json);
        }
    }

    /// <summary>
    /// The player's way back from a cover the host never answered: the pending result is a failure (no reward, and
    /// the caller's chain goes on), and whatever the host says later finds nothing to pay. Before the bound it does nothing.
    /// </summary>
    public void LeaveCover()
    {
        if (!OffersWayBack)
        {
            return;
        }

        Log.Warning("The host did not answer the ad for " + ResponseTimeout.ToString(CultureInfo.InvariantCulture) + " s; the player went back to the game and the ad counts as failed.");
        Complete(false);
    }

    protected override void Update()
    {
        if (cover is not { IsShowing: true })
        {
            return;
        }

        // Only time the game can see counts: while the host's own ad lies over the cover (the desktop's stand-in
        // is a screen above it), the player is watching, not waiting.
        if (ReferenceEquals(ScreenStack.Of(World).Top, cover))
        {
            waited += World.Time.UnscaledDeltaTime;
        }

        if (waitNotice?.notice is { ActiveSelf: false } notice && OffersWayBack)
        {
            notice.SetActive(true);
        }
    }

    private void Complete(bool success)
    {
        var pending = callback;
        callback = null;
        EndCover();
        pending?.Invoke(success);
    }

    /// <summary>
    /// The ad is out: the game's screens wait under the cover until its result arrives, or until the player takes
    /// the way back it offers past the bound. The scene data's cover brings the notice that offers it; without one
    /// the cover is bare and back alone leaves it.
    /// </summary>
    private void BeginCover()
    {
        if (cover is null)
        {
            var holder = QuoxelManager.instance?.gameSettings?.adWaitScreenPrefab?.Instantiate(World, Transform);
            if (holder is null)
            {
                holder = World.CreateObject<RectTransform>("AdCover", Transform);
                holder.AddComponent(new Canvas { SortingOrder = CoverSortingOrder });
            }

            waitNotice = holder.GetComponent<AdWaitNotice>();
            waitNotice?.backButton?.OnClick.AddListener(LeaveCover);
            cover = holder.AddComponent<UiScreen>();
            holder.AddComponent(new ScreenKeys { Back = LeaveCover, MainButton = () => waitNotice?.backButton });
        }

        waited = 0;
        waitNotice?.notice?.SetActive(false);
        cover.MarkOpen();
    }

    private void EndCover()
    {
        cover?.MarkClosed();
        waitNotice?.notice?.SetActive(false);
    }

    private void ShowOnReadyNetwork(
        Func<string, int, bool> isReady,
        Func<AdsData, AdsIds> units,
        Action<string, int> show,
        int index)
    {
        if (!HasHost())
        {
            return;
        }

        var candidates = new List<AdsIds>();
        var positions = new List<int>();
        var networks = Networks();
        for (var i = 0; i < networks.Length; i++)
        {
            if (networks[i] is { } data && isReady(data.key, index))
            {
                candidates.Add(units(data) ?? new AdsIds());
                positions.Add(i);
            }
        }

        var choice = GetAdsByWeight(candidates);
        if (choice < 0)
        {
            return;
        }

        BeginCover();
        show(networks[positions[choice]].key, index);
    }

    private bool AnyReady(Func<string, int, bool> isReady, int index)
    {
        if (!HasHost())
        {
            return false;
        }

        foreach (var data in Networks())
        {
            if (data is not null && isReady(data.key, index))
            {
                return true;
            }
        }

        return false;
    }

    private List<AdsIds> Units(Func<AdsData, AdsIds> units) =>
        [.. Networks().Select(data => data is null ? new AdsIds() : units(data) ?? new AdsIds())];

    private AdsData[] Networks() => adsConfig?.adsDatas ?? [];

    private AdsData Network(int position) => Networks()[position];

    private bool IsInterstitialDue()
    {
        var settings = QuoxelManager.instance?.gameSettings;
        if (settings is null)
        {
            return true;
        }

        var now = World.Time.UnscaledTime;
        return lastInterstitialTime is { } last
            ? now - last >= settings.interstitialInterval
            : now >= settings.interstitialFirstDelay;
    }

    private static bool HasHost() => QuoxelUtils.GetHostActivity() is not null;

    private static bool HasIds(AdsIds? ids) => ids?.adsIds is { Length: > 0 };

    private static int TotalWeight(IReadOnlyList<AdsIds> list)
    {
        var total = 0;
        foreach (var ids in list)
        {
            if (HasIds(ids))
            {
                total += Math.Max(0, ids.weight);
            }
        }

        return total;
    }

    private static void Report(string eventId, string key, string value)
    {
        if (QuoxelManager.analyticsManager.IsAlive())
        {
            QuoxelManager.analyticsManager!.CustomEvent(eventId, new Dictionary<string, string> { [key] = value });
        }
    }
}
