/*
 * Checks the JSON that custom analytics events hand to the host, and the fixed answers of the
 * services manager together with the switch that shows a white or a black object. Each test builds
 * its objects in a fresh world on a temporary folder. The host bridge and the services instance
 * are static, so the statics are reset both before and after each test.
 */
using Quoxel.Analytics;
using Quoxel.Bridge;
using Quoxel.Engine;
using Quoxel.Game.Tests.Core;
using Quoxel.Manager;
using Quoxel.Utils;

namespace Quoxel.Game.Tests.Bridge;

public sealed class AnalyticsAndServicesTests : IDisposable
{
    private readonly TemporaryFolder folder = new();
    private readonly World world;

    public AnalyticsAndServicesTests()
    {
        GameStatics.Reset();
        world = new World(new WorldOptions { DataFolder = folder.Path });
    }

    public void Dispose()
    {
        // The world shuts down before its data folder is deleted.
        world.Shutdown();
        GameStatics.Reset();
        folder.Dispose();
    }

    [Fact]
    public void Custom_events_carry_their_pairs_in_insertion_order_and_an_empty_map_gives_an_empty_array()
    {
        var host = new RecordingHost();
        QuoxelUtils.HostBridge = host;
        var analytics = world.CreateObject("analytics").AddComponent<AnalyticsManager>();

        // The quotes inside the value check that it is escaped in the JSON: the expected line
        // holds a backslash before each of them.
        analytics.CustomEvent("spread", new Dictionary<string, string> { ["type"] = "view", ["name"] = "Quoxel \"Tiles\"" });
        analytics.CustomEvent("empty", new Dictionary<string, string>());

        Assert.Equal(
            [
                "customEvent spread {\"eventData\":[{\"key\":\"type\",\"value\":\"view\"},{\"key\":\"name\",\"value\":\"Quoxel \\\"Tiles\\\"\"}]}",
                "customEvent empty {\"eventData\":[]}",
            ],
            host.Lines);
    }

    [Fact]
    public void The_services_manager_answers_its_fixed_values_and_the_black_white_switch_shows_white()
    {
        var services = world.CreateObject("services").AddComponent<ServicesManager>();
        var panel = world.CreateObject("panel");
        var white = world.CreateObject("white", panel.Transform);
        var black = world.CreateObject("black", panel.Transform);
        // The panel stays inactive until the switcher is attached with both its objects set, so
        // activating it below finds them in place.
        panel.SetActive(false);
        panel.AddComponent(new BlackSwitcher { white = white, black = black });
        panel.SetActive(true);

        Assert.Same(services, ServicesManager.instance);
        Assert.Equal((false, false, true), (services.ConfirmQuit(), services.IsBlack(), services.IsWeixinInstalled()));
        // IsBlack answers false, so the white object stays active and the black one is switched
        // off.
        Assert.Equal((true, false), (white.ActiveSelf, black.ActiveSelf));
    }
}
