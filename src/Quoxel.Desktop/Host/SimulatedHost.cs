using System.Globalization;
using System.Text;
using System.Text.Json;
using Quoxel.Bridge;
using Quoxel.Engine;
using Quoxel.Engine.Storage;
using Quoxel.Utils;

namespace Quoxel.Desktop.Host;

/// <summary>
/// A stand-in for the phone's host application, so every ad flow can be played on the desktop. After
/// "initAds" it reports interstitial, rewarded-video and native units ready, for the networks of the
/// configuration that list units of that kind, once <see cref="LoadSeconds"/> have passed. Banners and full-window
/// ads are drawn by <see cref="SimulatedAdCanvas"/>; closing an ad queues the host's messages, which
/// <see cref="DeliverPendingMessages"/> hands to the "AdsManager" object between frames. Analytics calls
/// become JSON lines in "analytics.jsonl" in the data folder. No ads are ever switched off and no package is
/// installed.
/// </summary>
public sealed class SimulatedHost : IHostBridge, IHostActivity
{
    public const string AnalyticsFileName = "analytics.jsonl";

    /// <summary>How long a unit takes to load after the configuration arrives or after it was shown.</summary>
    public const double LoadSeconds = 1.0;

    public const double InterstitialSeconds = 3.0;

    public const double RewardedVideoSeconds = 5.0;

    private readonly World world;
    private readonly string analyticsPath;
    private readonly Queue<(string Message, string Argument)> pending = new();
    private readonly Dictionary<SimulatedAdKind, double> readyAt = [];
    private readonly HashSet<SimulatedAdKind> announced = [];
    private SimulatedAdCanvas? canvas;
    private AdsConfig? configuration;
    private bool analyticsFailureLogged;

    public SimulatedHost(World world, string dataFolder)
    {
        this.world = world;
        analyticsPath = Path.Combine(dataFolder, AnalyticsFileName);
    }

    /// <summary>Scales every load time and countdown; tests that play many ads set it below 1.</summary>
    public double DurationScale { get; set; } = 1.0;

    /// <summary>Built when first needed (the first ad shown), so that start-up does not pay for screens it may never show.</summary>
    public SimulatedAdCanvas Canvas => canvas ??= SimulatedAdCanvas.Create(world, this);

    public bool IsBannerShown => canvas?.BannerShown == true;

    /// <summary>True while an interstitial or a rewarded video covers the window; the game gets no input then.</summary>
    public bool IsFullScreenAdShown => canvas?.FullScreenKind is not null;

    public int PendingMessageCount => pending.Count;

    /// <summary>While set, closing messages stay queued: a host slow to answer, or one that never does.</summary>
    public bool HoldsMessages { get; set; }

    public IHostActivity? GetCurrentActivity() => this;

    public void Call(string method, params object[] arguments)
    {
        switch (method)
        {
            case "initAds":
            case "refresh":
                configuration = JsonRecord.Read<AdsConfig>(Text(arguments, 0)) ?? new AdsConfig();
                foreach (var kind in Enum.GetValues<SimulatedAdKind>())
                {
                    StartLoading(kind);
                }

                Log.Info($"Simulated host: {method} with {configuration.adsDatas.Length} network(s); units ready in {LoadSeconds:0.#} s");
                break;
            case "showBannerAd":
                Canvas.ShowBanner(Text(arguments, 0));
                break;
            case "hideBannerAd":
                canvas?.HideBanner();
                break;
            case "showInterstitialAd":
                Show(SimulatedAdKind.Interstitial, Text(arguments, 0));
                break;
            case "showRewardedVideoAd":
                Show(SimulatedAdKind.RewardedVideo, Text(arguments, 0));
                break;
            case "showNativeAd":
                Canvas.ShowNative(Text(arguments, 0));
                StartLoading(SimulatedAdKind.Native);
                break;
            case "hideNativeAd":
                canvas?.HideNative();
                break;
            case "missionBegin":
            case "missionComplete":
                WriteAnalytics(method, writer => writer.WriteString("missionId", Text(arguments, 0)));
                break;
            case "missionFail":
                WriteAnalytics(method, writer =>
                {
                    writer.WriteString("missionId", Text(arguments, 0));
                    writer.WriteString("reason", Text(arguments, 1));
                });
                break;
            case "customEvent":
                WriteAnalytics(method, writer =>
                {
                    writer.WriteString("eventId", Text(arguments, 0));
                    WriteEventData(writer, Text(arguments, 1));
                });
                break;
            case "showADS":
            case "removeSlash":
                Log.Info($"Simulated host: {method}");
                break;
            default:
                Log.Warning($"Simulated host: unknown call {method}");
                break;
        }
    }

