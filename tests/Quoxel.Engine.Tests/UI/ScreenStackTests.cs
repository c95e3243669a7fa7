/*
 * Checks which UiScreen the ScreenStack reports as top and how that decides who may receive the
 * pointer. The fixture opens a page and places a closed dialog above it; tests move the screens
 * through their phases with the Mark methods, then click or read Stack.Top. The two buttons do not
 * overlap, so a missing click comes from the stack's rule and not from a covered button.
 */
using System.Numerics;
using Quoxel.Engine.UI;

namespace Quoxel.Engine.Tests.UI;

public class ScreenStackTests
{
    private static readonly Rect Spot = new(100, 100, 100, 100);
    private static readonly Vector2 OnBelow = new(150, 150);
    private static readonly Vector2 OnDialog = new(350, 350);

    /// <summary>A page with a button, and a dialog above it with its own button elsewhere; no backdrop, so only the rule stops the page.</summary>
    private sealed class Fixture
    {
        public readonly UiScene Ui = new();
        public readonly List<string> Clicks = [];
        public readonly UiScreen Page;
        public readonly UiScreen Dialog;

        public Fixture()
        {
            Page = Ui.Box("page", new Rect(0, 0, 540, 960)).GameObject.AddComponent<UiScreen>();
            Ui.Button("below", Spot, Clicks, Page.Transform);
            Page.MarkOpen();
            // Created after the page on the same canvas, so it is drawn above it; it is not marked
            // here and counts as closed until a test does so.
            Dialog = Ui.Box("dialog", new Rect(0, 0, 540, 960)).GameObject.AddComponent<UiScreen>();
            Ui.Button("dialog", new Rect(300, 300, 100, 100), Clicks, Dialog.Transform);
        }

        public ScreenStack Stack => ScreenStack.Of(Ui.World);
    }

    /// <summary>
    /// An opening or closing dialog already, or still, holds the pointer but lets no click through,
    /// not even to its own button. An empty string stands for a click that must not arrive.
    /// </summary>
    [Theory]
    [InlineData(ScreenPhase.Closed, "below", "dialog")]
    [InlineData(ScreenPhase.Opening, "", "")]
    [InlineData(ScreenPhase.Open, "", "dialog")]
    [InlineData(ScreenPhase.Closing, "", "")]
    public void The_top_screen_owns_the_pointer_from_the_request_to_open_until_it_is_closed(ScreenPhase phase, string belowClick, string dialogClick)
    {
        var fixture = new Fixture();
        // Each case walks through the earlier phases as well; Closed needs no call, as the fixture
        // leaves the dialog that way.
        switch (phase)
        {
            case ScreenPhase.Opening:
                fixture.Dialog.MarkOpening();
                break;
            case ScreenPhase.Open:
                fixture.Dialog.MarkOpening();
                fixture.Dialog.MarkOpen();
                break;
            case ScreenPhase.Closing:
                fixture.Dialog.MarkOpening();
                fixture.Dialog.MarkOpen();
                fixture.Dialog.MarkClosing();
                break;
        }

        fixture.Ui.Click(OnBelow);
        fixture.Ui.Click(OnDialog);

        // The blanks are filtered out, so Open expects just "dialog" and the two phases of change
        // expect an empty list.
        Assert.Equal(new[] { belowClick, dialogClick }.Where(name => name.Length > 0), fixture.Clicks);
        Assert.Same(phase == ScreenPhase.Closed ? fixture.Page : fixture.Dialog, fixture.Stack.Top);
    }

    [Fact]
    public void A_press_that_went_down_before_a_screen_opened_does_not_click_under_it()
    {
        var fixture = new Fixture();
        fixture.Ui.Press(OnBelow);
        // The dialog opens between press and release, so checking the top at the press alone would
        // let the click through to the page.
        fixture.Dialog.MarkOpen();
        fixture.Ui.Release(OnBelow);

        Assert.Empty(fixture.Clicks);
    }

    [Fact]
    public void The_top_is_the_screen_drawn_on_top_and_a_screen_leaves_when_it_closes_is_disabled_or_destroyed()
    {
        var fixture = new Fixture();
        var world = fixture.Ui.World;
        var high = fixture.Ui.AddCanvas("high", sortingOrder: 5);
        var overlay = fixture.Ui.Box("overlay", new Rect(0, 0, 540, 960), high.Transform).GameObject.AddComponent<UiScreen>();
        overlay.MarkOpen();

        // Asked later, but on a lower canvas: the overlay stays on top.
        fixture.Dialog.MarkOpening();
        Assert.Same(overlay, fixture.Stack.Top);

        // A notice that takes no input never becomes the top.
        var toast = fixture.Ui.Box("toast", Spot, high.Transform).GameObject.AddComponent<UiScreen>();
        // Set before the toast opens, so it does not become the top even for a moment, although it
        // is drawn after the overlay.
        toast.OwnsInput = false;
        toast.MarkOpen();
        Assert.Same(overlay, fixture.Stack.Top);

        // Deactivating takes effect at once, while the destroyed dialog is checked after a step.
        // The top falls back each time to the next open or opening screen.
        overlay.GameObject.SetActive(false);
        Assert.Same(fixture.Dialog, fixture.Stack.Top);
        world.Destroy(fixture.Dialog.GameObject);
        world.Step(1 / 60.0);
        Assert.Same(fixture.Page, fixture.Stack.Top);
        fixture.Page.MarkClosed();
        Assert.Null(fixture.Stack.Top);
    }

    [Fact]
    public void A_screen_open_alone_leaves_the_pointer_to_what_lies_outside_it()
    {
        var fixture = new Fixture();
        // This button belongs to no screen. With the page as the sole open screen it can still be
        // clicked, unlike the page's own button under an open dialog.
        fixture.Ui.Button("outside", new Rect(400, 800, 100, 100), fixture.Clicks);

        fixture.Ui.Click(new Vector2(450, 850));

        Assert.Equal(["outside"], fixture.Clicks);
    }
}
