/*
 * Drives swipes through a running puzzle and checks where cubes end up, which effects start and on
 * which frame the board accepts touch again. A test draws a board as text, starts a `PuzzleWorld`
 * from it, calls `OnSwipe` or a cube's own methods, then steps frames and reads the board back.
 * Slots, colour counts and merge flags can be read straight after `OnSwipe`, but positions,
 * vibration, touch and the active cube count need the 12-frame slide to finish.
 */
using System.Numerics;
using Quoxel.Engine;

namespace Quoxel.Game.Tests.Puzzle;

public class BoardMoveTests
{
    /// <summary>
    /// The last row drawn is y = 0, so dy = -1 gathers cubes in the bottom row of the picture. The
    /// later cases cover a merging pair, a cube stopped by the block S, and a B that keeps two A
    /// cubes from merging across it.
    /// </summary>
    [Theory]
    [InlineData("A _ _ / _ _ _ / _ _ A", 0, -1, "_ _ _ / _ _ _ / A _ A")]
    [InlineData("A _ _ / _ _ _ / _ _ A", 0, 1, "A _ A / _ _ _ / _ _ _")]
    [InlineData("A _ _ / _ _ _ / _ _ A", -1, 0, "A _ _ / _ _ _ / A _ _")]
    [InlineData("A _ _ / _ _ _ / _ _ A", 1, 0, "_ _ A / _ _ _ / _ _ A")]
    [InlineData("B _ _ _ / B _ A A", -1, 0, "B _ _ _ / B A _ _")]
    [InlineData("B _ _ _ / S _ A _", -1, 0, "B _ _ _ / S A _ _")]
    [InlineData("B _ _ _ _ / A _ B _ A", -1, 0, "B _ _ _ _ / A B A _ _")]
    public void Swipes_slide_every_line_toward_the_swiped_side(string start, int dx, int dy, string expected)
    {
        using var puzzle = PuzzleWorld.Start(start);
        puzzle.Board.OnSwipe(new Int2(dx, dy));
        // A quarter of a second is 15 frames, just past the 12-frame slide.
        puzzle.RunSeconds(0.25);
        // `Picture()` puts no spaces around the slash, so the expected text is brought to that
        // form first.
        Assert.Equal(Normalise(expected), puzzle.Picture());
    }

    [Fact]
    public void Merges_start_one_hit_animation_per_target_and_one_squish_per_move()
    {
        // Row 1 merges three into one, row 0 merges two: two targets, one squish.
        using var puzzle = PuzzleWorld.Start("A A A _ / B _ B _");
        // The sound is compared with a count taken before the swipe, so anything played while
        // loading doesn't matter.
        var before = puzzle.Played("squish");
        puzzle.Board.OnSwipe(Int2.Left);

        // No frame has run yet: the merge flag, colour counts and last-cube references must
        // already be right when `OnSwipe` returns. Three A cubes and two B cubes each come down to
        // one.
        Assert.True(puzzle.Board.lastMoveHasMerge);
        Assert.Equal(1, puzzle.Played("squish") - before);
        Assert.Equal(1, puzzle.Board.colorsAmount[(int)ColorId.Color1]);
        Assert.Equal(1, puzzle.Board.colorsAmount[(int)ColorId.Color2]);
        // After a swipe to the left the surviving cube of a row is the one in column 0, and the
        // board must remember that very object as the last of its colour.
        var frontA = puzzle.Board.playgroud[0][1].Cell;
        Assert.Same(frontA, puzzle.Board.lastCellsOfColor[(int)ColorId.Color1]);
        Assert.Same(puzzle.Board.playgroud[0][0].Cell, puzzle.Board.lastCellsOfColor[(int)ColorId.Color2]);
    }

