/*
 * Covers the ad manager in both directions: the calls it sends to the host, and how the host's
 * messages settle the pending callback. Most tests start a game with a RecordingHost, call Ads,
 * feed messages in with Deliver and check the recorded call lines or the collected results. The
 * tests of remote configuration put a local HTTP server behind the update address and use the
 * temporary folder to carry stored text from one start to the next. Settings and Config build the
 * small configurations, usually with the single network alpha.
 */
using Quoxel.Bridge;
using Quoxel.Engine.Storage;
using Quoxel.Engine.UI;
using Quoxel.Game.Tests.Core;
using Quoxel.Manager;

namespace Quoxel.Game.Tests.Bridge;

public sealed class AdsManagerTests : IDisposable
{
    private readonly TemporaryFolder folder = new();

    public void Dispose()
    {
        // The ad manager is reached through a static, so it has to be cleared before the next test
        // starts a game.
        GameStatics.Reset();
        folder.Dispose();
    }

    /// <summary>
    /// In "3 5- 1" the counted total is 3 + 1 = 4: draws 0 to 2 fall on index 0 and draw 3 on index
    /// 2. The result is a position in the full list, with skipped entries included, or -1 when no
    /// entry has both a weight and ids.
    /// </summary>
    [Theory]
    [InlineData("3 5- 1", 0, 0)]
    [InlineData("3 5- 1", 2, 0)]
    [InlineData("3 5- 1", 3, 2)]
    [InlineData("0 0", 0, -1)]
    [InlineData("0 2", 0, 1)]
    [InlineData("4- 6-", 0, -1)]
    [InlineData("", 0, -1)]
    public void The_weighted_choice_counts_only_entries_with_ids(string weights, int r, int expected)
    {
        // "5-" is weight 5 with no ad-unit ids.
        var list = weights.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(w => new AdsIds { weight = int.Parse(w.TrimEnd('-')), adsIds = w.EndsWith('-') ? [] : ["unit"] })
            .ToList();

        Assert.Equal(expected, AdsManager.PickByWeight(list, r));
    }

    [Fact]
    public void The_weighted_choice_draws_below_the_counted_total()
    {
        using var game = Start(new RecordingHost());
        List<AdsIds> list = [new() { weight = 3, adsIds = ["a"] }, new() { weight = 5 }, new() { weight = 1, adsIds = ["c"] }];

        // The entry of weight 5 has no ids, so the total is 4 and index 0 should come up in three
        // of four draws, about 300 of 400. The range of 250 to 350 leaves room for chance.
        var picks = Enumerable.Range(0, 400).Select(_ => Ads.GetAdsByWeight(list)).ToList();

        Assert.Equal([0, 2], picks.Distinct().Order());
        Assert.InRange(picks.Count(p => p == 0), 250, 350);
    }

    /// <summary>
    /// A null game id still writes an empty appid, while a null or empty channel drops its
    /// parameter altogether.
    /// </summary>
    [Theory]
    [InlineData("7", "", "appid=7&platform=android")]
    [InlineData("7", null, "appid=7&platform=android")]
    [InlineData("7", "ch1", "appid=7&platform=android&channel=ch1")]
    [InlineData(null, "", "appid=&platform=android")]
    public void The_update_query_carries_the_channel_only_when_there_is_one(string? gameId, string? channel, string expected) =>
        Assert.Equal(expected, AdsManager.BuildUpdateQuery(gameId, channel));

