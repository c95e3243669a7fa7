/*
 * Checks the timing of a single screen's opening and closing, frame by frame. Two groups take
 * part: contentGroup is switched on and off and fades over a quarter second, while animatingGroup
 * is the panel that makes the configurable entrance or exit. An open runs the fade and the
 * entrance side by side, so it can complete before the panel arrives; a close runs the exit, then
 * the delay, then the fade. Tests add a canvas, let one frame start it, and step to exact times
 * with RunTo, whose clock counts from the call being tested.
 */
using System.Numerics;
using Quoxel.Engine;
using Quoxel.Engine.Tweening;
using Quoxel.Engine.UI;
using Quoxel.Manager;
using Quoxel.UI;
using static Quoxel.Game.Tests.UI.CanvasRig;
using AnimationType = Quoxel.UI.TweeningCanvas.AnimationType;

namespace Quoxel.Game.Tests.UI;

public sealed class TweeningCanvasTests : IDisposable
{
    private readonly World world = NewWorld();

    /// <summary>
    /// Static game state is shared by the tests in the process, so it is cleared on both sides of a
    /// test.
    /// </summary>
    public TweeningCanvasTests() => GameStatics.Reset();

    public void Dispose() => GameStatics.Reset();

    /// <summary>
    /// The middle is 0.2 + 0.8 × the eased half: InQuad gives 0.25 and so 0.4, OutQuad gives 0.75
    /// and so 0.8, Linear and InOutQuad give 0.5 and so 0.6. NaN marks a type that must leave the
    /// panel as it was, including the undefined value 42.
    /// </summary>
    public static TheoryData<AnimationType, Ease, float> Entrances => new()
    {
        // Start 0.2, end 1.0, 0.5 s delay, 1 s long; the value at the middle of the movement.
        { AnimationType.FADE, Ease.Linear, 0.6f },
        { AnimationType.FADE, Ease.InQuad, 0.4f },
        { AnimationType.SCALE, Ease.Linear, 0.6f },
        { AnimationType.SCALE, Ease.OutQuad, 0.8f },
        { AnimationType.AnchorPosX, Ease.Linear, 0.6f },
        { AnimationType.AnchorPosY, Ease.InOutQuad, 0.6f },
        { AnimationType.NONE, Ease.Linear, float.NaN },
        { AnimationType.PosX, Ease.Linear, float.NaN },
        { AnimationType.PosY, Ease.Linear, float.NaN },
        { (AnimationType)42, Ease.Linear, float.NaN },
    };

    [Theory]
    [MemberData(nameof(Entrances))]
    public void The_entrance_moves_the_panel_from_its_start_after_the_delay_while_the_open_completes_at_a_quarter_second(AnimationType type, Ease ease, float middle)
    {
        var canvas = Add(world);
        var panel = canvas.animatingGroup!;
        var rect = (RectTransform)panel.Transform;
        // Distinct values on the two axes, so a move on one shows up if it disturbs the other.
        rect.AnchoredPosition = new Vector2(7f, 9f);
        (canvas.openAnimationType, canvas.openStartValue, canvas.openEndValue, canvas.openDelay, canvas.openDuration, canvas.openEase) = (type, 0.2f, 1f, 0.5f, 1f, (int)ease);
        world.RunFrames(1, Frame);
        // Taken after the start and before the open, as the value that types without a movement
        // must keep throughout.
        var untouched = Read(type, panel);

        var opened = 0;
        canvas.Open(() => opened++);
        var moves = !float.IsNaN(middle);
        double clock = 0;
        // The start value is set within Open itself, before any frame, so the panel doesn't flash
        // at its resting place during the delay.
        Assert.Equal(moves ? 0.2f : untouched, Read(type, panel), 4);
        RunTo(world, ref clock, 0.25);
        // The open completes here although the entrance is still waiting out its delay and ends
        // only at 1.5 s.
        Assert.Equal(1, opened);
        RunTo(world, ref clock, 0.5);
        Assert.Equal(moves ? 0.2f : untouched, Read(type, panel), 4);
        RunTo(world, ref clock, 1.0);
        // At 1.0 s the 0.5 s delay and half of the 1 s movement have passed.
        Assert.Equal(moves ? middle : untouched, Read(type, panel), 4);
        RunTo(world, ref clock, 1.5);
        Assert.Equal(moves ? 1f : untouched, Read(type, panel), 4);

        // The other axis is never touched by an anchored move.
        if (type == AnimationType.AnchorPosX)
        {
            Assert.Equal(9f, rect.AnchoredPosition.Y);
        }
        else if (type == AnimationType.AnchorPosY)
        {
            Assert.Equal(7f, rect.AnchoredPosition.X);
        }

        Assert.Equal(1, opened);
    }

