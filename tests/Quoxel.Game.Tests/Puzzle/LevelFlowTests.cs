/*
 * Follows a level from load to win, restart, skip or change, along with the interface around it.
 * Most tests trigger an action, step up to the frame before something is due, check that it hasn't
 * happened, then run one more frame. Wins and coins are observed through `GameEvent`, sounds and
 * vibrations through counts kept by the test world. The last test plays the first five levels with
 * real pointer drags.
 */
using Quoxel.Engine;
using Quoxel.Kit;
using Quoxel.LevelTool;
using Quoxel.Manager;

namespace Quoxel.Game.Tests.Puzzle;

public class LevelFlowTests
{
    [Fact]
    public void A_win_hides_the_last_cube_of_each_merged_colour_waits_vibrates_plays_and_reports()
    {
        // Colours 1 and 2 merge on the swipe; colour 3 is absent.
        using var puzzle = PuzzleWorld.Start("A _ A _ / B B _ _");
        var reports = 0;
        GameEvent.LevelComplete += () => reports++;
        // Taken before the swipe so that the checks below measure the win sound of this level
        // alone.
        var wins = puzzle.Played("win");

        puzzle.Board.OnSwipe(Int2.Left);
        puzzle.RunSeconds(0.2);
        Assert.False(puzzle.Board.isTouchActive);
        // The slots are emptied as soon as the slide ends, well before the win is reported. Code
        // that reads the board during the wait finds it empty.
        Assert.All(puzzle.Board.playgroud.SelectMany(column => column), slot => Assert.Equal(ColorId.None, slot.ColorID));
        Assert.DoesNotContain(SoundPlayer.LongVibration, puzzle.Platform.Vibrations);

        // The report comes 60 frames, one second, after the slide. The 59th frame must still be
        // silent; the next brings report, sound and long vibration together. Touch stays off after
        // that.
        puzzle.World.RunFrames(59);
        Assert.Equal(0, reports);
        puzzle.World.RunFrames(1);
        Assert.Equal(1, reports);
        Assert.Equal(wins + 1, puzzle.Played("win"));
        Assert.Equal(SoundPlayer.LongVibration, puzzle.Platform.Vibrations[^1]);
        Assert.False(puzzle.Board.isTouchActive);

        puzzle.RunSeconds(0.5);
        Assert.Empty(puzzle.ActiveCubes());
    }

    /// <summary>
    /// The button names select a branch in the test below, and an unknown name would fall through
    /// to "next".
    /// </summary>
    public static TheoryData<string> LoadsAfterAWin => ["reset", "previous", "next"];

    [Theory]
    [MemberData(nameof(LoadsAfterAWin))]
    public void A_level_loaded_in_the_second_after_a_win_stops_the_win_from_reporting(string button)
    {
        using var puzzle = PuzzleWorld.Start("A _ A _ / B B _ _");
        var reports = 0;
        GameEvent.LevelComplete += () => reports++;
        var hud = UIController.instance!;

        puzzle.Board.OnSwipe(Int2.Left);
        // The slide takes 0.2 seconds, so the button is pressed about 0.3 seconds into the
        // one-second wait for the report.
        puzzle.RunSeconds(0.5);
        switch (button)
        {
            case "reset":
                hud.RestartButton();
                break;
            case "previous":
                hud.PrevLevelButton();
                break;
            default:
                hud.NextLevelButton();
                break;
        }

        // Three seconds is far beyond the moment the old win would have reported. Touch must also
        // be back, which shows that the new level isn't held by the old win.
        puzzle.RunSeconds(3);
        Assert.Equal(0, reports);
        Assert.True(puzzle.Board.isTouchActive);
    }

    [Fact]
    public void Next_on_fresh_preferences_goes_from_the_first_level_to_the_second()
    {
        using var puzzle = PuzzleWorld.Start();
        Assert.Equal(1, GameController.CurrentLevelNumber);

        UIController.instance!.NextLevelButton();

        Assert.Equal(2, GameController.CurrentLevelNumber);
        Assert.Same(LevelsDatabase.GetLevel(2), puzzle.Board.level);
    }