    [Fact]
    public void The_configuration_writes_in_its_documented_member_order_and_reads_missing_members_as_empty()
    {
        // Config leaves splashAds unset, and it is still written, with weight 0 and an empty list,
        // not left out.
        var written = JsonRecord.Write(Config(2, "alpha"));
        Assert.Equal(
            "{\"version\":2,\"adsDatas\":[{\"key\":\"alpha\",\"appid\":\"alpha-app\",\"bannerAds\":{\"weight\":1,\"adsIds\":[\"alpha-unit\"]},"
            + "\"interstitialAds\":{\"weight\":1,\"adsIds\":[\"alpha-unit\"]},\"rewardedVideoAds\":{\"weight\":1,\"adsIds\":[\"alpha-unit\"]},"
            + "\"nativeAds\":{\"weight\":1,\"adsIds\":[\"alpha-unit\"]},\"splashAds\":{\"weight\":0,\"adsIds\":[]}}]}",
            written);

        // The unknown members "extra" and "other" are skipped. Absent members read as 0, an empty
        // string or an object with an empty list, so callers can reach into nativeAds without a
        // null check.
        var read = AdsManager.Parse("{\"adsDatas\":[{\"key\":\"k\",\"extra\":1}],\"other\":true}")!;
        Assert.Equal((0, "k", "", 0, 0), (read.version, read.adsDatas[0].key, read.adsDatas[0].appid, read.adsDatas[0].bannerAds.weight, read.adsDatas[0].nativeAds.adsIds.Length));
    }

    /// <summary>
    /// The built-in version is 3, so the row with 3 shows that an equal version is not enough: a
    /// changed configuration needs a higher number to be taken up.
    /// </summary>
    [Theory]
    [InlineData(5, true)]
    [InlineData(3, false)]
    [InlineData(2, false)]
    public void A_remote_configuration_is_adopted_only_when_its_version_is_higher(int remoteVersion, bool adopted)
    {
        // Spacing and an unknown member show that the stored text is the answer itself, not a rewrite of it.
        var answer = "{ \"version\": " + remoteVersion + ", \"note\": \"x\", \"adsDatas\": [ {\"key\": \"remote\"} ] }";
        using var server = new TestHttpServer(_ => TestHttpServer.Answer(200, answer));
        var host = new RecordingHost();
        using var game = Start(host, Settings(server.BaseUrl + "ads/update.php", builtInVersion: 3, channel: "ch1"));

        // The answer arrives in real time, not after a known number of frames, so the test steps
        // the world until initAds is seen. That call goes out only once the answer has been dealt
        // with.
        RealTime.RunUntil(game.World, () => host.CallsOf("initAds").Any(), what: "initAds was not sent");

        Assert.True(server.Requests.TryDequeue(out var request));
        Assert.Equal("/ads/update.php?appid=g7&platform=android&channel=ch1", request.Target);
        Assert.Equal(adopted ? remoteVersion : 3, Ads.adsConfig.version);
        // An adopted answer is stored character for character. A rejected one leaves the key
        // unset, so the fallback comes back.
        Assert.Equal(adopted ? answer : "", game.World.Preferences.GetString(AdsManager.PLAYER_PREF_ADS_CONFIG_KEY, ""));
        Assert.Equal(["initAds " + JsonRecord.Write(Ads.adsConfig)], host.CallsOf("initAds"));
        // Thirty more frames show that initAds is not sent a second time.
        game.World.RunFrames(30);
        Assert.Single(host.CallsOf("initAds"));
    }

    [Fact]
    public void The_next_start_uses_the_stored_configuration_before_the_endpoint_answers()
    {
        const string answer = "{\"version\":5,\"adsDatas\":[{\"key\":\"remote\"}]}";
        // The block closes the first game and its server before the second start, which shares
        // only the folder with them.
        using (var server = new TestHttpServer(_ => TestHttpServer.Answer(200, answer)))
        {
            var host = new RecordingHost();
            using var first = Start(host, Settings(server.BaseUrl + "ads/update.php", builtInVersion: 3));
            RealTime.RunUntil(first.World, () => host.CallsOf("initAds").Any());
        }

        // The endpoint now never answers: what the second start has can only come from the store.
        using var silent = new TestHttpServer(_ => null);
        var secondHost = new RecordingHost();
        // The built-in version 4 is above the first start's 3 but below the stored 5, so the
        // stored configuration must still win.
        using var second = Start(secondHost, Settings(silent.BaseUrl + "ads/update.php", builtInVersion: 4));
        RealTime.RunUntil(second.World, () => silent.Requests.Count > 0, what: "the endpoint was not asked again");

        Assert.Equal(5, Ads.adsConfig.version);
        Assert.Equal("remote", Ads.adsConfig.adsDatas[0].key);
        // Stored settings are in use at once, but initAds waits for the endpoint, which has been
        // asked and has not answered.
        Assert.Empty(secondHost.CallsOf("initAds"));
    }