    /// <summary>
    /// Types without an arm of their own read the alpha: FADE animates it, and for the types that
    /// don't move it must stay constant.
    /// </summary>
    private static float Read(AnimationType type, CanvasGroup panel) => type switch
    {
        AnimationType.SCALE => panel.Transform.LocalScale.X,
        AnimationType.AnchorPosX => ((RectTransform)panel.Transform).AnchoredPosition.X,
        AnimationType.AnchorPosY => ((RectTransform)panel.Transform).AnchoredPosition.Y,
        _ => panel.Alpha,
    };

    [Fact]
    public void An_open_shows_the_screen_at_alpha_0_is_unusable_from_its_first_update_and_usable_with_its_events_and_callback_after_a_quarter_second()
    {
        var log = new List<string>();
        var canvas = Add(world, log: log);
        world.RunFrames(1, Frame);
        Assert.False(canvas.contentGroup!.GameObject.ActiveSelf);

        canvas.Open(() => log.Add("callback"));
        Assert.True(canvas.contentGroup.GameObject.ActiveSelf);
        Assert.Equal(0f, canvas.contentGroup.Alpha);
        Assert.Equal(["open began"], log);
        // Open doesn't block input itself; the first update of the fade does, as the next check
        // shows.
        Assert.True(Usable(canvas));

        double clock = 0;
        RunTo(world, ref clock, 0.05);
        Assert.False(Usable(canvas));
        RunTo(world, ref clock, 0.2);
        // Four fifths of the fade have passed. The wide range checks that it is well on its way
        // but unfinished, without fixing the curve.
        Assert.InRange(canvas.contentGroup.Alpha, 0.5f, 0.999f);
        Assert.False(Usable(canvas));
        Assert.Equal(["open began"], log);

        RunTo(world, ref clock, 0.25);
        Assert.True(Usable(canvas));
        Assert.Equal(1f, canvas.contentGroup.Alpha);
        // The ended event comes before the caller's callback.
        Assert.Equal(["open began", "open ended", "callback"], log);
        // Running on well past the end shows that nothing fires a second time.
        RunTo(world, ref clock, 2);
        Assert.Equal(3, log.Count);
    }

    /// <summary>
    /// The fade begins at 0.5 s in the first case and at 0.3 + 0.4 = 0.7 s in the second, and the
    /// screen is off a quarter second later, at 0.75 s and 0.95 s. NONE moves nothing but still
    /// takes up its duration.
    /// </summary>
    [Theory]
    [InlineData(AnimationType.NONE, 0.5f, 0f)]
    [InlineData(AnimationType.SCALE, 0.3f, 0.4f)]
    public void A_close_stays_usable_through_its_exit_and_delay_then_fades_out_and_switches_the_screen_off(AnimationType type, float duration, float delay)
    {
        var log = new List<string>();
        var canvas = Add(world, defaultCanvas: true, log: log);
        (canvas.closeAnimationType, canvas.closeStartValue, canvas.closeEndValue, canvas.closeDuration, canvas.closeDelay) = (type, 1f, 0.5f, duration, delay);
        world.RunFrames(1, Frame);
        Assert.True(canvas.contentGroup!.GameObject.ActiveSelf);

        canvas.Close(() => log.Add("callback"));
        Assert.Equal(["close began"], log);
        double clock = 0;
        var fadeBegins = duration + delay;
        RunTo(world, ref clock, fadeBegins - 0.05);
        Assert.True(Usable(canvas));
        Assert.Equal(1f, canvas.contentGroup.Alpha);
        RunTo(world, ref clock, fadeBegins + 0.05);
        Assert.False(Usable(canvas));
        Assert.True(canvas.contentGroup.GameObject.ActiveSelf);
        if (type == AnimationType.SCALE)
        {
            // The exit finished before the delay, and the panel holds its end value while the
            // screen fades.
            Assert.Equal(0.5f, canvas.animatingGroup!.Transform.LocalScale.X, 4);
        }

        RunTo(world, ref clock, fadeBegins + 0.2);
        Assert.Equal(["close began"], log);
        RunTo(world, ref clock, fadeBegins + 0.25);
        Assert.False(canvas.contentGroup.GameObject.ActiveSelf);
        Assert.Equal(["close began", "close ended", "callback"], log);
        RunTo(world, ref clock, 3);
        Assert.Equal(3, log.Count);
    }

