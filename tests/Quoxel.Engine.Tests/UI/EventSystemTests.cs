/*
 * Checks how pointer input travels from the world's input state to UI handlers: which widget is
 * hit, who gets press, release, click and drag, and what blocks them. Tests queue mouse or touch
 * input through UiScene helpers or the Input object, and the world steps handle it. Handlers write
 * to a shared list that grows over a test, so later assertions include the earlier entries unless
 * the list is cleared.
 */
using System.Numerics;
using Quoxel.Engine.UI;

namespace Quoxel.Engine.Tests.UI;

public class EventSystemTests
{
    private static readonly Vector2 Inside = new(150, 150);
    /// <summary>
    /// Lies beyond Spot but still on the 540 by 960 screen, so a full-screen panel would catch it.
    /// </summary>
    private static readonly Vector2 Outside = new(400, 400);
    private static readonly Rect Spot = new(100, 100, 100, 100);

    [Fact]
    public void A_click_goes_to_the_topmost_button_by_canvas_order_then_hierarchy_order()
    {
        var ui = new UiScene();
        var clicks = new List<string>();
        // The three buttons cover the same spot, so the hit depends on order alone: the later
        // sibling wins within a canvas, and the canvas with the higher sorting order wins overall.
        ui.Button("first", Spot, clicks);
        ui.Button("second", Spot, clicks);
        var low = ui.AddCanvas("low", sortingOrder: -1);
        ui.Button("below", Spot, clicks, low.Transform);

        ui.Click(Inside);
        Assert.Equal(["second"], clicks);

        // Raising the order from -1 to 1 lifts the whole canvas above the root one, so its button
        // takes over without being moved.
        low.SortingOrder = 1;
        ui.Click(Inside);
        Assert.Equal(["second", "below"], clicks);

        ui.Click(Outside);
        Assert.Equal(2, clicks.Count);
        Assert.False(ui.Events.IsPointerOverUI);
    }

    [Fact]
    public void A_panel_on_top_catches_the_click_unless_it_lets_raycasts_through()
    {
        var ui = new UiScene();
        var clicks = new List<string>();
        ui.Button("button", Spot, clicks);
        var panel = ui.Widget<Image>("panel", new Rect(0, 0, 540, 960));
        var group = panel.GameObject.AddComponent<CanvasGroup>();

        // The panel has no click handler, yet as the topmost raycast target it becomes the current
        // hit and the button below gets nothing.
        ui.Click(Inside);
        Assert.Empty(clicks);
        Assert.Same(panel, ui.Events.CurrentHit);

        group.BlocksRaycasts = false;
        ui.Click(Inside);
        Assert.Equal(["button"], clicks);

        // Either switch is enough to let the pointer through: here the group blocks again, but the
        // image itself is no longer a target.
        group.BlocksRaycasts = true;
        panel.RaycastTarget = false;
        ui.Click(Inside);
        Assert.Equal(["button", "button"], clicks);

        // Alpha does not matter: a fully transparent panel still blocks.
        panel.RaycastTarget = true;
        group.Alpha = 0f;
        ui.Click(Inside);
        Assert.Equal(2, clicks.Count);
    }

    [Fact]
    public void Something_not_interactable_on_top_swallows_the_press()
    {
        var ui = new UiScene();
        var clicks = new List<string>();
        var below = ui.Button("below", Spot, clicks);
        var top = ui.Button("top", Spot, clicks);
        // The button stays a hit target when it is not interactable, so the press ends there
        // instead of falling through to the one below.
        top.Interactable = false;

        ui.Click(Inside);
        Assert.Empty(clicks);
        Assert.True(ui.Events.IsPointerOverUI);

        // A group that is not interactable swallows for any handler in it, not only for buttons.
        top.Interactable = true;
        var journal = new List<string>();
        // The group is created last and lies above both buttons, so an empty click list proves
        // that it swallowed the press.
        var group = ui.Box("group", new Rect(0, 0, 540, 960)).GameObject.AddComponent<CanvasGroup>();
        group.Interactable = false;
        var handler = ui.Widget<Image>("handler", Spot, group.Transform).GameObject.AddComponent<PointerJournal>();
        handler.journal = journal;
        ui.Click(Inside);
        Assert.Empty(clicks);
        Assert.Empty(journal);
        Assert.False(below.IsPointerDown);

        group.Interactable = true;
        ui.Click(Inside);
        // The handler's up call comes before its click call.
        Assert.Equal(["down", "up", "click"], journal);
    }