    /// <summary>
    /// The first text fails to read because its version is a string. The second reads as version 9,
    /// but its key contains a line break, which is beyond the limits, so version 3 is used in both
    /// cases.
    /// </summary>
    [Theory]
    [InlineData("{\"version\":\"nine\"}")]
    [InlineData("{\"version\":9,\"adsDatas\":[{\"key\":\"one line\\nand another\"}]}")]
    public void A_stored_text_that_no_longer_reads_or_is_beyond_the_limits_gives_way_to_the_built_in_configuration(string stored)
    {
        // This first game serves only to put the text into the store. It is disposed before the
        // start that has to read it.
        using (var first = Start(null))
        {
            first.World.Preferences.SetString(AdsManager.PLAYER_PREF_ADS_CONFIG_KEY, stored);
        }

        using var game = Start(null, Settings("", builtInVersion: 3));

        Assert.Equal(3, Ads.adsConfig.version);
    }

    [Fact]
    public void A_show_replaces_the_pending_callback_and_each_closing_message_calls_it_at_most_once()
    {
        var host = new RecordingHost();
        using var game = Start(host);
        var calls = new List<string>();

        // The second show replaces the first callback, which is then never called, although both
        // shows reach the host. The click makes the result true, and the second dismissal finds no
        // callback left.
        Ads.ShowInterstitialAd(ok => calls.Add("first " + ok), 0);
        Ads.ShowInterstitialAd(ok => calls.Add("second " + ok), 0);
        Deliver(game, "OnInterstitialAdClicked");
        Deliver(game, "OnInterstitialAdDismissed");
        Deliver(game, "OnInterstitialAdDismissed");

        Assert.Equal(["second True"], calls);
        Assert.Equal(2, host.CallsOf("showInterstitialAd").Count());
    }

    /// <summary>
    /// A click before closing makes an interstitial's result true, while a rewarded video needs the
    /// reward message and ignores clicks. The failure message gives false even after a reward, and
    /// it settles a rewarded video too, although its name speaks of interstitials. The attribute is
    /// needed because a logged error otherwise fails the test.
    /// </summary>
    [ExpectLoggedErrors("the host reports failures and throws on purpose")]
    [Theory]
    [InlineData("Interstitial", "OnInterstitialAdDismissed", false)]
    [InlineData("Interstitial", "OnInterstitialAdClicked OnInterstitialAdDismissed", true)]
    [InlineData("Interstitial", "OnInterstitialDidFailToPresentScreen", false)]
    [InlineData("RewardedVideo", "OnRewardedVideoAdDismissed", false)]
    [InlineData("RewardedVideo", "OnRewardedVideoAdClicked OnRewardedVideoAdDismissed", false)]
    [InlineData("RewardedVideo", "OnRewardedVideoAdDidRewardUser OnRewardedVideoAdDismissed", true)]
    [InlineData("RewardedVideo", "OnRewardedVideoAdDidRewardUser OnInterstitialDidFailToPresentScreen", false)]
    public void Host_messages_decide_the_result_the_pending_callback_gets(string kind, string messages, bool expected)
    {
        using var game = Start(new RecordingHost());
        var results = new List<bool>();
        if (kind == "Interstitial")
        {
            Ads.ShowInterstitialAd(results.Add, 0);
        }
        else
        {
            Ads.ShowRewardedVideoAd(results.Add, 0);
        }

        foreach (var message in messages.Split(' '))
        {
            Deliver(game, message);
        }

        Assert.Equal([expected], results);
        // The callback is cleared with the result, so a later message has nothing to call.
        Assert.Null(Ads.callback);
    }