    [Fact]
    public void Every_merge_reports_the_running_coin_total_of_the_level_and_a_new_load_starts_again_at_zero()
    {
        using var puzzle = PuzzleWorld.Start("A A A _ / B B _ C");
        puzzle.Board.coinsPerMerge = 2;
        var reports = new List<(int Count, int Index)>();
        GameEvent.CurrencyCollected += (count, index) => reports.Add((count, index));

        puzzle.Board.OnSwipe(Int2.Left);
        // The first row merges twice and the second once. At 2 coins per merge the reports run 2,
        // 4, 6: totals so far, not amounts to add up.
        Assert.Equal([(2, 0), (4, 0), (6, 0)], reports);

        puzzle.Load("A A _ _ / C _ _ _");
        puzzle.Board.OnSwipe(Int2.Left);
        // One merge after a new load reports 2 and not 8, so the total belongs to the loaded
        // level.
        Assert.Equal((2, 0), reports[^1]);
    }

    [Fact]
    public void The_puzzle_alone_pays_no_coins()
    {
        // The swipe does merge two cubes, but `coinsPerMerge` keeps its default here, and then no
        // report may be sent at all.
        using var puzzle = PuzzleWorld.Start("A A _ _ / C _ _ _");
        var reports = 0;
        GameEvent.CurrencyCollected += (_, _) => reports++;

        puzzle.Board.OnSwipe(Int2.Left);

        Assert.Equal(0, reports);
    }

    [Fact]
    public void Restart_hides_every_cube_and_rebuilds_the_same_level_after_the_clear_time()
    {
        using var puzzle = PuzzleWorld.Start("A _ B _ / B _ A _");
        var level = puzzle.Board.level;
        // Set by hand so the rebuild has something to reset; this board would not set it by
        // itself.
        puzzle.Board.stuckResolved = true;
        LevelController.Restart();

        // The clear time is 48 frames, or 0.8 seconds. One frame earlier the cubes are gone but
        // not yet rebuilt.
        puzzle.World.RunFrames(47);
        Assert.Empty(puzzle.ActiveCubes());
        Assert.Same(level, puzzle.Board.level);
        puzzle.World.RunFrames(1);
        Assert.Equal(4, puzzle.ActiveCubes().Count);
        Assert.True(puzzle.Board.isTouchActive);
        Assert.False(puzzle.Board.stuckResolved);
    }

