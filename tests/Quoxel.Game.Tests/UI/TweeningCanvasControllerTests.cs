/*
 * Checks how the menu controller moves between screens that fade in and out. Build makes a small
 * menu from keys and default flags, and the tests then call SwitchCanvas, PopupCanvas or
 * CloseCanvas and let frames pass. The screens write their key and event to the shared log, which
 * shows the order of closing and opening. A switch closes the current screen before it opens the
 * next, whereas a popup leaves the current one alone.
 */
using Quoxel.Engine;
using Quoxel.Engine.UI;
using Quoxel.Manager;
using Quoxel.UI;
using static Quoxel.Game.Tests.UI.CanvasRig;

namespace Quoxel.Game.Tests.UI;

public sealed class TweeningCanvasControllerTests : IDisposable
{
    private readonly World world = NewWorld();
    private readonly List<string> log = [];

    /// <summary>
    /// The game's static state outlives a test instance, so it is reset before and after the test
    /// to keep one from leaking into the next.
    /// </summary>
    public TweeningCanvasControllerTests() => GameStatics.Reset();

    public void Dispose() => GameStatics.Reset();

    private TweeningCanvasController Build(params (string Key, bool Default)[] canvases)
    {
        // Root, screens and controller are put together in one construction scope, with the
        // controller added last, when its screens already hang below the root.
        using (world.BeginConstruction())
        {
            var root = world.CreateObject<RectTransform>("Menu");
            foreach (var (key, isDefault) in canvases)
            {
                Add(world, root.Transform, key, isDefault, log: log);
            }

            root.AddComponent(new TweeningCanvasController());
        }

        // The frame lets the controller start, which fills its dictionary and picks the current
        // screen; the tests rely on both.
        world.RunFrames(1, Frame);
        return world.FindObjectOfType<TweeningCanvasController>()!;
    }

    private bool Showing(TweeningCanvasController controller, string key) => controller.tweeningCanvasDict[key].contentGroup!.GameObject.ActiveSelf;

    [Fact]
    public void Switching_closes_the_current_screen_then_opens_the_next_which_becomes_current_when_its_open_completes()
    {
        var controller = Build(("Main", true), ("List", false));
        var main = controller.tweeningCanvasDict["Main"];
        Assert.Same(main, controller.currentCanvas);
        Assert.True(Showing(controller, "Main"));
        Assert.False(Showing(controller, "List"));

        controller.SwitchCanvas("List");
        double clock = 0;
        // By 0.75 s the close has ended and the open has only begun. The open needs another
        // quarter second, so the current screen is still the old one although it is already
        // hidden.
        RunTo(world, ref clock, 0.75);
        Assert.Equal(["Mainclose began", "Mainclose ended", "Listopen began"], log);
        Assert.Same(main, controller.currentCanvas);
        Assert.False(Showing(controller, "Main"));
        Assert.True(Showing(controller, "List"));
        RunTo(world, ref clock, 1.0);
        Assert.Same(controller.tweeningCanvasDict["List"], controller.currentCanvas);
        Assert.Equal(4, log.Count);

        // Asking for the screen that is already current must end with it shown and still current,
        // not closed for good.
        controller.SwitchCanvas("List");
        world.RunFrames(40, Frame);
        Assert.Same(controller.tweeningCanvasDict["List"], controller.currentCanvas);
        Assert.True(Showing(controller, "List"));
    }

    [Fact]
    public void An_unknown_key_only_closes_and_the_closed_screen_stays_current_until_a_later_switch_opens_the_requested_one()
    {
        var controller = Build(("Main", true), ("Shop", false));
        controller.SwitchCanvas("Nowhere");
        world.RunFrames(40, Frame);
        Assert.False(Showing(controller, "Main"));
        Assert.Same(controller.tweeningCanvasDict["Main"], controller.currentCanvas);

        // Popup and close ignore a key they don't know. The switch after them starts from a
        // current screen that is already closed and must still reach the shop.
        controller.PopupCanvas("Nowhere");
        controller.CloseCanvas("Nowhere");
        controller.SwitchCanvas("Shop");
        world.RunFrames(40, Frame);
        Assert.True(Showing(controller, "Shop"));
        Assert.Same(controller.tweeningCanvasDict["Shop"], controller.currentCanvas);
    }

    [Fact]
    public void Popup_and_close_leave_the_current_screen_and_a_switch_without_one_does_nothing()
    {
        // Neither screen is a default, so there is no current one and the switch has nothing to
        // close; the empty log shows that it doesn't open the requested screen either.
        var controller = Build(("InGame", false), ("Pause", false));
        controller.SwitchCanvas("Pause");
        world.RunFrames(40, Frame);
        Assert.Empty(log);

        controller.PopupCanvas("Pause");
        world.RunFrames(10, Frame);
        Assert.True(Showing(controller, "Pause"));
        controller.CloseCanvas("Pause");
        world.RunFrames(20, Frame);
        Assert.False(Showing(controller, "Pause"));
        // The popup came and went without ever being made current.
        Assert.Null(controller.currentCanvas);
    }

    [Fact]
    public void Two_default_screens_both_show_and_the_last_found_is_current()
    {
        var controller = Build(("Main", true), ("Setting", true));
        Assert.True(Showing(controller, "Main"));
        Assert.True(Showing(controller, "Setting"));
        // The later default replaces the earlier as current but doesn't hide it.
        Assert.Same(controller.tweeningCanvasDict["Setting"], controller.currentCanvas);
    }

    [ExpectLoggedErrors("a repeated canvas key is logged as an error")]
    [Fact]
    public void A_repeated_key_stops_registration_at_that_canvas()
    {
        var controller = Build(("Main", false), ("List", false), ("Main", false), ("Shop", false));
        // The third canvas repeats Main, so the fourth, Shop, is never registered although its own
        // key is free. The keys are sorted because a dictionary promises no order.
        Assert.Equal(["List", "Main"], controller.tweeningCanvasDict.Keys.Order());
    }
}