    [Fact]
    public void Interstitials_wait_for_the_first_delay_of_the_run_and_then_come_at_most_once_per_interval()
    {
        var settings = Settings("", builtInVersion: 1);
        (settings.interstitialFirstDelay, settings.interstitialInterval) = (60f, 120f);
        using var game = Start(new RecordingHost(), settings);
        var world = game.World;

        // Steps the world in quarter seconds of unscaled time up to the given moment, then asks.
        // The moments count from the start of the run and have to rise from call to call, since
        // the clock cannot go back.
        bool ReadyAt(double seconds)
        {
            while (world.Time.UnscaledTime < seconds)
            {
                world.Step(0.25);
            }

            return Ads.IsInterstitialAdReady(0);
        }

        Assert.False(ReadyAt(59));
        Assert.True(ReadyAt(61));
        Ads.ShowInterstitialAd(null, 0);
        Deliver(game, "OnInterstitialAdDismissed");
        // The ad was shown at about 61 s. With an interval of 120 s the next is refused 119 s
        // later, at 180 s, and allowed 121 s later, at 182 s.
        Assert.False(ReadyAt(61 + 119));
        Assert.True(ReadyAt(61 + 121));
    }

    [Fact]
    public void While_a_full_screen_ad_is_out_the_game_screens_take_no_pointer_until_its_result_arrives()
    {
        using var game = Start(new RecordingHost());
        var stack = ScreenStack.Of(game.World);
        var gameTop = stack.Top;

        // The cover comes and goes with the ad and not with the callback, which is null here. The
        // former top screen is remembered so that the test can tell it is the same one that
        // returns.
        Ads.ShowRewardedVideoAd(null, 0);
        Assert.Equal("AdCover", stack.Top?.Name);
        Assert.False(stack.AllowsPointer(gameTop?.GameObject));

        Deliver(game, "OnRewardedVideoAdDismissed");
        Assert.Same(gameTop, stack.Top);
    }

    [Fact]
    public void A_new_show_clears_the_flags_of_the_last_one()
    {
        using var game = Start(new RecordingHost());
        var results = new List<bool>();
        // The first video ends with both the reward and the click flag set. The second show has to
        // clear them before any message arrives, or its plain dismissal would pay a second reward.
        Ads.ShowRewardedVideoAd(results.Add, 0);
        Deliver(game, "OnRewardedVideoAdDidRewardUser");
        Deliver(game, "OnRewardedVideoAdClicked");
        Deliver(game, "OnRewardedVideoAdDismissed");

        Ads.ShowRewardedVideoAd(results.Add, 0);
        Assert.False(Ads.rewardPlayer);
        Assert.False(Ads.adsClicked);
        Deliver(game, "OnRewardedVideoAdDismissed");

        Assert.Equal([true, false], results);
    }

    [Fact]
    public void The_unified_closing_message_reports_the_reward_and_its_first_result_takes_the_callback()
    {
        var host = new RecordingHost();
        using var game = Start(host);
        var results = new List<bool>();

        // This message arrives before any show, so it must neither report a result nor save up a
        // reward for the next video.
        Deliver(game, "OnAdsDismissed", "{\"clicked\":false,\"rewarded\":true}");
        Ads.ShowRewardedVideoAd(results.Add, 0);
        Deliver(game, "OnAdsDismissed", "{\"clicked\":false,\"rewarded\":true}");
        // The first closing message has already taken the callback. What follows, a contradicting
        // result, unreadable text and the older closing message, changes nothing and sends no
        // further event.
        Deliver(game, "OnAdsDismissed", "{\"clicked\":true,\"rewarded\":false}");
        Deliver(game, "OnAdsDismissed", "not json");
        Deliver(game, "OnRewardedVideoAdDismissed");

        // Repeats and late closings of a video already answered pay nothing more.
        Assert.Equal([true], results);
        Assert.Equal(
            ["customEvent rewardedVideoResult {\"eventData\":[{\"key\":\"rewardedVideoResult\",\"value\":\"true\"}]}"],
            host.CallsOf("customEvent rewardedVideoResult"));
    }

