/*
 * Checks the static bridge between the game and its host in both directions. Outgoing calls are
 * tried with no host, with a recording host and with one that throws; an incoming message is
 * delivered to a named object in a world. The host is set through a static property, so the
 * statics are reset around each test.
 */
using Quoxel.Bridge;
using Quoxel.Engine;
using Quoxel.Game.Tests.Core;
using Quoxel.Manager;
using Quoxel.Utils;

namespace Quoxel.Game.Tests.Bridge;

public sealed class HostBridgeTests : IDisposable
{
    public HostBridgeTests() => GameStatics.Reset();

    public void Dispose() => GameStatics.Reset();

    [Fact]
    public void Without_a_host_every_query_gives_its_default()
    {
        Assert.Null(QuoxelUtils.GetHostActivity());
        Assert.False(HostBridge.IsBannerAdShown());
        Assert.False(HostBridge.IsInterstitialAdReady("house", 0));
        Assert.False(HostBridge.IsRewardedVideoAdReady("house", 0));
        Assert.False(HostBridge.IsNativeAdReady("house", 0));
        // The one default that is true: without a host to ask, the game behaves as if ads were
        // turned off.
        Assert.True(HostBridge.IsNoAdsEnabled());
        Assert.False(HostBridge.IsPackageInstalled("com.quoxel.store"));
        // These return nothing, so the test only requires that they do not throw without a host.
        HostBridge.ShowBannerAd("house", 0);
        HostBridge.RemoveSlash();
    }

    [Fact]
    public void Calls_reach_the_host_with_their_arguments_and_its_answers_come_back()
    {
        var host = new RecordingHost(answer: true);
        QuoxelUtils.HostBridge = host;

        Assert.True(HostBridge.IsRewardedVideoAdReady("house", 2));
        HostBridge.MissionFail("level-0-1", "stuck");

        Assert.Equal(["isRewardedVideoAdReady house 2", "missionFail level-0-1 stuck"], host.Calls.Select(c => c.Method + " " + string.Join(" ", c.Arguments)));
    }

    [ExpectLoggedErrors("the host throws on purpose")]
    [Fact]
    public void A_host_that_throws_is_answered_with_the_defaults_and_logged_once_per_method()
    {
        QuoxelUtils.HostBridge = new ThrowingHost();
        using var log = Log.Capture();

        // Three rounds of three calls make nine failures but only three log lines, one for each
        // method; later failures of the same method stay silent and still give the default.
        for (var i = 0; i < 3; i++)
        {
            Assert.False(HostBridge.IsRewardedVideoAdReady("house", 0));
            Assert.True(HostBridge.IsNoAdsEnabled());
            HostBridge.ShowBannerAd("house", 0);
        }

        Assert.Equal(3, log.Errors.Count);
        Assert.Single(log.Errors, line => line.Contains("\"isRewardedVideoAdReady\"", StringComparison.Ordinal));
        Assert.Single(log.Errors, line => line.Contains("\"showBannerAd\"", StringComparison.Ordinal));
    }

    [Fact]
    public void Host_messages_go_to_the_object_named_AdsManager()
    {
        using var folder = new TemporaryFolder();
        var world = new World(new WorldOptions { DataFolder = folder.Path });
        // The message finds its receiver by the object's name and the handler by the method's
        // name, so OnAdsDismissed below must match the delivered name.
        var receiver = world.CreateObject(HostBridge.MessageTarget).AddComponent<MessageReceiver>();

        Assert.True(HostBridge.DeliverMessage(world, "OnAdsDismissed", "{\"clicked\":false,\"rewarded\":true}"));

        Assert.Equal(["OnAdsDismissed {\"clicked\":false,\"rewarded\":true}"], receiver.Received);
        world.Shutdown();
    }

    private sealed class MessageReceiver : Behaviour
    {
        public List<string> Received { get; } = [];

        public void OnAdsDismissed(string argument) => Received.Add("OnAdsDismissed " + argument);
    }

    /// <summary>
    /// Hands itself out as the activity, so looking up the host succeeds and the failure comes only
    /// from the call itself.
    /// </summary>
    private sealed class ThrowingHost : IHostBridge, IHostActivity
    {
        public IHostActivity? GetCurrentActivity() => this;

        public void Call(string method, params object[] arguments) => throw new InvalidOperationException("host gone");

        public bool CallBool(string method, params object[] arguments) => throw new InvalidOperationException("host gone");
    }
}
