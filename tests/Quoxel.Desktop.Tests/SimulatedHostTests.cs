using System.Text.Json;
using Quoxel.Bridge;
using Quoxel.Desktop.Host;
using Quoxel.Engine;
using Quoxel.Engine.UI;
using Quoxel.Localization;
using Quoxel.Manager;
using Quoxel.Scenes;
using Quoxel.Utils;

namespace Quoxel.Desktop.Tests;

/// <summary>The simulated host in a headless game world, driven the way the desktop drives it.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class SimulatedHostTests : IDisposable
{
    private readonly TemporaryFolder folder = new();
    private readonly HeadlessGame game;
    private readonly World world;
    private readonly SimulatedHost host;

    public SimulatedHostTests()
    {
        game = HeadlessGame.Start(folder.Path, settings: Settings);
        world = game.World;
        host = game.Host;
    }

    private static AdsManager Ads => QuoxelManager.adsManager!;

    private SimulatedAdCanvas Canvas => host.Canvas;

    public void Dispose()
    {
        game.Dispose();
        folder.Dispose();
    }

    [Fact]
    public void Units_become_ready_a_short_while_after_the_configuration_arrives_for_networks_that_list_them()
    {
        Assert.False(Ads.IsRewardedVideoAdReady(0));
        Assert.False(host.CallBool("isRewardedVideoAdReady", "house", 0));

        world.RunSeconds(SimulatedHost.LoadSeconds);

        Assert.True(Ads.IsRewardedVideoAdReady(0));
        Assert.True(Ads.IsInterstitialAdReady(0));
        Assert.True(Ads.IsNativeAdRrady(0));
        Assert.False(host.CallBool("isRewardedVideoAdReady", "elsewhere", 0));
        Assert.False(host.CallBool("isInterstitialAdReady", "empty", 0));
        Assert.False(Ads.NoAdsEnabled());
        Assert.False(HostBridge.IsPackageInstalled("com.quoxel.store"));
    }

    [Theory]
    [InlineData(true, "True")]
    [InlineData(false, "False")]
    public void A_rewarded_video_pays_only_when_closed_after_its_countdown(bool waitForCountdown, string expected)
    {
        world.RunSeconds(SimulatedHost.LoadSeconds);
        var results = new List<bool>();

        Ads.ShowRewardedVideoAd(results.Add, 0);
        Assert.True(host.IsFullScreenAdShown);
        Assert.True(Canvas.GetComponent<Canvas>()!.SortingOrder > QuoxelManager.instance!.UICanvas!.SortingOrder);
        Assert.False(Ads.IsRewardedVideoAdReady(0));
        Frames(waitForCountdown ? (int)(SimulatedHost.RewardedVideoSeconds * 60) + 2 : 30);
        Click(Canvas.CloseButton!);

        // Closing queues the messages; they reach the ad manager only between frames.
        Assert.False(host.IsFullScreenAdShown);
        Assert.Empty(results);
        Assert.Equal(waitForCountdown ? 2 : 1, host.PendingMessageCount);
        Frames(1);

        Assert.Equal([expected], results.Select(r => r.ToString()));
        Assert.False(Ads.IsRewardedVideoAdReady(0));
        world.RunSeconds(SimulatedHost.LoadSeconds);
        Assert.True(Ads.IsRewardedVideoAdReady(0));
    }

    [Fact]
    public void The_full_window_ad_takes_every_press_and_an_interstitial_closes_with_its_message()
    {
        world.RunSeconds(SimulatedHost.LoadSeconds);
        var results = new List<bool>();
        Ads.ShowInterstitialAd(results.Add, 0);

        var events = world.GetService<EventSystem>()!;
        world.Input.PointerPosition = new System.Numerics.Vector2(20f, world.Screen.Height - 20f);
        Frames(1);
        Assert.True(events.IsPointerOverUI);
        Assert.Same(Canvas.GameObject, events.CurrentHit!.GetComponentInParent<SimulatedAdCanvas>()!.GameObject);

        Click(Canvas.CloseButton!);
        Frames(1);
        Assert.Equal([false], results);
    }

    [Fact]
    public void Banners_show_as_a_labelled_strip_until_hidden()
    {
        Ads.ShowBannerAd(0);
        Assert.True(Ads.IsBannerAdShown());
        Assert.True(world.Find("Banner")!.ActiveInHierarchy);

        Ads.HideBannerAd();
        Assert.False(Ads.IsBannerAdShown());
    }

    [Theory]
    [InlineData("house", "house")]
    [InlineData("line one\nline two", "line one line two")]
    [InlineData("a-network-name-far-too-long-for-the-strip", "a-network-name-far-to...")]
    public void The_banner_names_its_network_on_one_short_line_whatever_the_key_holds(string key, string shown)
    {
        host.Call("showBannerAd", key, 0);

        var label = world.Find("Banner")!.GetComponentInChildren<Engine.UI.Text>()!.Value;
        Assert.EndsWith(shown, label, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', label);
        Assert.True(SimulatedAdCanvas.OneLine(string.Concat(Enumerable.Repeat("STAND-IN\n", 5000)), SimulatedAdCanvas.BannerNameLength).Length <= SimulatedAdCanvas.BannerNameLength);
    }

    [Fact]
    public void In_chinese_the_stand_in_texts_take_the_chinese_face_although_the_canvas_is_built_before_the_language_is_known()
    {
        game.Dispose();
        using var chinese = HeadlessGame.Start(folder.Path, settings: Settings, language: LocalizationManager.Language.CHINESE);
        var canvas = chinese.Host.Canvas;
        canvas.ShowBanner("house");
        canvas.ShowNative("house");
        canvas.ShowFullScreen(SimulatedAdKind.RewardedVideo, "house", 5);

        var texts = canvas.GameObject.GetComponentsInChildren<Text>().Where(t => t.Value.Length > 0).ToList();
        Assert.Contains(texts, t => t.Value == "模拟横幅广告：house");
        Assert.All(texts, t => Assert.Same(GameAssets.ChineseFont, t.Font));
    }

    [Fact]
    public void Analytics_calls_become_json_lines_in_the_data_folder()
    {
        GameEvent.LevelBegin?.Invoke();
        GameEvent.LevelFail?.Invoke("stuck");

        var lines = File.ReadAllLines(Path.Combine(folder.Path, SimulatedHost.AnalyticsFileName))
            .Select(line => JsonDocument.Parse(line).RootElement).ToList();

        Assert.Equal(["customEvent", "missionBegin", "missionFail"], lines.Select(l => l.GetProperty("method").GetString()));
        Assert.Equal("playTimes", lines[0].GetProperty("eventId").GetString());
        Assert.Equal("1", lines[0].GetProperty("data").GetProperty("eventData")[0].GetProperty("value").GetString());
        Assert.Equal(("level-0-0", "stuck"), (lines[2].GetProperty("missionId").GetString(), lines[2].GetProperty("reason").GetString()));
    }

    private static GameSettings Settings()
    {
        var settings = new GameSettings
        {
            mainSceneName = GameScenes.Main,
            gameSceneName = GameScenes.Game,
            adsHostEnUrl = "",

            // Interstitials are paced from the start of the run; these tests show one at once.
            interstitialFirstDelay = 0f,
            adsConfig = new AdsConfig
            {
                version = 1,
                adsDatas =
                [
                    new AdsData
                    {
                        key = "house",
                        bannerAds = new AdsIds { weight = 1, adsIds = ["b"] },
                        interstitialAds = new AdsIds { weight = 1, adsIds = ["i"] },
                        rewardedVideoAds = new AdsIds { weight = 1, adsIds = ["r"] },
                        nativeAds = new AdsIds { weight = 1, adsIds = ["n"] },
                    },
                    new AdsData { key = "empty" },
                ],
            },
        };
        settings.ResolveTemplates(ScreenTemplates.Find);
        return settings;
    }

    private void Frames(int count) => game.Frames(count);

    private void Click(Button button) => game.Click(button);
}