    [Fact]
    public void A_show_goes_to_a_network_that_is_ready_chosen_among_those_by_weight()
    {
        // Both networks have weight 1, so a choice made without asking for readiness would also
        // land on alpha. Only beta answers as ready, and the numbers 3 and 4 must reach the host
        // unchanged.
        var host = new RecordingHost { Answers = ReadyOn("beta") };
        var settings = Settings("", builtInVersion: 1);
        settings.adsConfig = new AdsConfig { version = 1, adsDatas = [Config(1, "alpha").adsDatas[0], Config(1, "beta").adsDatas[0]] };
        using var game = Start(host, settings);

        Ads.ShowInterstitialAd(null, 3);
        Ads.ShowRewardedVideoAd(null, 4);

        Assert.Equal(["showInterstitialAd beta 3"], host.CallsOf("showInterstitialAd"));
        Assert.Equal(["showRewardedVideoAd beta 4"], host.CallsOf("showRewardedVideoAd"));
        Assert.Equal(
            ["customEvent adsShow {\"eventData\":[{\"key\":\"adType\",\"value\":\"Interstitial\"}]}", "customEvent adsShow {\"eventData\":[{\"key\":\"adType\",\"value\":\"RewardedVideo\"}]}"],
            host.CallsOf("customEvent adsShow"));
    }

    [Fact]
    public void Under_no_ads_interstitials_and_native_ads_stay_away_but_rewarded_videos_are_offered()
    {
        var host = new RecordingHost();
        using var game = Start(host);
        // A running no-ads timer is what puts the game under no ads here.
        game.Manager.noAdsTimer = 60f;
        var results = new List<bool>();

        Assert.False(Ads.IsInterstitialAdReady(0));
        Assert.False(Ads.IsNativeAdRrady(0));
        Ads.ShowInterstitialAd(results.Add, 0);
        Ads.ShowNativeAd(0);
        // The refused interstitial did not keep its callback, so a dismissal that comes anyway
        // calls nothing.
        Deliver(game, "OnInterstitialAdDismissed");
        Assert.Empty(results);

        Ads.ShowRewardedVideoAd(results.Add, 0);
        Deliver(game, "OnRewardedVideoAdDidRewardUser");
        Deliver(game, "OnRewardedVideoAdDismissed");

        Assert.Equal([true], results);
        Assert.Empty(host.CallsOf("showInterstitialAd"));
        Assert.Empty(host.CallsOf("showNativeAd"));
        Assert.Single(host.CallsOf("showRewardedVideoAd"));
    }

    [Fact]
    public void A_banner_is_requested_unless_one_shows_and_is_reported_even_when_no_network_has_banner_units()
    {
        var bannerShown = false;
        // The answer reads a captured local, so the test can switch the banner on and off between
        // calls.
        var host = new RecordingHost { Answers = (method, _) => method == "isBannerAdShown" && bannerShown };
        var settings = Settings("", builtInVersion: 1);
        using var game = Start(host, settings);

        // The first call is sent, and the second is held back because a banner shows. The third
        // finds no banner units, so nothing goes to the host, yet the event is still reported: one
        // show and two events.
        Ads.ShowBannerAd(0);
        bannerShown = true;
        Ads.ShowBannerAd(0);
        bannerShown = false;
        Ads.adsConfig.adsDatas[0].bannerAds.adsIds = [];
        Ads.ShowBannerAd(0);

        Assert.Equal(["showBannerAd alpha 0"], host.CallsOf("showBannerAd"));
        Assert.Equal(2, host.CallsOf("customEvent adsShow").Count(line => line.Contains("Banner", StringComparison.Ordinal)));
    }

    [Fact]
    public void Without_a_host_nothing_is_ready_no_callback_runs_and_the_defaults_hold()
    {
        using var game = Start(null, Settings("", builtInVersion: 1));
        var results = new List<bool>();

        Assert.Equal(1, Ads.adsConfig.version);
        // With no host each readiness question gets false, while NoAdsEnabled answers true and
        // noAds stays false.
        Assert.False(Ads.IsInterstitialAdReady(0));
        Assert.False(Ads.IsRewardedVideoAdReady(0));
        Assert.False(Ads.IsNativeAdRrady(0));
        Assert.False(Ads.IsBannerAdShown());
        Assert.True(Ads.NoAdsEnabled());
        Assert.False(Ads.noAds);
        // Each of these calls must return without throwing. The shows do not hold on to their
        // callback, so the dismissal at the end leaves the results empty.
        Ads.ShowInterstitialAd(results.Add, 0);
        Ads.ShowRewardedVideoAd(results.Add, 0);
        Ads.ShowBannerAd(0);
        Ads.ShowNativeAd(0);
        Ads.HideNativeAd(0);
        Ads.HideBannerAd();
        Ads.Refresh();
        Ads.showADS("p");
        Deliver(game, "OnRewardedVideoAdDismissed");

        Assert.Empty(results);
    }