    [Fact]
    public void Skip_hides_the_cubes_and_plays_the_win_sound_after_the_clear_time_without_a_report()
    {
        using var puzzle = PuzzleWorld.Start("A _ B _ / B _ A _");
        var reports = 0;
        GameEvent.LevelComplete += () => reports++;
        var wins = puzzle.Played("win");
        LevelController.SkipLevel();
        puzzle.World.RunFrames(47);
        Assert.Equal(wins, puzzle.Played("win"));
        puzzle.World.RunFrames(1);
        Assert.Equal(wins + 1, puzzle.Played("win"));
        Assert.Equal(0, reports);
        // Skipping hides the cubes but leaves the slots filled, unlike a win, which empties them.
        Assert.Equal("A _ B _/B _ A _", puzzle.Picture());
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void The_tutorial_shows_the_vertical_hint_on_level_1_and_the_horizontal_one_4_seconds_into_level_2(int level, bool horizontal)
    {
        // The level number has to be stored before the game loads, because the tutorial is chosen
        // from it at the start.
        using var puzzle = PuzzleWorld.Start(beforeLoad: w => IntPreferences.Set(w, UIController.CurrentLevelKey, level));
        var hud = UIController.instance!;
        if (!horizontal)
        {
            Assert.True(hud.verticalTutorialPanel!.ActiveSelf && hud.tutorialPanel!.ActiveSelf);
            puzzle.RunSeconds(10);
            Assert.True(hud.verticalTutorialPanel.ActiveSelf);
            return;
        }

        // Four seconds are 240 frames, so the panel must still be hidden after 239.
        puzzle.World.RunFrames(239);
        Assert.False(hud.tutorialPanel!.ActiveSelf);
        puzzle.World.RunFrames(1);
        Assert.True(hud.horizontalTutorialPanel!.ActiveSelf && !hud.verticalTutorialPanel!.ActiveSelf);

        // Changes the number without loading a level, so the panel has to notice by itself. It is
        // still up 29 frames later and gone on the 30th, half a second in all.
        GameController.instance!.currentLevelNumber = 3;
        puzzle.World.RunFrames(29);
        Assert.True(hud.tutorialPanel.ActiveSelf);
        puzzle.World.RunFrames(1);
        Assert.False(hud.tutorialPanel.ActiveSelf);
    }

    [Fact]
    public void Developer_loads_above_2_hide_the_tutorial_and_the_level_buttons_wrap()
    {
        using var puzzle = PuzzleWorld.Start();
        var hud = UIController.instance!;
        Assert.True(hud.tutorialPanel!.ActiveSelf);

        GameController.LoadLevelDev(3);
        Assert.False(hud.tutorialPanel.ActiveSelf);
        Assert.Equal("LEVEL 3", hud.levelText1!.Value);

        var count = LevelsDatabase.LevelsCount;
        // Going back from 1 or lower leads to the last level, and going forward from the last
        // leads to 1. Forward otherwise just adds one, even below the valid range: -4 becomes -3.
        foreach (var (stored, previous, next) in new[] { (1, count, 2), (0, count, 1), (-4, count, -3), (count, count - 1, 1) })
        {
            IntPreferences.Set(puzzle.World, UIController.CurrentLevelKey, stored);
            hud.PrevLevelButton();
            Assert.Equal(previous, GameController.CurrentLevelNumber);
            Assert.Equal(previous, IntPreferences.Get(puzzle.World, UIController.CurrentLevelKey));

            // The previous button saved its own result, so the starting number is stored again
            // before the other direction is tried.
            IntPreferences.Set(puzzle.World, UIController.CurrentLevelKey, stored);
            hud.NextLevelButton();
            Assert.Equal(next, GameController.CurrentLevelNumber);
        }

        hud.ResetProgressButton();
        Assert.Equal(1, GameController.CurrentLevelNumber);
        Assert.Same(LevelsDatabase.GetLevel(1), puzzle.Board.level);
    }

    [Fact]
    public void The_level_complete_preview_restores_the_game_panel_after_one_and_a_half_seconds()
    {
        using var puzzle = PuzzleWorld.Start();
        var hud = UIController.instance!;
        // The menu is closed first so that the game panel is showing and there is something for
        // the preview to hide and restore.
        hud.HideMenu();
        UIController.ShowLevelCompleteEditor();
        Assert.True(hud.levelCompleteCanvas!.ActiveSelf && !hud.gamePanel!.ActiveSelf);
        puzzle.RunSeconds(1.5);
        Assert.True(!hud.levelCompleteCanvas.ActiveSelf && hud.gamePanel.ActiveSelf);
    }

    [Fact]
    public void Levels_1_to_5_are_won_with_pointer_drags_along_the_solver_paths()
    {
        using var puzzle = PuzzleWorld.Start();
        var reports = 0;
        GameEvent.LevelComplete += () => reports++;
        for (var number = 1; number <= 5; number++)
        {
            Assert.Equal(number, GameController.CurrentLevelNumber);
            var solution = new Solver().Solve(LevelsDatabase.GetLevel(number));
            Assert.True(solution.IsSolved);
            foreach (var move in solution.Moves)
            {
                // The solver plans from settled positions, so the next drag waits for the slide to
                // end. The limit of 120 frames turns a blocked board into a failure instead of an
                // endless loop.
                Assert.True(puzzle.World.RunUntil(() => puzzle.Board.isTouchActive, 120), $"level {number}: touch never came back");
                // Sends a real drag through the input path, unlike tests that call `OnSwipe`
                // directly.
                puzzle.Swipe(move.ToVector());
            }

            Assert.True(puzzle.World.RunUntil(() => reports == number, 200), $"level {number} was not won");
            // No button is pressed: after the report the game must move to the next level by
            // itself, which the next round relies on.
            Assert.True(puzzle.World.RunUntil(() => GameController.CurrentLevelNumber == number + 1, 200));
        }
    }
}