    [Fact]
    public void A_click_needs_the_release_over_the_button_the_press_went_down_on()
    {
        var ui = new UiScene();
        var clicks = new List<string>();
        var button = ui.Button("button", Spot, clicks);

        ui.Press(Inside);
        Assert.True(button.IsPointerDown);
        ui.Release(Outside);
        Assert.Empty(clicks);
        Assert.False(button.IsPointerDown);

        // The reverse case: a press that began on nothing does not turn into a click by being
        // released over a button.
        ui.Press(Outside);
        ui.Release(Inside);
        Assert.Empty(clicks);

        // Wandering off and coming back before the release still clicks.
        ui.Press(Inside);
        ui.MoveTo(Outside);
        ui.MoveTo(Inside + new Vector2(5, 5));
        ui.Release(Inside + new Vector2(5, 5));
        Assert.Equal(["button"], clicks);

        // A press and release queued within one frame are one click.
        ui.World.Input.PointerPosition = Inside;
        // Both edges are queued before a single step, so the event system has to handle press and
        // release in that step and not just the final button state.
        ui.World.Input.QueuePrimaryPress();
        ui.World.Input.QueuePrimaryRelease();
        ui.World.Step(1 / 60.0);
        Assert.Equal(["button", "button"], clicks);
    }

    [Fact]
    public void Click_listeners_may_remove_themselves_and_others_while_the_click_runs()
    {
        var ui = new UiScene();
        var calls = new List<string>();
        var button = ui.Widget<Image>("button", Spot).GameObject.AddComponent<Button>();
        // Declared before it is assigned because the lambda refers to itself in order to
        // unsubscribe.
        Action? once = null;
        Action removesLater = null!;
        Action later = () => calls.Add("later");
        Action added = () => calls.Add("added");
        once = () =>
        {
            calls.Add("once");
            button.OnClick.RemoveListener(once!);
        };
        removesLater = () =>
        {
            calls.Add("removesLater");
            button.OnClick.RemoveListener(later);
            button.OnClick.AddListener(added);
        };
        button.OnClick.AddListener(once);
        button.OnClick.AddListener(removesLater);
        button.OnClick.AddListener(later);

        ui.Click(Inside);
        // Removals take effect during the running click, so later is skipped although it was
        // registered when the click began; added, registered during the click, has to wait for the
        // next one.
        Assert.Equal(["once", "removesLater"], calls);

        calls.Clear();
        ui.Click(Inside);
        // removesLater registers added once more here, but the new entry does not run in this
        // click, so added appears a single time.
        Assert.Equal(["removesLater", "added"], calls);

        button.OnClick.RemoveAllListeners();
        Assert.Equal(0, button.OnClick.ListenerCount);
    }

    [ExpectLoggedErrors("a listener throws on purpose")]
    [Fact]
    public void A_throwing_listener_is_logged_and_the_others_still_run()
    {
        var ui = new UiScene();
        var calls = new List<string>();
        var button = ui.Widget<Image>("button", Spot).GameObject.AddComponent<Button>();
        button.OnClick.AddListener(() => throw new InvalidOperationException("listener broke"));
        // Registered after the throwing listener, so its entry in the list shows that the
        // exception did not end the loop.
        button.OnClick.AddListener(() => calls.Add("second"));
        // Capture has to start before the click, or the logged exception would not be in
        // log.Errors.
        using var log = Log.Capture();

        ui.Click(Inside);
        Assert.Equal(["second"], calls);
        Assert.Contains(log.Errors, line => line.Contains("listener broke", StringComparison.Ordinal));
    }

