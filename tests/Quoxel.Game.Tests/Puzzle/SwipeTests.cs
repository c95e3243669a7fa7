/*
 * Tests how pointer drags, touches and keys become moves, in two kinds of world. The detector
 * tests build a bare world holding a Swipe component and a Watcher, which turns the swipe flags it
 * sees in each frame into a list of words. The board tests run the whole puzzle scene and compare
 * its picture after the slide has ended. Input is only set on the world and takes effect at the
 * next Step, so each press, move or release needs a frame of its own.
 */
using System.Numerics;
using Quoxel.Engine;
using Quoxel.Engine.UI;
using Quoxel.Scenes;

namespace Quoxel.Game.Tests.Puzzle;

public class SwipeTests
{
    /// <summary>
    /// The one step before returning gives both components a frame with no button held, so a later
    /// Press is seen as a new press.
    /// </summary>
    private static (World World, Swipe Swipe, List<string> Seen) Detector()
    {
        var world = new World(new WorldOptions { RandomSeed = 1 });
        var seen = new List<string>();
        var swipe = world.CreateObject("swipe").AddComponent<Swipe>();
        world.CreateObject("watcher").AddComponent(new Watcher { swipe = swipe, seen = seen });
        world.Step(1 / 60.0);
        return (world, swipe, seen);
    }

    /// <summary>
    /// The button stays held after this returns. A test that wants a second press must clear the
    /// flag and step a frame first.
    /// </summary>
    private static void Press(World world, Vector2 at)
    {
        world.Input.PointerPosition = at;
        world.Input.PrimaryButtonHeld = true;
        world.Step(1 / 60.0);
    }

    private static void MoveTo(World world, Vector2 to)
    {
        world.Input.PointerPosition = to;
        world.Step(1 / 60.0);
    }

    /// <summary>
    /// The threshold is exclusive: 50 gives nothing and 51 gives a swipe. Positive y is "top", and
    /// at equal distances the vertical axis wins, so (60, -60) is "bottom" and not "right".
    /// </summary>
    [Theory]
    [InlineData(50f, 0f, "")]
    [InlineData(51f, 0f, "right")]
    [InlineData(-51f, 0f, "left")]
    [InlineData(0f, 51f, "top")]
    [InlineData(0f, -51f, "bottom")]
    [InlineData(60f, -60f, "bottom")]
    [InlineData(-60f, 60f, "top")]
    public void A_drag_longer_than_the_threshold_is_one_swipe_and_a_diagonal_counts_as_vertical(float dx, float dy, string expected)
    {
        var (world, _, seen) = Detector();
        Press(world, new Vector2(200, 300));
        MoveTo(world, new Vector2(200 + dx, 300 + dy));
        // A second frame at the same point with the button still down; a swipe reported again here
        // would make the list "right,right".
        MoveTo(world, new Vector2(200 + dx, 300 + dy));
        Assert.Equal(expected, string.Join(",", seen));
    }

    [Fact]
    public void A_press_yields_at_most_one_swipe_until_it_is_released_and_pressed_again()
    {
        var (world, _, seen) = Detector();
        Press(world, new Vector2(100, 100));
        // The pointer travels 200 in steps of 20. It passes the threshold at x = 160, 60 from the
        // start, and the seven frames after that must add nothing.
        for (var x = 120; x <= 300; x += 20)
        {
            MoveTo(world, new Vector2(x, 100));
        }

        Assert.Equal(["right"], seen);
        world.Input.PrimaryButtonHeld = false;
        world.Step(1 / 60.0);
        Press(world, new Vector2(100, 100));
        MoveTo(world, new Vector2(100, 20));
        Assert.Equal(["right", "bottom"], seen);
    }

    [Fact]
    public void Releasing_before_the_threshold_resets_tracking_and_touches_work_like_the_mouse()
    {
        var (world, swipe, seen) = Detector();
        Press(world, new Vector2(100, 100));
        // Only 30 from the start, so the release comes before any swipe and must itself clear the
        // drag state.
        MoveTo(world, new Vector2(130, 100));
        world.Input.PrimaryButtonHeld = false;
        world.Step(1 / 60.0);
        Assert.False(swipe.isDragging);
        Assert.Equal(Vector2.Zero, swipe.startTouch);

        world.Input.SetTouches([new Touch(0, new Vector2(300, 300), TouchPhase.Began)]);
        world.Step(1 / 60.0);
        world.Input.SetTouches([new Touch(0, new Vector2(300, 380), TouchPhase.Moved)]);
        world.Step(1 / 60.0);
        Assert.Equal(["top"], seen);

        world.Input.SetTouches([new Touch(0, new Vector2(300, 380), TouchPhase.Canceled)]);
        world.Step(1 / 60.0);
        Assert.False(swipe.isDragging);
    }

