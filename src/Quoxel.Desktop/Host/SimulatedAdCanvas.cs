using System.Globalization;
using System.Numerics;
using Quoxel.Engine;
using Quoxel.Engine.UI;
using Quoxel.Localization;
using Quoxel.Manager;
using Quoxel.Scenes;
using Quoxel.Utils;

namespace Quoxel.Desktop.Host;

/// <summary>
/// The simulated host's drawing: a canvas above every scene with a labelled banner strip at the foot, a native
/// ad panel above it, and the full-window stand-in for interstitials and rewarded videos, whose backdrop
/// catches every press so nothing of the game behind it reacts. The countdown runs on real time.
/// </summary>
public sealed class SimulatedAdCanvas : Behaviour
{
    public const string ObjectName = "SimulatedHostCanvas";

    /// <summary>Above the game's pop-up canvas and every scene's own.</summary>
    public const int SortingOrder = 1000;

    public const string TitleKey = "SIMULATED_HOST_AD_TITLE";
    public const string CloseKey = "SIMULATED_HOST_CLOSE";
    public const string RewardedVideoKey = "SIMULATED_HOST_REWARDED_VIDEO";
    public const string InterstitialKey = "SIMULATED_HOST_INTERSTITIAL";
    public const string RewardInKey = "SIMULATED_HOST_REWARD_IN";
    public const string EndsInKey = "SIMULATED_HOST_ENDS_IN";
    public const string RewardEarnedKey = "SIMULATED_HOST_REWARD_EARNED";
    public const string AdFinishedKey = "SIMULATED_HOST_AD_FINISHED";
    public const string BannerKey = "SIMULATED_HOST_BANNER";
    public const string NativeKey = "SIMULATED_HOST_NATIVE";

    public const string CloseButtonName = "CloseStandInAd";

    private static readonly Color Backdrop = Color.FromHex("#101418");
    private static readonly Color Marking = Color.FromHex("#FF4FA3");
    private static readonly Color Ink = new(1f, 1f, 1f, 0.95f);

    private SimulatedHost? host;
    private GameObject? banner;
    private Text? bannerLabel;
    private GameObject? native;
    private Text? nativeLabel;
    private GameObject? overlay;

    // The ad is a screen of its own on top of the game's, so it alone takes the pointer while it shows.
    private UiScreen? overlayScreen;
    private Text? kindLabel;
    private Text? countdownLabel;
    private double remaining;

    public bool BannerShown => banner?.ActiveSelf == true;

    public SimulatedAdKind? FullScreenKind { get; private set; }

    /// <summary>The full-window ad's countdown has run out: closing it now earns a video's reward.</summary>
    public bool CountdownDone => FullScreenKind is not null && remaining <= 0;

    /// <summary>The overlay's close button, for tests and for finding it on screen.</summary>
    public Button? CloseButton { get; private set; }

    internal static SimulatedAdCanvas Create(World world, SimulatedHost host)
    {
        var canvas = UiBuilder.RootCanvas(world, ObjectName, SortingOrder);
        world.DontDestroyOnLoad(canvas.GameObject);
        var view = new SimulatedAdCanvas { host = host };
        var root = canvas.RectTransform!;

        var strip = UiBuilder.Band(world, "Banner", root, 0f, 0.075f);
        UiBuilder.Image(strip, Marking);
        view.bannerLabel = UiBuilder.Label(UiBuilder.Stretch(world, "Label", strip), "", 40f, Ink);
        view.banner = strip.GameObject;
        strip.GameObject.SetActive(false);

        var panel = UiBuilder.Rect(world, "Native", root, new Vector2(0.5f, 0.075f), new Vector2(0f, 110f), new Vector2(1000f, 180f));
        UiBuilder.Image(panel, Backdrop, GameAssets.RoundedFor(1000f, 180f));
        view.nativeLabel = UiBuilder.Label(UiBuilder.Stretch(world, "Label", panel, 20f), "", 40f, Marking);
        view.native = panel.GameObject;
        panel.GameObject.SetActive(false);

        var cover = UiBuilder.Stretch(world, "FullScreenAd", root);
        UiBuilder.Image(cover, Backdrop, raycastTarget: true);
        var frame = UiBuilder.Stretch(world, "Frame", cover, 36f);
        UiBuilder.Image(frame, new Color(Marking.r, Marking.g, Marking.b, 0.18f));
        var title = UiBuilder.Rect(world, "Title", cover, new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(1000f, 200f));
        UiBuilder.LocalizedLabel(title, TitleKey, 130f, Marking);
        var kind = UiBuilder.Rect(world, "Kind", cover, new Vector2(0.5f, 0.52f), Vector2.Zero, new Vector2(1000f, 110f));
        view.kindLabel = UiBuilder.Label(kind, "", 56f, Ink);
        var countdown = UiBuilder.Rect(world, "Countdown", cover, new Vector2(0.5f, 0.42f), Vector2.Zero, new Vector2(1000f, 110f));
        view.countdownLabel = UiBuilder.Label(countdown, "", 64f, Ink);
        var close = view.CloseButton = UiBuilder.Button(world, CloseButtonName, cover, new Vector2(0.5f, 0.25f), Vector2.Zero, new Vector2(420f, 140f), CloseKey, Marking, Backdrop, view.Close, 56f);
        view.overlay = cover.GameObject;
        view.overlayScreen = cover.GameObject.AddComponent<UiScreen>();

        // Back does what the ad's own CLOSE does, which the stand-in allows from the start.
        cover.GameObject.AddComponent(ScreenKeys.BackPresses(close, () => close));
        cover.GameObject.SetActive(false);

        canvas.GameObject.AddComponent(view);
        return view;
    }