    public bool CallBool(string method, params object[] arguments) => method switch
    {
        "isBannerAdShown" => IsBannerShown,
        "isInterstitialAdReady" => IsReady(SimulatedAdKind.Interstitial, Text(arguments, 0)),
        "isRewardedVideoAdReady" => IsReady(SimulatedAdKind.RewardedVideo, Text(arguments, 0)),
        "isNativeAdReady" => IsReady(SimulatedAdKind.Native, Text(arguments, 0)),
        "isNoAdsEnabled" => false,
        "isPackageInstalled" => false,
        _ => Unknown(method),
    };

    /// <summary>Hands the queued messages to the "AdsManager" object; the desktop calls it before each frame.</summary>
    public void DeliverPendingMessages()
    {
        AnnounceLoadedUnits();
        while (!HoldsMessages && pending.TryDequeue(out var item))
        {
            if (!HostBridge.DeliverMessage(world, item.Message, item.Argument))
            {
                Log.Warning($"Simulated host: no AdsManager to receive {item.Message}");
            }
        }
    }

    /// <summary>The close button of a full-window ad: the reward counts only when its countdown ran out.</summary>
    internal void OnFullScreenAdClosed(SimulatedAdKind kind, bool finished)
    {
        Log.Info($"Simulated host: {kind} closed " + (finished ? "after its countdown" : "early"));
        StartLoading(kind);
        if (kind == SimulatedAdKind.RewardedVideo)
        {
            if (finished)
            {
                pending.Enqueue(("OnRewardedVideoAdDidRewardUser", ""));
            }

            pending.Enqueue(("OnRewardedVideoAdDismissed", ""));
        }
        else
        {
            pending.Enqueue(("OnInterstitialAdDismissed", ""));
        }
    }

    private void Show(SimulatedAdKind kind, string network)
    {
        if (!IsReady(kind, network))
        {
            Log.Warning($"Simulated host: {kind} on {network} is not ready");
            pending.Enqueue(("OnInterstitialDidFailToPresentScreen", ""));
            return;
        }

        readyAt[kind] = double.PositiveInfinity;
        Canvas.ShowFullScreen(kind, network, DurationScale * (kind == SimulatedAdKind.RewardedVideo ? RewardedVideoSeconds : InterstitialSeconds));
        Log.Info(ReadyLines.AdShowing + $"{kind} on {network}");
    }

    private void StartLoading(SimulatedAdKind kind)
    {
        readyAt[kind] = world.Time.UnscaledTime + DurationScale * LoadSeconds;
        announced.Remove(kind);
    }

    /// <summary>One line each time a kind of unit has loaded, so a watcher of the log knows an ad can be shown.</summary>
    private void AnnounceLoadedUnits()
    {
        foreach (var (kind, time) in readyAt)
        {
            if (world.Time.UnscaledTime >= time && announced.Add(kind))
            {
                Log.Info(ReadyLines.AdReady + kind);
            }
        }
    }

    private bool IsReady(SimulatedAdKind kind, string network)
    {
        if (configuration is null || IsFullScreenAdShown || !readyAt.TryGetValue(kind, out var time) || world.Time.UnscaledTime < time)
        {
            return false;
        }

        foreach (var data in configuration.adsDatas)
        {
            if (data is not null && data.key == network)
            {
                var units = kind switch
                {
                    SimulatedAdKind.Interstitial => data.interstitialAds,
                    SimulatedAdKind.RewardedVideo => data.rewardedVideoAds,
                    _ => data.nativeAds,
                };
                return units?.adsIds is { Length: > 0 };
            }
        }

        return false;
    }

    private void WriteAnalytics(string method, Action<Utf8JsonWriter> writeMembers)
    {
        var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("method", method);
            writer.WriteNumber("frame", world.Time.FrameCount);
            writeMembers(writer);
            writer.WriteEndObject();
        }

        try
        {
            buffer.WriteByte((byte)'\n');
            PlainFile.AppendAllBytes(analyticsPath, buffer.GetBuffer().AsSpan(0, (int)buffer.Length));
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            if (!analyticsFailureLogged)
            {
                analyticsFailureLogged = true;
                Log.Warning($"Simulated host: analytics not written to {analyticsPath}: {exception.Message}");
            }
        }
    }

    /// <summary>The event's data document as a JSON value, or as text when it is not JSON.</summary>
    private static void WriteEventData(Utf8JsonWriter writer, string json)
    {
        try
        {
            using var document = JsonDocument.Parse(json);
            writer.WritePropertyName("data");
            document.RootElement.WriteTo(writer);
        }
        catch (JsonException)
        {
            writer.WriteString("data", json);
        }
    }

    private static string Text(object[] arguments, int index) =>
        index < arguments.Length ? Convert.ToString(arguments[index], CultureInfo.InvariantCulture) ?? "" : "";

    private static bool Unknown(string method)
    {
        Log.Warning($"Simulated host: unknown query {method}");
        return false;
    }
}
