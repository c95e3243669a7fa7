/*
 * Runs the game headless against the simulated host and checks both sides: what the game asks for
 * through AdsManager and HostBridge, and what the host shows, writes and answers. The constructor
 * gives each test a new game on its own folder, set up by Settings. Game time moves only when a
 * test steps it, and a full-window ad can be shown only after its load time. Closing one queues
 * messages that are delivered between frames, so a frame is stepped before a result is read.
 * Results are gathered in a list, whose length tells how often the callback ran.
 */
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
        // Settings replaces the shipped configuration, so that the networks and the ad timing are
        // known to the tests.
        game = HeadlessGame.Start(folder.Path, settings: Settings);
        world = game.World;
        host = game.Host;
    }

    /// <summary>
    /// Read anew from the static at each use, so it is the manager of the game started last.
    /// </summary>
    private static AdsManager Ads => QuoxelManager.adsManager!;

    private SimulatedAdCanvas Canvas => host.Canvas;

    public void Dispose()
    {
        // The game ends before the folder it writes to is removed.
        game.Dispose();
        folder.Dispose();
    }

    [Fact]
    public void Units_become_ready_a_short_while_after_the_configuration_arrives_for_networks_that_list_them()
    {
        // Asked both through the manager and of the host itself: right after the start neither has
        // a unit.
        Assert.False(Ads.IsRewardedVideoAdReady(0));
        Assert.False(host.CallBool("isRewardedVideoAdReady", "house", 0));

        world.RunSeconds(SimulatedHost.LoadSeconds);

        Assert.True(Ads.IsRewardedVideoAdReady(0));
        Assert.True(Ads.IsInterstitialAdReady(0));
        Assert.True(Ads.IsNativeAdRrady(0));
        // The configuration does not know "elsewhere", and it lists "empty" without any units.
        // Waiting makes neither of them ready.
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
        // The ad must sort above the game's own canvas, or the game's buttons would lie over it.
        Assert.True(Canvas.GetComponent<Canvas>()!.SortingOrder > QuoxelManager.instance!.UICanvas!.SortingOrder);
        Assert.False(Ads.IsRewardedVideoAdReady(0));
        // The two frames are a margin past the end of the countdown. The other case closes after
        // 30 frames, half a second into the video.
        Frames(waitForCountdown ? (int)(SimulatedHost.RewardedVideoSeconds * 60) + 2 : 30);
        Click(Canvas.CloseButton!);

        // Closing queues the messages; they reach the ad manager only between frames.
        Assert.False(host.IsFullScreenAdShown);
        Assert.Empty(results);
        // A video watched to the end queues one message more than one closed early, and that is
        // the difference between paid and unpaid.
        Assert.Equal(waitForCountdown ? 2 : 1, host.PendingMessageCount);
        Frames(1);

        // Compares the whole list, so a callback that runs twice fails as surely as a wrong
        // answer.
        Assert.Equal([expected], results.Select(r => r.ToString()));
        // Showing the ad used up the unit; the next one takes the full load time again.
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
        // A point near a corner, to show that the ad covers the window and not just its middle.
        world.Input.PointerPosition = new System.Numerics.Vector2(20f, world.Screen.Height - 20f);
        Frames(1);
        Assert.True(events.IsPointerOverUI);
        // Goes up from whatever was hit to the ad's canvas, so any part of the ad may take the
        // press.
        Assert.Same(Canvas.GameObject, events.CurrentHit!.GetComponentInParent<SimulatedAdCanvas>()!.GameObject);

        Click(Canvas.CloseButton!);
        Frames(1);
        // Closing an interstitial runs the callback once, with false, as there is nothing to
        // reward.
        Assert.Equal([false], results);
    }

    [Fact]
    public void A_host_that_never_answers_is_waited_for_until_the_bound_then_back_leaves_the_cover_and_a_late_answer_pays_nothing()
    {
        var results = WatchAVideoTheHostDoesNotAnswer();

        // The bound counts only what the player sees of the wait: the stand-in's five seconds were the ad itself.
        Frames((int)(AdsManager.DefaultResponseTimeout * 60) - 6);
        // Still short of the bound: of its N frames the helper used one after closing, the wait
        // above N - 6 and this press two, which makes N - 3. Back must do nothing yet.
        Press(Key.Escape);
        Assert.Equal("AdCover", ScreenStack.Of(world).Top?.Name);
        Assert.False(Ads.OffersWayBack);
        Assert.False(Notice.ActiveSelf);

        // Four more frames make N + 1, just past the bound, so the way back must now be offered.
        Frames(4);
        Assert.True(Ads.OffersWayBack);
        Assert.True(Notice.ActiveInHierarchy);
        Assert.Equal("BackToGame", UiNavigation.Of(world).Focused?.Name);

        // Back takes the way back; a second tap on it, or a call, fails nothing more.
        var back = Notice.GetComponentInChildren<Button>()!;
        // Back settles the ad with false. The button and the direct call that follow find it
        // settled, so the list keeps its single entry.
        Press(Key.Escape);
        back.Press();
        Ads.LeaveCover();
        Assert.Equal([false], results);
        Assert.NotEqual("AdCover", ScreenStack.Of(world).Top?.Name);
        Assert.False(Notice.ActiveSelf);

        // The host's answer, late and twice over, finds nothing left to pay.
        host.HoldsMessages = false;
        // Releases the messages held since the video was closed. The same news is then delivered
        // again by hand, and neither may add a result.
        Frames(1);
        HostBridge.DeliverMessage(world, "OnRewardedVideoAdDidRewardUser", "");
        HostBridge.DeliverMessage(world, "OnRewardedVideoAdDismissed", "");
        HostBridge.DeliverMessage(world, "OnAdsDismissed", "{\"clicked\":false,\"rewarded\":true}");
        Frames(1);
        Assert.Equal([false], results);
    }

    /// <summary>
    /// With the host's messages first the video is paid; with the player's press first it is not,
    /// although the video was watched to its end.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void At_the_bound_the_answer_and_the_way_back_race_and_whichever_comes_first_settles_the_ad_once(bool leaveFirst, bool paid)
    {
        var results = WatchAVideoTheHostDoesNotAnswer();
        // The whole bound on top of the helper's one frame, so the way back is open when the race
        // begins.
        Frames((int)(AdsManager.DefaultResponseTimeout * 60));
        Assert.True(Ads.OffersWayBack);

        // The host's messages reach the game between frames; the player's press comes before or after them.
        if (leaveFirst)
        {
            Click(Notice.GetComponentInChildren<Button>()!);
        }

        host.HoldsMessages = false;
        Frames(1);
        // The loser of the race comes in late, as does a repeated dismissal, and the list must
        // still hold one result.
        Ads.LeaveCover();
        HostBridge.DeliverMessage(world, "OnRewardedVideoAdDismissed", "");
        Frames(1);

        Assert.Equal([paid], results);
        Assert.False(Notice.ActiveSelf);
        Assert.NotEqual("AdCover", ScreenStack.Of(world).Top?.Name);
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

    /// <summary>
    /// A plain key stays as it is, a line break turns into a space, and a long key is cut to 21
    /// characters and three dots, 24 in all.
    /// </summary>
    [Theory]
    [InlineData("house", "house")]
    [InlineData("line one\nline two", "line one line two")]
    [InlineData("a-network-name-far-too-long-for-the-strip", "a-network-name-far-to...")]
    public void The_banner_names_its_network_on_one_short_line_whatever_the_key_holds(string key, string shown)
    {
        // Goes straight to the host, past the ad manager, so the key need not be in the
        // configuration.
        host.Call("showBannerAd", key, 0);

        var label = world.Find("Banner")!.GetComponentInChildren<Engine.UI.Text>()!.Value;
        Assert.EndsWith(shown, label, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', label);
        // 45000 characters in 5000 lines: the limit holds for the finished text, dots included.
        Assert.True(SimulatedAdCanvas.OneLine(string.Concat(Enumerable.Repeat("STAND-IN\n", 5000)), SimulatedAdCanvas.BannerNameLength).Length <= SimulatedAdCanvas.BannerNameLength);
    }

    [Fact]
    public void In_chinese_the_stand_in_texts_take_the_chinese_face_although_the_canvas_is_built_before_the_language_is_known()
    {
        // The constructor's game must end before another starts on the same folder and statics.
        // Dispose ends it a second time after the test, so its Dispose has to bear being called
        // twice.
        game.Dispose();
        using var chinese = HeadlessGame.Start(folder.Path, settings: Settings, language: LocalizationManager.Language.CHINESE);
        var canvas = chinese.Host.Canvas;
        canvas.ShowBanner("house");
        canvas.ShowNative("house");
        canvas.ShowFullScreen(SimulatedAdKind.RewardedVideo, "house", 5);

        // All three kinds of ad are up by now, so their texts are checked together. Empty ones are
        // left out, as they show no letters.
        var texts = canvas.GameObject.GetComponentsInChildren<Text>().Where(t => t.Value.Length > 0).ToList();
        // Makes sure a Chinese text is really on show; the check of the face alone would pass on
        // an empty list.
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

        // Beginning a level writes two records, the play count and the mission's start, and
        // failing it writes one. Their order in the file is the order of the calls.
        Assert.Equal(["customEvent", "missionBegin", "missionFail"], lines.Select(l => l.GetProperty("method").GetString()));
        Assert.Equal("playTimes", lines[0].GetProperty("eventId").GetString());
        Assert.Equal("1", lines[0].GetProperty("data").GetProperty("eventData")[0].GetProperty("value").GetString());
        Assert.Equal(("level-0-0", "stuck"), (lines[2].GetProperty("missionId").GetString(), lines[2].GetProperty("reason").GetString()));
    }

    /// <summary>
    /// The notice is inactive until the bound is reached, so the search has to include inactive
    /// objects.
    /// </summary>
    private GameObject Notice => world.FindObjectOfType<AdsManager>()!.GetComponentInChildren<AdWaitNotice>(includeInactive: true)!.notice!;

    /// <summary>A rewarded video watched to its end and closed, with the host holding back its answer.</summary>
    private List<bool> WatchAVideoTheHostDoesNotAnswer()
    {
        // Ends one frame after the close, with the cover up and no result. The callback goes on
        // adding to the returned list, so the caller sees later answers in it.
        world.RunSeconds(SimulatedHost.LoadSeconds);
        var results = new List<bool>();
        Ads.ShowRewardedVideoAd(results.Add, 0);
        // Must be set before the close button is pressed, so that the messages queued by closing
        // are held back.
        host.HoldsMessages = true;
        Frames((int)(SimulatedHost.RewardedVideoSeconds * 60) + 2);
        Click(Canvas.CloseButton!);
        Frames(1);
        Assert.Empty(results);
        Assert.Equal("AdCover", ScreenStack.Of(world).Top?.Name);
        return results;
    }

    private void Press(Key key)
    {
        // Down for one frame and up for one, so the game sees a whole key press. Tests that count
        // frames must allow for these two.
        world.Input.PressKey(key);
        Frames(1);
        world.Input.ReleaseKey(key);
        Frames(1);
    }

    private static GameSettings Settings()
    {
        // Built anew at each call, so no game changes the settings of another.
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
                        // This network has one unit of each kind, so index 0 of every kind leads
                        // to it.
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
        // The name has to be set before the templates are resolved, because resolving looks the
        // screens up by name.
        settings.screenTemplates.adWaitScreenPrefab = AdWaitScreen.Template.Name;
        settings.ResolveTemplates(ScreenTemplates.Find);
        return settings;
    }

    private void Frames(int count) => game.Frames(count);

    private void Click(Button button) => game.Click(button);
}