    /// <summary>Characters of the network's name the banner shows; the strip has room for one line of text.</summary>
    public const int BannerNameLength = 24;

    public void ShowBanner(string network)
    {
        UsePlayerFont();
        bannerLabel!.Value = Localized(BannerKey, OneLine(network, BannerNameLength));
        banner!.SetActive(true);
    }

    /// <summary>
    /// <paramref name="text"/> on one line of at most <paramref name="length"/> characters: line breaks and other
    /// control characters become spaces and the rest is cut with "...". Whatever the host is handed, the strip
    /// stays one short line that is cheap to draw.
    /// </summary>
    public static string OneLine(string? text, int length)
    {
        if (string.IsNullOrEmpty(text))
        {
            return "";
        }

        var line = new string(text.AsSpan(0, Math.Min(text.Length, length + 1)).ToArray().Select(c => char.IsControl(c) ? ' ' : c).ToArray()).Trim();
        return line.Length <= length ? line : line[..(length - 3)].TrimEnd() + "...";
    }

    public void HideBanner() => banner!.SetActive(false);

    public void ShowNative(string network)
    {
        UsePlayerFont();
        nativeLabel!.Value = Localized(NativeKey, network);
        native!.SetActive(true);
    }

    public void HideNative() => native!.SetActive(false);

    public void ShowFullScreen(SimulatedAdKind kind, string network, double seconds)
    {
        UsePlayerFont();
        FullScreenKind = kind;
        remaining = seconds;
        kindLabel!.Value = Localized(kind == SimulatedAdKind.RewardedVideo ? RewardedVideoKey : InterstitialKey, network);
        ShowCountdown();
        overlay!.SetActive(true);
        overlayScreen!.MarkOpen();
    }

    /// <summary>Closes the full-window ad, early or after its countdown.</summary>
    public void Close()
    {
        if (FullScreenKind is not { } kind)
        {
            return;
        }

        FullScreenKind = null;
        overlay!.SetActive(false);
        host?.OnFullScreenAdClosed(kind, remaining <= 0);
    }

    protected override void Update()
    {
        if (FullScreenKind is null || remaining <= 0)
        {
            return;
        }

        remaining -= World.Time.UnscaledDeltaTime;
        ShowCountdown();
        if (remaining <= 0)
        {
            // Said once, so a test can close the ad the moment it pays, without timing the countdown itself.
            Log.Info($"Simulated host: {FullScreenKind} {ReadyLines.AdCountdownOver}");
        }
    }

    private void ShowCountdown()
    {
        var seconds = (int)Math.Ceiling(Math.Max(0, remaining) - GameTime.Epsilon);
        var rewarded = FullScreenKind == SimulatedAdKind.RewardedVideo;
        countdownLabel!.Value = seconds > 0
            ? Localized(rewarded ? RewardInKey : EndsInKey, seconds.ToString(CultureInfo.InvariantCulture))
            : Localized(rewarded ? RewardEarnedKey : AdFinishedKey);
    }

    /// <summary>
    /// This canvas is built before the language is known, in the default face, which has no Chinese glyphs; each
    /// showing takes the face of the player's language.
    /// </summary>
    private void UsePlayerFont()
    {
        if (QuoxelManager.localizationManager is not { IsAlive: true, font: { } font })
        {
            return;
        }

        foreach (var text in GameObject.GetComponentsInChildren<Text>(includeInactive: true))
        {
            text.Font = font;
        }
    }

    /// <summary>The table's text for <paramref name="key"/>, with "{0}" filled.</summary>
    private static string Localized(string key, string argument = "")
    {
        var localization = QuoxelManager.localizationManager;
        var text = localization.IsAlive() ? localization!.GetLocalizedValue(key) : key;
        return LocalizationManager.Fill(text, argument);
    }
}