    [Fact]
    public void A_close_during_an_open_lets_both_end_once_each_in_order_and_the_screen_ends_off()
    {
        var log = new List<string>();
        var canvas = Add(world, log: log);
        // Without an exit to wait for, the close reaches its fade while the open is still fading
        // in, so the two overlap.
        canvas.closeDuration = 0f;
        world.RunFrames(1, Frame);

        canvas.Open(() => log.Add("opened"));
        double clock = 0;
        RunTo(world, ref clock, 0.1);
        canvas.Close(() => log.Add("closed"));
        world.RunFrames(40, Frame);

        // The open is not cancelled: it ends first and runs its callback, and the close, having
        // begun later, ends last and decides that the screen is off.
        Assert.Equal(["open began", "close began", "open ended", "opened", "close ended", "closed"], log);
        Assert.False(canvas.contentGroup!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Opening_an_open_screen_fades_it_in_again_and_it_is_unusable_meanwhile()
    {
        var canvas = Add(world, defaultCanvas: true);
        world.RunFrames(1, Frame);
        canvas.Open();
        world.RunFrames(10, Frame);
        Assert.True(Usable(canvas));

        canvas.Open();
        // The alpha drops from 1 back to 0 at once; the second open doesn't carry on from what is
        // already visible.
        Assert.Equal(0f, canvas.contentGroup!.Alpha);
        world.RunFrames(1, Frame);
        Assert.False(Usable(canvas));
        world.RunFrames(4, Frame);
        Assert.True(Usable(canvas));
    }

    [Fact]
    public void With_the_game_paused_a_screen_opens_and_closes_in_the_same_real_time()
    {
        var canvas = Add(world);
        (canvas.openAnimationType, canvas.openDuration) = (AnimationType.SCALE, 0.5f);
        canvas.closeAnimationType = AnimationType.FADE;
        world.RunFrames(1, Frame);
        // Set after the starting frame, so both the open and the close run with game time at a
        // standstill.
        world.Time.TimeScale = 0f;

        var done = new List<string>();
        canvas.Open(() => done.Add("opened"));
        double clock = 0;
        RunTo(world, ref clock, 0.25);
        Assert.Equal(["opened"], done);
        RunTo(world, ref clock, 0.5);
        Assert.Equal(1f, canvas.animatingGroup!.Transform.LocalScale.X);

        canvas.Close(() => done.Add("closed"));
        // The clock starts again so that the times below count from the close.
        clock = 0;
        RunTo(world, ref clock, 0.25);
        // Half of the default exit has passed. It ends at 0.5 s and the quarter-second fade
        // follows, which gives the 0.75 s checked below.
        Assert.Equal(0.5f, canvas.animatingGroup.Alpha, 4);
        RunTo(world, ref clock, 0.75);
        Assert.Equal(["opened", "closed"], done);
        Assert.False(canvas.contentGroup!.GameObject.ActiveSelf);
    }

    [Fact]
    public void An_anchored_move_on_a_panel_without_a_rectangle_is_skipped_and_the_screen_still_opens()
    {
        // The panel gets a plain transform, which has no anchored position to move.
        var canvas = Add(world, rectPanel: false);
        canvas.openAnimationType = AnimationType.AnchorPosX;
        world.RunFrames(1, Frame);
        var opened = false;
        canvas.Open(() => opened = true);
        world.RunFrames(5, Frame);
        Assert.True(opened);
        // The skipped move must not fall back to the local position.
        Assert.Equal(Vector3.Zero, canvas.animatingGroup!.Transform.LocalPosition);
    }

    [Fact]
    public void An_open_asked_for_before_the_canvas_started_is_not_undone_by_its_default_visibility()
    {
        var canvas = Add(world);
        // No frame has run, so the canvas has not started yet. It is not a default screen, and its
        // start would normally hide it; the request made earlier has to win.
        canvas.Open();
        world.RunFrames(6, Frame);
        Assert.True(canvas.contentGroup!.GameObject.ActiveSelf);
        Assert.True(Usable(canvas));
    }
}