    [Fact]
    public void Drags_go_to_the_object_that_began_them_after_the_threshold()
    {
        var ui = new UiScene();
        var journal = new List<string>();
        var area = ui.Widget<Image>("area", Spot).GameObject.AddComponent<PointerJournal>();
        area.journal = journal;

        ui.Press(Inside);
        // Four pixels stay under the drag threshold, so no begin is sent yet.
        ui.MoveTo(Inside + new Vector2(4, 0));
        Assert.Equal(["down"], journal);

        ui.MoveTo(Inside + new Vector2(20, 0));
        ui.MoveTo(new Vector2(500, 900));
        ui.Release(new Vector2(500, 900));
        // Deltas run from the previous pointer position, not from the press: 20 - 4 = 16, then
        // (500, 900) - (170, 150) = (330, 750). The last move is far outside the area, which still
        // receives it because it began the drag.
        Assert.Equal(["down", "begin", "drag (16, 0)", "drag (330, 750)", "up", "end"], journal);
        Assert.Equal(Inside, ui.Events.PointerData.PressPosition);
    }

    [Fact]
    public void The_first_touch_presses_and_clicks_like_the_mouse()
    {
        var ui = new UiScene();
        var clicks = new List<string>();
        ui.Button("button", Spot, clicks);

        // The touch id becomes the pointer id, so 3 is expected below.
        ui.World.Input.SetTouches([new Touch(3, Inside, TouchPhase.Began)]);
        ui.World.Step(1 / 60.0);
        Assert.Equal(3, ui.Events.PointerData.PointerId);
        ui.World.Input.SetTouches([new Touch(3, Inside, TouchPhase.Ended)]);
        ui.World.Step(1 / 60.0);
        Assert.Equal(["button"], clicks);

        // A finger that vanishes without an ended phase is released where it was.
        ui.World.Input.SetTouches([new Touch(4, Inside, TouchPhase.Began)]);
        ui.World.Step(1 / 60.0);
        // Clearing the touches gives no position for the release; the last known one is used,
        // which is over the button and so completes the click.
        ui.World.Input.ClearTouches();
        ui.World.Step(1 / 60.0);
        Assert.Equal(["button", "button"], clicks);
    }

    [Fact]
    public void Inactive_and_disabled_widgets_are_not_hit()
    {
        var ui = new UiScene();
        var clicks = new List<string>();
        ui.Button("below", Spot, clicks);
        var top = ui.Button("top", Spot, clicks);

        // The three clicks differ in what is switched off: the top object, then just its image,
        // then the whole canvas. The first two reach the button below and the third reaches
        // nothing, hence two entries.
        top.GameObject.SetActive(false);
        ui.Click(Inside);
        top.GameObject.SetActive(true);
        top.GetComponent<Image>()!.Enabled = false;
        ui.Click(Inside);
        top.GetComponent<Image>()!.Enabled = true;
        ui.Canvas.Enabled = false;
        ui.Click(Inside);
        Assert.Equal(["below", "below"], clicks);
    }

    /// <summary>
    /// Writes each pointer event it receives to the list, so a test can compare the exact order of
    /// calls.
    /// </summary>
    private sealed class PointerJournal : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        /// <summary>
        /// Tests replace this with their own list before sending input; entries written earlier
        /// would stay in the old one.
        /// </summary>
        public List<string> journal = [];

        public void OnPointerDown(PointerEventData eventData) => journal.Add("down");

        public void OnPointerUp(PointerEventData eventData) => journal.Add("up");

        public void OnPointerClick(PointerEventData eventData) => journal.Add("click");

        public void OnBeginDrag(PointerEventData eventData) => journal.Add("begin");

        /// <summary>
        /// Invariant formatting keeps the expected strings the same whatever culture the test
        /// machine uses.
        /// </summary>
        public void OnDrag(PointerEventData eventData) => journal.Add(FormattableString.Invariant($"drag ({eventData.Delta.X}, {eventData.Delta.Y})"));

        public void OnEndDrag(PointerEventData eventData) => journal.Add("end");
    }
}
