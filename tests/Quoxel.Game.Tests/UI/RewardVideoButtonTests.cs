/*
 * Checks RewardVideoButton and ActiveWhenVideoAvailable against a recording host whose readiness
 * answer comes from the ready field. The constructor starts a game on that host and collects
 * toasts. Build assembles an offer while its holder is inactive and then activates it, so the
 * button is enabled with its fields set. The tests flip ready, deliver host messages by name, and
 * compare visibility, rewards, toasts and recorded calls.
 */
using Quoxel.Bridge;
using Quoxel.Engine;
using Quoxel.Engine.UI;
using Quoxel.Game.Tests.Bridge;
using Quoxel.Game.Tests.Core;
using Quoxel.Manager;
using Quoxel.UI;

namespace Quoxel.Game.Tests.UI;

public sealed class RewardVideoButtonTests : IDisposable
{
    private readonly TemporaryFolder folder = new();
    private readonly RecordingHost host = new();
    private readonly GameWorld game;
    private readonly List<string> toasts = [];
    /// <summary>
    /// Read again at each readiness query, so a test can change the answer after the game has
    /// started.
    /// </summary>
    private bool ready = true;

    public RewardVideoButtonTests()
    {
        // Set before the game starts, so queries made during start-up are answered too. Any method
        // other than the readiness query gets false.
        host.Answers = (method, _) => method == "isRewardedVideoAdReady" && ready;
        game = GameWorld.Start(folder.Path, settings: () => AdsManagerTests.Settings("", builtInVersion: 1), host: host);
        GameEvent.ToastPoped += toasts.Add;
    }

    private World World => game.World;

    public void Dispose()
    {
        // The game goes first because it runs on the folder that is removed next.
        game.Dispose();
        folder.Dispose();
    }

    /// <summary>
    /// A ready video shows the target and hides the replacement in the first two rows. Without a
    /// video, invisibleWhenNoValid hides both. Without that flag the replacement appears and the
    /// target keeps its earlier state, which is why the last two rows differ only in the target.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, true, false)]
    [InlineData(true, false, false, true, false)]
    [InlineData(false, true, true, false, false)]
    [InlineData(false, false, true, true, true)]
    [InlineData(false, false, false, false, true)]
    public void Enabling_shows_the_button_or_hides_it_or_shows_its_replacement(bool videoReady, bool invisibleWhenNoValid, bool targetBefore, bool targetAfter, bool replacementAfter)
    {
        ready = videoReady;
        var (button, target, replacement) = Build(invisibleWhenNoValid, targetBefore);

        Assert.Equal((targetAfter, replacementAfter), (target.ActiveSelf, replacement.ActiveSelf));

        // Readiness is read on enabling only.
        ready = !videoReady;
        World.RunFrames(2);
        Assert.Equal((targetAfter, replacementAfter), (target.ActiveSelf, replacement.ActiveSelf));
        button.GameObject.SetActive(false);
        // Switching the object off and on enables the button again, this time with the opposite
        // readiness.
        button.GameObject.SetActive(true);
        var nowReady = !videoReady;
        // With a video now ready the target must show. Otherwise it keeps its last state unless
        // invisibleWhenNoValid hides it: row two ends with both target and replacement visible.
        Assert.Equal(nowReady || (!invisibleWhenNoValid && targetAfter), target.ActiveSelf);
        Assert.Equal(!nowReady && !invisibleWhenNoValid, replacement.ActiveSelf);
    }