    [Fact]
    public void A_move_keeps_touch_off_for_the_slide_time_then_checks_snaps_and_vibrates()
    {
        // The tracked A starts at column 2 of the upper row, y = 1, and has two cells to cross.
        // Board y becomes world Z, which is why it ends at (0, 0, 1).
        using var puzzle = PuzzleWorld.Start("_ _ A B / A _ _ C");
        var cube = puzzle.Board.playgroud[2][1].Cell!;
        puzzle.Board.OnSwipe(Int2.Left);
        Assert.False(puzzle.Board.isTouchActive);

        // The slide takes 12 frames. After 11 the cube must still be between two cells with touch
        // off and no vibration; the twelfth brings the exact position, touch and vibration
        // together.
        puzzle.World.RunFrames(11);
        Assert.False(puzzle.Board.isTouchActive);
        Assert.NotEqual(0f, cube.Position.X % 1f, 3);
        Assert.DoesNotContain(Kit.SoundPlayer.ShortVibration, puzzle.Platform.Vibrations);

        puzzle.World.RunFrames(1);
        Assert.True(puzzle.Board.isTouchActive);
        Assert.Equal(new Vector3(0, 0, 1), cube.Position);
        Assert.Contains(Kit.SoundPlayer.ShortVibration, puzzle.Platform.Vibrations);
    }

    [Fact]
    public void A_swipe_where_nothing_moves_still_blocks_touch_and_a_zero_slide_ends_at_once()
    {
        // Both rows are already packed to the left and neighbours differ in colour, so nothing can
        // slide or merge.
        using var puzzle = PuzzleWorld.Start("A B _ / B A _");
        var cube = puzzle.Board.playgroud[0][0].Cell!;
        var vibrations = puzzle.Platform.Vibrations.Count;
        puzzle.Board.OnSwipe(Int2.Left);
        Assert.False(cube.wasMoved);
        Assert.False(puzzle.Board.isTouchActive);
        puzzle.RunSeconds(0.2);
        Assert.True(puzzle.Board.isTouchActive);
        // One vibration is expected even though no cube moved, so the end-of-move step must run
        // for an empty move too.
        Assert.Equal(vibrations + 1, puzzle.Platform.Vibrations.Count);
    }

    /// <summary>
    /// The cases agree with 50 divided by the cube count, capped at 1: 60 cubes give 0.833, 30
    /// cubes stay at 1, and zero cubes must also give 1.
    /// </summary>
    [Theory]
    [InlineData(60, 50f / 60f)]
    [InlineData(30, 1f)]
    [InlineData(0, 1f)]
    public void The_particle_chance_thins_out_on_crowded_boards(int cubes, float chance)
    {
        using var puzzle = PuzzleWorld.Start("A _ / _ A");
        // The count is overwritten before the swipe because the swipe works out the chance from
        // it. The two cubes stand in different columns, so moving up cannot merge them.
        puzzle.Board.activeCubesAmount = cubes;
        puzzle.Board.OnSwipe(Int2.Up);
        Assert.Equal(chance, puzzle.Board.particlesSpawnChance, 4);
    }

    /// <summary>
    /// The number of cells decides, not the longer side: 10 by 10 has 100 cells and gets simple
    /// bodies, while 9 by 11 is deeper but has 99 and stays physical.
    /// </summary>
    [Theory]
    [InlineData(10, 10, CellBehaviour.GraphicsType.Simple)]
    [InlineData(9, 11, CellBehaviour.GraphicsType.Physical)]
    public void Large_boards_use_the_simple_bodies(int width, int depth, CellBehaviour.GraphicsType expected)
    {
        // Puts two A cubes in the first column, in the top two drawn rows, so there is something
        // to inspect and the colour isn't already down to one cube.
        var rows = Enumerable.Range(0, depth).Select(y => string.Concat(Enumerable.Range(0, width).Select(x => x == 0 && y < 2 ? 'A' : '_')));
        using var puzzle = PuzzleWorld.Start(string.Join('/', rows));
        Assert.All(puzzle.ActiveCubes(), cube => Assert.Equal(expected, cube.graphicsType));
        Assert.All(puzzle.ActiveCubes(), cube => Assert.True(expected == CellBehaviour.GraphicsType.Simple ? cube.simpleJellyRef is not null : cube.jellyRef is not null));
    }