    [ExpectLoggedErrors("the host reports failures and throws on purpose")]
    [Fact]
    public void A_host_that_throws_counts_as_no_host_for_each_call()
    {
        // Questions to this host throw. The manager has to catch that and give the same answers as
        // with no host, and a show that fails this way must not leave a callback pending.
        var host = new RecordingHost { Answers = (_, _) => throw new InvalidOperationException("host gone") };
        using var game = Start(host);
        var results = new List<bool>();

        Assert.False(Ads.IsRewardedVideoAdReady(0));
        Assert.True(Ads.NoAdsEnabled());
        Ads.ShowRewardedVideoAd(results.Add, 0);
        Ads.ShowBannerAd(0);
        Deliver(game, "OnRewardedVideoAdDismissed");

        Assert.Empty(results);
        Assert.Null(Ads.callback);
    }

    [Fact]
    public void The_ad_manager_lives_on_its_own_child_object_of_the_manager()
    {
        using var game = Start(null);

        Assert.Equal("AdsManager", Ads.Name);
        Assert.Same(game.Manager.Transform, Ads.Transform.Parent);
        // The lookup by name in the world must lead to the very component that the static refers
        // to.
        Assert.Same(Ads, game.World.Find("AdsManager")!.GetComponent<AdsManager>());
    }

    /// <summary>
    /// Sends a message by name through the bridge, as the host would, and fails the test if the
    /// bridge does not return true.
    /// </summary>
    private static void Deliver(GameWorld game, string message, string argument = "") =>
        Assert.True(HostBridge.DeliverMessage(game.World, message, argument));

    /// <summary>
    /// Treats the first argument as the network's key. The question whether a banner shows gets
    /// false, as do calls without arguments. Equals compares the text, where == on an object would
    /// compare references.
    /// </summary>
    private static Func<string, object[], bool> ReadyOn(string network) =>
        (method, arguments) => method != "isBannerAdShown" && arguments.Length > 0 && Equals(arguments[0], network);

    /// <summary>
    /// Looked up anew at each use, so after a second Start it gives the manager of the newer game.
    /// </summary>
    private static AdsManager Ads => QuoxelManager.adsManager!;

    /// <summary>
    /// Starts within one test share the folder and with it the stored preferences. Without settings
    /// of its own a test gets version 1 with the network alpha.
    /// </summary>
    private GameWorld Start(RecordingHost? host, GameSettings? settings = null) =>
        GameWorld.Start(folder.Path, settings: () => settings ?? Settings("", builtInVersion: 1), host: host);

    internal static GameSettings Settings(string adsUrl, int builtInVersion, string channel = "")
    {
        var settings = GameWorld.Settings();
        settings.gameId = "g7";
        settings.adsChannel = channel;
        // Both language addresses get the same URL, so the request reaches the test server
        // whichever one the manager picks.
        settings.adsHostEnUrl = adsUrl;
        settings.adsHostZhUrl = adsUrl;
        settings.adsConfig = Config(builtInVersion, "alpha");

        // These worlds are about what reaches the host, not about pacing.
        settings.interstitialFirstDelay = 0f;
        settings.interstitialInterval = 0f;
        return settings;
    }

    /// <summary>
    /// Builds a configuration with one network whose ids come from its key: "alpha" gives
    /// "alpha-app" and "alpha-unit", so recorded calls show which network was used.
    /// </summary>
    internal static AdsConfig Config(int version, string key)
    {
        // Makes a new object at each call, so a test can empty the banner ids and leave the other
        // kinds as they are.
        AdsIds Units() => new() { weight = 1, adsIds = [key + "-unit"] };
        return new AdsConfig
        {
            version = version,
            adsDatas =
            [
                new AdsData
                {
                    key = key,
                    appid = key + "-app",
                    bannerAds = Units(),
                    interstitialAds = Units(),
                    rewardedVideoAds = Units(),
                    nativeAds = Units(),
                },
            ],
        };
    }
}