    [Theory]
    [InlineData(true, "true", 1, null)]
    [InlineData(false, "false", 0, "Watch the whole video to get the reward.")]
    public void A_video_reports_its_outcome_and_pays_only_when_watched_to_the_end(bool watched, string success, int paid, string? toast)
    {
        var (button, _, _) = Build(true, true, flag: "double");
        var rewards = 0;
        button.onRewarded!.AddListener(() => rewards++);

        button.ButtonClicked();
        Assert.Single(host.CallsOf("showRewardedVideoAd"));
        if (watched)
        {
            HostBridge.DeliverMessage(World, "OnRewardedVideoAdDidRewardUser", "");
        }

        HostBridge.DeliverMessage(World, "OnRewardedVideoAdDismissed", "");
        // The second dismissal must change nothing: the assertions below still expect one event
        // and at most one reward and one toast.
        HostBridge.DeliverMessage(World, "OnRewardedVideoAdDismissed", "");

        Assert.Equal(paid, rewards);
        Assert.Equal(
            ["customEvent rewardedVideo {\"eventData\":[{\"key\":\"flag\",\"value\":\"double\"},{\"key\":\"success\",\"value\":\"" + success + "\"}]}"],
            host.CallsOf("customEvent rewardedVideo"));
        Assert.Equal(toast is null ? [] : [toast], toasts);
    }

    [Fact]
    public void A_tap_with_no_video_shows_the_no_video_toast_and_an_empty_flag_is_sent_empty()
    {
        var (button, _, _) = Build(true, true);
        // Readiness drops after the button was enabled with a video available, so the tap has to
        // ask the host again to find out.
        ready = false;

        button.ButtonClicked();
        button.RecordLog(false);

        Assert.Equal(["No video right now. Please try again later."], toasts);
        Assert.Empty(host.CallsOf("showRewardedVideoAd"));
        Assert.Contains("{\"key\":\"flag\",\"value\":\"\"}", Assert.Single(host.CallsOf("customEvent rewardedVideo")), StringComparison.Ordinal);
    }

    [Fact]
    public void Without_an_ad_manager_the_button_counts_as_unavailable()
    {
        // The host would still answer that a video is ready, so the hidden objects below result
        // from the missing manager alone.
        World.Destroy(QuoxelManager.adsManager!.GameObject);
        World.RunFrames(1);
        var (button, target, replacement) = Build(true, true);
        var marked = World.CreateObject("marked");
        var marker = World.CreateObject("marker-holder");
        marker.SetActive(false);
        marker.AddComponent(new ActiveWhenVideoAvailable { target = marked });
        marker.SetActive(true);

        button.ButtonClicked();

        Assert.Equal((false, false, false), (target.ActiveSelf, replacement.ActiveSelf, marked.ActiveSelf));
        Assert.Equal(["No video right now. Please try again later."], toasts);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_video_marker_shows_its_target_exactly_when_a_video_is_ready(bool videoReady)
    {
        ready = videoReady;
        var target = World.CreateObject("marked");
        // The target starts in the opposite of the expected state, so the test passes only if the
        // marker changes it.
        target.SetActive(!videoReady);
        var holder = World.CreateObject("holder");
        holder.SetActive(false);
        holder.AddComponent(new ActiveWhenVideoAvailable { target = target, index = 2 });
        holder.SetActive(true);

        Assert.Equal(videoReady, target.ActiveSelf);
        // The component's index, 2 here, must arrive as the last argument of the host query.
        Assert.Equal("isRewardedVideoAdReady alpha 2", host.CallsOf("isRewardedVideoAdReady").Last());
    }

    /// <summary>
    /// The holder is switched off before the button is added and switched on afterwards, which
    /// makes enabling happen at a known moment. Target and replacement are its children, but the
    /// tests read ActiveSelf, which is each object's own flag and ignores the parent.
    /// </summary>
    private (RewardVideoButton Button, GameObject Target, GameObject Replacement) Build(bool invisibleWhenNoValid, bool targetActive, string flag = "")
    {
        var holder = World.CreateObject("offer");
        var target = World.CreateObject("target", holder.Transform);
        var replacement = World.CreateObject("replacement", holder.Transform);
        target.SetActive(targetActive);
        replacement.SetActive(false);
        holder.SetActive(false);
        var button = new RewardVideoButton
        {
            invisibleWhenNoValid = invisibleWhenNoValid,
            target = target,
            objectWhenNoValid = replacement,
            flag = flag,
            onRewarded = new UiEvent(),
        };
        holder.AddComponent(button);
        holder.SetActive(true);
        return (button, target, replacement);
    }
}