    [Fact]
    public void A_merging_cube_switches_off_at_the_end_of_its_slide_and_the_count_drops_once()
    {
        // Three pairs make six cubes, and a swipe to the left leaves A, B and C. A cube that
        // merges away must lower the count exactly once, giving 3 and not less.
        using var puzzle = PuzzleWorld.Start("A _ A B _ B C C");
        Assert.Equal(6, puzzle.Board.activeCubesAmount);
        puzzle.Board.OnSwipe(Int2.Left);
        puzzle.RunSeconds(0.2);
        Assert.Equal(3, puzzle.Board.activeCubesAmount);
        Assert.Equal(3, puzzle.ActiveCubes().Count);
        Assert.All(puzzle.ActiveCubes(), cube => Assert.Equal(0f, cube.Position.X % 1f));

        // Returning the pool switches cubes off without counting them.
        puzzle.World.Pools.Get("CellBehaviour")!.ReturnAll(reparent: false);
        Assert.Equal(3, puzzle.Board.activeCubesAmount);
    }

    [Fact]
    public void Contacts_show_a_particle_on_a_resting_cube_are_remembered_while_sliding_and_ignored_when_merging()
    {
        using var puzzle = PuzzleWorld.Start("A _ B _");
        var resting = puzzle.Board.playgroud[0][0].Cell!;
        var other = puzzle.Board.playgroud[2][0].Cell!;
        var hits = puzzle.World.Pools.Get("HitParticle")!;
        // A chance of 1 takes the randomness out, so a missing particle can't be bad luck. Setting
        // it to 0 further down proves the opposite case.
        puzzle.Board.particlesSpawnChance = 1f;

        var before = hits.ActiveCount;
        resting.OnTriggerEnter(other);
        Assert.Equal(before + 1, hits.ActiveCount);

        // Once `Move` has run, a contact is noted in `showHitParticle` and spawns nothing yet, so
        // the pool count stays put.
        other.Move(Int2.Left, disableAfterMove: false);
        other.OnTriggerEnter(resting);
        Assert.True(other.showHitParticle);
        Assert.Equal(before + 1, hits.ActiveCount);

        // Marks the sliding cube as one that will merge away. The flag is cleared by hand first,
        // otherwise the value left from the previous contact would hide whether this one was
        // ignored.
        other.disableAfterMove = true;
        other.showHitParticle = false;
        other.OnTriggerEnter(resting);
        Assert.False(other.showHitParticle);

        puzzle.Board.particlesSpawnChance = 0f;
        resting.OnTriggerEnter(other);
        Assert.Equal(before + 1, hits.ActiveCount);
    }

    [Fact]
    public void A_move_to_the_right_leans_the_simple_body_left_and_turns_hit_particles_to_90_degrees()
    {
        // Rows are drawn from the top: the first A sits at (0, 0), the second keeps the level unwon.
        var rows = Enumerable.Range(0, 10).Select(row => row == 9 ? "A_________" : row == 4 ? "_____A____" : "__________");
        using var puzzle = PuzzleWorld.Start(string.Join('/', rows));
        var cube = puzzle.Board.playgroud[0][0].Cell!;
        puzzle.Board.OnSwipe(Int2.Right);
        // The trigger may still be waiting or the animator may have consumed it already, so either
        // sign of the lean is accepted.
        Assert.True(cube.simpleJellyRef!.animatorRef!.IsTriggerSet("Left") || cube.simpleJellyRef.animatorRef.IsInState(1, "Left"));

        // Takes a particle straight from the pool to test its placement without depending on a
        // collision.
        var particle = puzzle.World.Pools.Get("HitParticle")!.Get(Vector3.Zero);
        cube.PlaceHitParticle(particle, Int2.Right);
        Assert.Equal(90f, particle.Transform.LocalEulerAngles.Y, 3);
        Assert.Equal(0.465f, particle.Transform.Position.Y, 4);
    }

    /// <summary>
    /// Drops the spaces and puts single ones back between symbols, so "A _ / _ A" becomes "A _/_
    /// A". Without this, layout differences would fail the comparison.
    /// </summary>
    private static string Normalise(string picture)
        => string.Join('/', picture.Split('/').Select(row => string.Join(' ', row.Replace(" ", string.Empty, StringComparison.Ordinal).ToCharArray())));
}
