/*
 * Follows ad requests from the confirmation dialogs, the game screen and the developer controls
 * down to the host. The recording host answers the game's questions through a delegate and keeps
 * its calls, so a test chooses the answers, starts a game, presses buttons and then reads what was
 * asked for. Video results do not come by themselves: the test delivers the reward and dismissal
 * messages as a host would. Answers that matter at start-up must therefore be set before Start is
 * called.
 */
using Quoxel.Bridge;
using Quoxel.Engine.UI;
using Quoxel.Game.Tests.Bridge;
using Quoxel.Game.Tests.Core;
using Quoxel.Manager;
using Quoxel.Scenes;
using Quoxel.UI;

namespace Quoxel.Game.Tests.UI;

/// <summary>Where the screens and the glue call the ad manager.</summary>
public sealed class AdPlacementTests : IDisposable
{
    private const double Frame = 0.05;

    private readonly TemporaryFolder folder = new();
    private readonly RecordingHost host = new();
    private bool videoReady = true;

    /// <summary>
    /// The delegate reads videoReady at every question, so a test can change the answer while the
    /// game runs. Two defaults are easy to miss: "isNoAdsEnabled" falls under the last arm and gets
    /// true, and the banner is reported as not shown even after showBannerAd.
    /// </summary>
    public AdPlacementTests() =>
        host.Answers = (method, _) => method switch
        {
            "isBannerAdShown" => false,
            "isRewardedVideoAdReady" => videoReady,
            _ => true,
        };

    /// <summary>
    /// The games are disposed by the using declarations in the tests, before this runs, so the
    /// folder is no longer in use.
    /// </summary>
    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_unlock_confirmation_unlocks_through_a_video_when_one_is_ready_and_plainly_otherwise(bool ready)
    {
        videoReady = ready;
        using var game = Start();
        var answers = new List<bool>();
        game.Manager.ConfirmUnlockLevel(answers.Add);
        var dialog = game.World.FindObjectOfType<ConfirmCanvasController>()!;
        game.World.RunFrames(6, Frame);
        var buttons = dialog.GameObject.GetComponentsInChildren<Button>();
        // The prefix matches both "Confirm" and "ConfirmWithVideo", so Single also proves that the
        // two are not offered together.
        Assert.Equal(ready ? "ConfirmWithVideo" : "Confirm", Assert.Single(buttons, b => b.Name.StartsWith("Confirm", StringComparison.Ordinal)).Name);

        buttons.Single(b => b.Name.StartsWith("Confirm", StringComparison.Ordinal)).OnClick.Invoke();
        if (ready)
        {
            Assert.Single(host.CallsOf("showRewardedVideoAd"));
            // The reward comes before the dismissal. The reward is what earns the unlock; a
            // dismissal alone leaves the gate locked, as the early-close test shows.
            HostBridge.DeliverMessage(game.World, "OnRewardedVideoAdDidRewardUser", "");
            HostBridge.DeliverMessage(game.World, "OnRewardedVideoAdDismissed", "");
        }

        game.World.RunFrames(10, Frame);
        // Comparing the whole list checks that the callback ran exactly once, and with true.
        Assert.Equal([true], answers);
        Assert.Equal(1f, QuoxelManager.gameSaveManager!.GetUserPref("category-0", 0).value);
    }

    [Fact]
    public void With_a_host_whose_next_video_is_still_loading_the_gate_waits_for_it_instead_of_unlocking_for_free()
    {
        // This host answers "isNoAdsEnabled" separately. Under the class default of true, a
        // missing video would lead to the plain unlock and the waiting state would never appear.
        var adsOff = false;
        videoReady = false;
        host.Answers = (method, _) => method switch
        {
            "isBannerAdShown" => false,
            "isRewardedVideoAdReady" => videoReady,
            "isNoAdsEnabled" => adsOff,
            _ => true,
        };
        using var game = Start();
        // Joins the names of all buttons but Cancel, so two offers at once would read "Confirm
        // ConfirmWithVideo" and fail the comparison. The dialog is looked up anew because the test
        // opens two in turn.
        string Offered()
        {
            var dialog = game.World.FindObjectOfType<ConfirmCanvasController>()!;
            return string.Join(" ", dialog.GameObject.GetComponentsInChildren<Button>().Select(b => b.Name).Where(n => n != "Cancel"));
        }

        game.Manager.ConfirmUnlockLevel(null);
        game.World.RunFrames(6, Frame);
        Assert.Equal("VideoLoading", Offered());

        videoReady = true;
        // One frame is enough: the open dialog notices that the video has become ready and swaps
        // its button without being reopened.
        game.World.RunFrames(1, Frame);
        Assert.Equal("ConfirmWithVideo", Offered());
        game.World.FindObjectOfType<ConfirmCanvasController>()!.Cancel();
        // A full second lets the cancelled dialog disappear, so that the next lookup finds the
        // second one.
        game.World.RunFrames(20, Frame);

        // A host that switched ads off gets the plain unlock, as a game without a host does.
        (videoReady, adsOff) = (false, true);
        game.Manager.ConfirmUnlockLevel(null);
        game.World.RunFrames(6, Frame);
        Assert.Equal("Confirm", Offered());
    }