    [Fact]
    public void Swipes_during_a_move_are_lost_not_queued()
    {
        using var puzzle = PuzzleWorld.Start("A _ _ _ / _ _ B _ / A _ _ B");
        puzzle.Board.OnSwipe(Int2.Right);
        // The drag is played while the slide to the right is still running. Had it been queued,
        // the two Bs in the last column would have merged downwards and the picture would differ.
        puzzle.Swipe(Int2.Down);
        puzzle.RunSeconds(1);
        Assert.Equal("_ _ _ A/_ _ _ B/_ _ A B", puzzle.Picture());
    }

    [Fact]
    public void Arrow_keys_and_wasd_move_like_swipes_and_are_dropped_while_touch_is_off()
    {
        using var puzzle = PuzzleWorld.Start("A _ _ _ / _ _ B _ / A _ _ B");
        puzzle.World.Input.PressKey(Key.D);
        puzzle.World.Step(PuzzleWorld.Frame);
        puzzle.World.Input.ReleaseKey(Key.D);
        // Down arrives one frame after D, in the middle of the slide, and is dropped. Up is
        // pressed a second later, when the board has settled, and does merge the two Bs.
        puzzle.World.Input.PressKey(Key.Down);
        puzzle.World.Step(PuzzleWorld.Frame);
        puzzle.RunSeconds(1);
        Assert.Equal("_ _ _ A/_ _ _ B/_ _ A B", puzzle.Picture());

        puzzle.World.Input.PressKey(Key.Up);
        puzzle.World.Step(PuzzleWorld.Frame);
        puzzle.RunSeconds(1);
        Assert.Equal("_ _ A A/_ _ _ B/_ _ _ _", puzzle.Picture());
    }

    [Fact]
    public void Alone_the_board_rings_its_buttons_for_tab_presses_the_ringed_one_and_leaves_arrows_and_back_alone()
    {
        using var puzzle = PuzzleWorld.Start();
        var navigation = UiNavigation.Of(puzzle.World);
        var ring = puzzle.World.FindObjectOfType<FocusRing>()!;
        // Holds the key for one frame and releases it for another, so that repeated calls with the
        // same key count as separate presses.
        void Press(Key key)
        {
            puzzle.World.Input.PressKey(key);
            puzzle.World.Step(PuzzleWorld.Frame);
            puzzle.World.Input.ReleaseKey(key);
            puzzle.World.Step(PuzzleWorld.Frame);
        }

        // Nothing is ringed until a key asks; the developer buttons then take turns, left to right, wrapping back.
        puzzle.World.Step(PuzzleWorld.Frame);
        Assert.Null(ring.ScreenRect);
        var seen = new List<string?>();
        // Six presses for five buttons, so the last shows the wrap back to the first.
        for (var i = 0; i < 6; i++)
        {
            Press(Key.Tab);
            seen.Add(navigation.Focused?.Name);
        }

        Assert.Equal(["Dev RESET", "Dev <", "Dev >", "Dev COLOUR", "Dev HIDE", "Dev RESET"], seen);
        Assert.NotNull(ring.ScreenRect);
        // From "Dev RESET" two tabs reach "Dev >", and Enter then moves on to level 2.
        Press(Key.Tab);
        Press(Key.Tab);
        Press(Key.Enter);
        Assert.Equal(2, GameController.CurrentLevelNumber);

        // The arrows still slide the cubes; back is the program's, as in a scene without screens.
        puzzle.Load("A _ _ _ / _ _ B _ / A _ _ B");
        Press(Key.Right);
        puzzle.RunSeconds(1);
        Assert.Equal("_ _ _ A/_ _ _ B/_ _ A B", puzzle.Picture());
        Assert.Equal("Dev >", navigation.Focused?.Name);
        puzzle.World.Input.PressKey(Key.Escape);
        puzzle.World.Step(PuzzleWorld.Frame);
        // Read while Escape is still down, in the frame that saw the press.
        Assert.True(navigation.BackUnclaimed);
        puzzle.World.Input.ReleaseKey(Key.Escape);

        // A click hides the ring, as on the game's screens.
        puzzle.World.Input.QueuePrimaryPress();
        puzzle.World.Step(PuzzleWorld.Frame);
        Assert.Null(ring.ScreenRect);
    }

    private sealed class Watcher : Behaviour
    {
        public Swipe swipe = null!;
        public List<string> seen = null!;

        protected override void Update()
        {
            // Four separate checks rather than a chain, so a frame that raised two directions at
            // once would list both and fail the diagonal cases.
            if (swipe.SwipeRight)
            {
                seen.Add("right");
            }

            if (swipe.SwipeLeft)
            {
                seen.Add("left");
            }

            if (swipe.SwipeTop)
            {
                seen.Add("top");
            }

            if (swipe.SwipeBottom)
            {
                seen.Add("bottom");
            }
        }
    }
}