    [Fact]
    public void The_remove_ads_offer_is_paid_for_with_a_video()
    {
        using var game = Start();
        game.Manager.ConfirmRemoveAds(null);
        var dialog = game.World.FindObjectOfType<ConfirmCanvasController>()!;
        game.World.RunFrames(6, Frame);

        dialog.GameObject.GetComponentsInChildren<Button>().Single(b => b.Name == "ConfirmWithVideo").OnClick.Invoke();
        HostBridge.DeliverMessage(game.World, "OnRewardedVideoAdDidRewardUser", "");
        HostBridge.DeliverMessage(game.World, "OnRewardedVideoAdDismissed", "");
        game.World.RunFrames(10, Frame);

        // The tolerance of 1 leaves room for what the timer may lose during the 0.5 s run after
        // the reward.
        Assert.Equal(Constants.NoAdsWithVideoDuration, game.Manager.noAdsTimer, 1f);
        Assert.Contains("\"value\":\"removeAds\"", Assert.Single(host.CallsOf("customEvent rewardedVideo")), StringComparison.Ordinal);
    }

    [Fact]
    public void A_video_closed_early_leaves_the_gate_locked_and_the_question_open()
    {
        using var game = Start();
        var answers = new List<bool>();
        game.Manager.ConfirmUnlockLevel(answers.Add);
        var dialog = game.World.FindObjectOfType<ConfirmCanvasController>()!;
        game.World.RunFrames(6, Frame);

        dialog.GameObject.GetComponentsInChildren<Button>().Single(b => b.Name == "ConfirmWithVideo").OnClick.Invoke();
        // No reward message precedes this, which is how a video closed before its end looks to the
        // game.
        HostBridge.DeliverMessage(game.World, "OnRewardedVideoAdDismissed", "");
        game.World.RunFrames(10, Frame);

        Assert.Empty(answers);
        // The question stays open and the callback silent, so the player can still try again or
        // cancel.
        Assert.True(game.Manager.isConfirmScreenShowing);
        Assert.Equal(0f, QuoxelManager.gameSaveManager!.GetUserPref("category-0", 0).value);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void The_game_scene_shows_the_banner_unless_ads_are_off_and_pausing_asks_for_an_interstitial(bool adFree, int banners)
    {
        using var game = Start();
        // Set before StartGame, since the banner is requested as the game scene comes up.
        game.Manager.noAdsTimer = adFree ? 600f : 0f;
        game.World.FindObjectOfType<MainCanvasController>()!.StartGame();
        game.World.RunFrames(3);
        var canvas = game.World.FindObjectOfType<GameCanvasController>()!;

        // Counted before pausing, so that only the requests made by entering the scene are
        // compared.
        Assert.Equal(banners, host.CallsOf("showBannerAd").Count());
        canvas.PauseLevel();
        canvas.OnNoAds();

        Assert.Equal(adFree ? 0 : 1, host.CallsOf("showInterstitialAd").Count());
        // Holds in both cases: a hide request goes out even when no banner was ever requested.
        Assert.NotEmpty(host.CallsOf("hideBannerAd"));
    }

    [Fact]
    public void The_developer_controls_reach_the_ad_manager()
    {
        using var game = Start();
        game.World.FindObjectOfType<MainCanvasController>()!.StartGame();
        game.World.RunFrames(3);
        var glue = game.World.FindObjectOfType<DummyGame>()!;
        // Entering the game scene has already asked for a banner; without this it would stand in
        // front of the six expected lines.
        host.Calls.Clear();

        glue.ShowBanner();
        glue.HideBanner();
        glue.ShowInterstitial();
        glue.ShowRewardedVideo();
        glue.ShowNative();
        glue.HideNative();

        // The filter drops questions such as "isBannerAdShown", leaving the commands, whose order
        // and arguments must match exactly.
        Assert.Equal(
            ["showBannerAd alpha 0", "hideBannerAd", "showInterstitialAd alpha 0", "showRewardedVideoAd alpha 0", "showNativeAd alpha 0", "hideNativeAd 0"],
            host.Lines.Where(line => line.StartsWith("show", StringComparison.Ordinal) || line.StartsWith("hide", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Adds the two confirmation dialogs to the ad settings; the tests that open a dialog depend on
    /// them.
    /// </summary>
    private GameWorld Start()
    {
        var settings = AdsManagerTests.Settings("", builtInVersion: 1);
        settings.confirmUnlockLevelScreenPrefab = ConfirmDialog.UnlockLevel;
        settings.confirmRemoveAdsScreenPrefab = ConfirmDialog.RemoveAds;
        return GameWorld.Start(folder.Path, settings: () => settings, host: host);
    }
}
