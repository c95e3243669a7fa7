/*
 * Covers how progress is stored and read: gates, completion, the choice of the next level, the
 * move of saves from an older level layout, and the play counter and mission reports sent to the
 * host. Most tests start a game on a temporary folder, set values through the manager or the save
 * manager and ask the manager for the result. Tests about persistence start a second game on the
 * same folder or write a save there before the first start. Level and category indexes start at 0.
 */
using Quoxel.Engine;
using Quoxel.Game.Tests.Bridge;
using Quoxel.GameSave;
using Quoxel.Manager;
using Quoxel.Scenes;

namespace Quoxel.Game.Tests.Core;

public sealed class LevelProgressTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance per test case, so each one begins with an empty folder, while
    /// two games within one test share it.
    /// </summary>
    private readonly TemporaryFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The rows fit one rule: a level is a gate if the step is positive and divides a level above
    /// 0, and it is locked while level / step exceeds the counter. With step 5, level 10 is gate 2,
    /// so it is locked at counter 1 and open at 2. A zero or negative step gives no gates.
    /// </summary>
    [Theory]
    [InlineData(5, 0, 0, false)]
    [InlineData(5, 4, 0, false)]
    [InlineData(5, 5, 0, true)]
    [InlineData(5, 5, 1, false)]
    [InlineData(5, 10, 1, true)]
    [InlineData(5, 10, 2, false)]
    [InlineData(5, 7, 0, false)]
    [InlineData(0, 5, 0, false)]
    [InlineData(-3, 6, 0, false)]
    public void Gates_are_the_positive_multiples_of_the_step_and_open_by_the_unlock_counter(int step, int level, int unlocked, bool locked)
    {
        using var game = GameWorld.Start(folder.Path, settings: () => GameWorld.Settings(levels: 20, unlockStep: step));
        QuoxelManager.gameSaveManager!.GetUserPref("category-0", 0).value = unlocked;

        Assert.Equal(locked, game.Manager.IsLevelLocked(level));
    }

    [Fact]
    public void Completing_a_level_saves_at_the_frame_end_only_when_its_value_grows()
    {
        using var game = GameWorld.Start(folder.Path, settings: () => GameWorld.Settings());
        var saves = 0;
        // Kept in a variable so that the very same delegate can be removed at the end; the event
        // is static.
        Action counter = () => saves++;
        GameSaveManager.OnDataSaved += counter;
        game.Manager.level = 3;

        // The stored value grows from -1 to 1, so a save is due. It is written when the frame
        // ends, which is why a frame runs before the count is checked.
        game.Manager.CompleteLevel(1);
        game.World.RunFrames(1);
        Assert.Equal(1, saves);
        Assert.Equal(1, game.Manager.GetLevelSave(3)!.value);

        // The value is already 1, so nothing grows and the count of saves stays at 1.
        game.Manager.CompleteLevel(1);
        game.World.RunFrames(1);
        Assert.Equal(1, saves);
        GameSaveManager.OnDataSaved -= counter;
    }

    [Fact]
    public void FindNextLevel_selects_the_first_level_not_completed()
    {
        using var game = GameWorld.Start(folder.Path, settings: () => GameWorld.Settings(levels: 4));
        var manager = game.Manager;

        manager.FindNextLevel();
        Assert.Equal((0, 0), (manager.category, manager.level));
        // An unplayed level reads as -1, not 0, and searching for the next level must not change
        // that.
        Assert.Equal(-1, manager.GetLevelSave(0)!.value);

        // Leaves a hole at index 2, so the search must return the first gap and not the level
        // after the furthest win.
        foreach (var done in new[] { 0, 1, 3 })
        {
            manager.GetLevelSave(done)!.value = 1;
        }

        manager.FindNextLevel();
        Assert.Equal(2, manager.level);

        manager.GetLevelSave(2)!.value = 1;
        manager.FindNextLevel();
        // With all four levels done there is no gap left, and the search settles on the last
        // index, 3.
        Assert.Equal(3, manager.level);
    }

    [Fact]
    public void A_save_written_on_the_first_layout_follows_its_boards_and_is_moved_once()
    {
        // Today's save, written by the save code with no layout marker: Relaxed won to its seventh level (the fifth
        // skipped, the first gate unlocked), a Challenge win, and a win of the Master level no longer shipped.
        var old = new GameSave.GameSave { playerId = "player" };
        // Index 4 is missing on purpose, as that level is stored as skipped below. The stars add
        // up to 3 + 2 + 3 + 2 + 1 = 11.
        foreach (var (place, moves, stars) in new[] { (0, 1, 3), (1, 2, 2), (2, 2, 3), (3, 4, 2), (5, 9, 1) })
        {
            Result(old, 0, place, won: 1, moves, stars);
        }

        old.GetUserPref("level-0-4", 1);
        old.GetUserPref("level-0-4-skipped", 1);
        old.GetUserPref("category-0", 1);
        Result(old, 1, 0, won: 1, moves: 8, stars: 3);
        Result(old, 3, 44, won: 1, moves: 20, stars: 3);
        // The device id must equal the default one of GameWorld.Start, under which the game then
        // reads this save.
        new EncryptedJsonSaver(folder.Path, () => "device-a").Save(old);

        using (var log = Log.Capture())
        using (var game = GameWorld.Start(folder.Path))
        {
            var manager = game.Manager;
            Assert.Contains(log.Lines, line => line.Contains("Save moved from level layout 1 to 2", StringComparison.Ordinal));
            AssertMoved(manager);
        }

        // The second start finds the marker stored by the first, so it must not move the results
        // again; a repeated move would shift them to wrong boards.
        using (var log = Log.Capture())
        using (var again = GameWorld.Start(folder.Path))
        {
            Assert.DoesNotContain(log.Lines, line => line.Contains("Save moved", StringComparison.Ordinal));
            AssertMoved(again.Manager);
        }

        // A reader that knows nothing of layouts reads the migrated file: the marker is one more plain entry.
        var plain = new GameSave.GameSave();
        Assert.True(new EncryptedJsonSaver(folder.Path, () => "device-a").Load(plain));
        Assert.Equal(LevelLayouts.Current, plain.FindUserPref(Constants.SAVE_KEY_LEVEL_LAYOUT)!.value);
        Assert.Equal(1, plain.FindUserPref("level-0-2")!.value);

        // Run after both starts, so it checks that the moved save is right at once and unchanged
        // after being stored and read again. It looks places up by board name, because the indexes
        // differ between layouts.
        static void AssertMoved(QuoxelManager manager)
        {
            var relaxed = manager.gameCategory![0].levelObjects;
            // The level queries below take only an index and answer for the selected category.
            manager.category = 0;
            // Each board keeps its results wherever it is played now.
            foreach (var (name, moves, stars) in new[] { ("level-001", 1, 3), ("level-002", 2, 2), ("level-003", 2, 3), ("level-004", 4, 2), ("level-006", 9, 1) })
            {
                var place = Array.IndexOf(relaxed, name);
                Assert.True((1f, moves, stars, false) == (manager.GetLevelSave(place)!.value, manager.GetLevelBestMoves(place), manager.GetLevelStars(place), manager.IsLevelSkipped(place)), name);
            }

            var skipped = Array.IndexOf(relaxed, "level-005");
            // A skipped level counts as done with value 1 but earns no stars.
            Assert.Equal((1f, true, 0), (manager.GetLevelSave(skipped)!.value, manager.IsLevelSkipped(skipped), manager.GetLevelStars(skipped)));

            // The level the player was on is still the one they are on; the boards that came before it without a result
            // (the block and stuck-drop lessons) are passed by a skip, with no stars; what lies beyond stays unreached.
            manager.FindNextLevel();
            Assert.Equal((0, "level-007"), (manager.category, relaxed[manager.level]));
            var onIt = manager.level;
            foreach (var lesson in new[] { "level-011", "level-151" })
            {
                var place = Array.IndexOf(relaxed, lesson);
                Assert.True(place < onIt, lesson);
                Assert.Equal((true, 0), (manager.IsLevelSkipped(place), manager.GetLevelStars(place)));
            }

            Assert.True(manager.IsLevelReached(onIt));
            Assert.False(manager.IsLevelReached(onIt + 1));
            // Only the won boards add stars, 11 as before the move; the skipped ones must not
            // change the sum.
            Assert.Equal(11, manager.GetCategoryStars(0));

            // Every board played stays open: the won level-006 now stands on the second gate, so that gate opened too.
            Assert.All(Enumerable.Range(0, onIt + 1).Append(Array.IndexOf(relaxed, "level-006")), place => Assert.False(manager.IsLevelLocked(place), relaxed[place]));
            manager.category = 1;
            Assert.Equal((1f, 8, 3), (manager.GetLevelSave(0)!.value, manager.GetLevelBestMoves(0), manager.GetLevelStars(0)));
            Assert.Equal(3, manager.GetCategoryStars(1));
            // The win on the level that is no longer shipped must not turn up as stars on another
            // board.
            Assert.Equal(0, manager.GetCategoryStars(3));
        }
    }

    [Fact]
    public void A_new_save_is_marked_with_the_current_layout_so_its_progress_stays_where_it_was_won()
    {
        using (var first = GameWorld.Start(folder.Path))
        {
            for (var place = 0; place < 7; place++)
            {
                // No frame runs after these writes, so the shutdown on disposal has to store them.
                QuoxelManager.gameSaveManager!.GetUserPref(first.Manager.GetLevelName(0, place), -1).value = 1;
            }
        }

        using var log = Log.Capture();
        using var again = GameWorld.Start(folder.Path);
        Assert.DoesNotContain(log.Lines, line => line.Contains("Save moved", StringComparison.Ordinal));
        again.Manager.FindNextLevel();
        Assert.Equal((0, 7), (again.Manager.category, again.Manager.level));
        // A move between layouts passes some boards by a skip, so a skip here would show that a
        // new save had been taken for an old one.
        Assert.False(again.Manager.IsLevelSkipped(3));
    }

    [Fact]
    public void A_level_that_waited_behind_a_locked_gate_waits_behind_one_gate_after_the_move()
    {
        // The first five Relaxed levels won, the gate at the sixth (level-006) not unlocked.
        var old = new GameSave.GameSave { playerId = "player" };
        for (var place = 0; place < 5; place++)
        {
            Result(old, 0, place, won: 1, moves: 3, stars: 3);
        }

        new EncryptedJsonSaver(folder.Path, () => "device-a").Save(old);

        using var game = GameWorld.Start(folder.Path);
        var manager = game.Manager;
        var relaxed = manager.gameCategory![0].levelObjects;
        manager.FindNextLevel();
        Assert.Equal("level-006", relaxed[manager.level]);
        // The board has a new index but still stands on a multiple of the step of 5, so the player
        // meets a gate just as before.
        Assert.Equal(0, manager.level % 5);
        Assert.True(manager.IsLevelLocked(manager.level));
        Assert.False(manager.IsLevelLocked(Array.IndexOf(relaxed, "level-004")), "a won board on a gate stays open");

        // A single unlock must be enough. Had the move left the counter further behind, the player
        // would have to open gates already passed a second time.
        QuoxelManager.gameSaveManager!.GetUserPref("category-0", 0).value++;
        Assert.False(manager.IsLevelLocked(manager.level));
    }

    /// <summary>
    /// Writes through the default argument: the keys are new to the save, so each default becomes
    /// the stored value.
    /// </summary>
    private static void Result(GameSave.GameSave save, int category, int place, int won, int moves, int stars)
    {
        save.GetUserPref($"level-{category}-{place}", won);
        save.GetUserPref($"level-{category}-{place}-moves", moves);
        save.GetUserPref($"level-{category}-{place}-stars", stars);
    }

    /// <summary>
    /// With 10 levels the last index is 9, so index 8 still has a successor and 9 has none. An
    /// unlimited category goes on past its size, even at 250.
    /// </summary>
    [Theory]
    [InlineData(false, 8, true)]
    [InlineData(false, 9, false)]
    [InlineData(true, 9, true)]
    [InlineData(true, 250, true)]
    public void HasNextLevel_ends_at_the_last_level_unless_the_category_is_unlimited(bool unlimited, int level, bool expected)
    {
        using var game = GameWorld.Start(folder.Path, settings: () => GameWorld.Settings(levels: 10, unlimited: unlimited));
        game.Manager.level = level;

        Assert.Equal(expected, game.Manager.HasNextLevel());
    }

    [Fact]
    public void The_game_scene_loads_the_selected_level_modulo_the_category_size()
    {
        using var game = GameWorld.Start(folder.Path, settings: () => GameWorld.Settings(levels: 10, unlimited: true));
        game.Manager.level = 12;

        using var log = Log.Capture();
        game.World.Scenes.LoadImmediately(GameScenes.Game);
        game.World.RunFrames(1);

        // Index 12 in a category of 10 wraps to 12 % 10 = 2, which is number 3 in the database.
        Assert.Same(LevelsDatabase.GetLevel(3), LevelController.instance!.level);
        Assert.Equal(1, ColorsController.instance!.currentPresetIndex);
        Assert.Contains("levelIndex: 2", log.Lines);
        // The save name keeps the unwrapped index, so a later round through the same boards has
        // its own results.
        Assert.Equal("level-0-12", game.Manager.GetCurrentLevelName());
    }

    [Fact]
    public void The_play_counter_counts_starts_and_reports_the_number_of_this_one()
    {
        var host = new RecordingHost();
        using (var first = StartWithHost(host))
        {
            // The counter starts at 1 when nothing is stored. A start reports the current number
            // and then stores the next, so the first one reports 1 and leaves 2.
            Assert.Equal(2, first.World.Preferences.GetInt(Constants.PREF_KEY_PLAY_TIMES, 0));
        }

        var playTimes = host.Calls.Where(c => c.Method == "customEvent").ToList();
        Assert.Equal(["playTimes", "{\"eventData\":[{\"key\":\"playTimes\",\"value\":\"1\"}]}"], Assert.Single(playTimes).Arguments);
        Assert.Contains(host.Calls, c => c.Method == "removeSlash");

        // Both starts record into the same host, so the calls of the first must go before the
        // second is searched for its single event.
        host.Calls.Clear();
        using var second = StartWithHost(host);
        Assert.Equal(3, second.World.Preferences.GetInt(Constants.PREF_KEY_PLAY_TIMES, 0));
        Assert.Equal("{\"eventData\":[{\"key\":\"playTimes\",\"value\":\"2\"}]}", host.Calls.Single(c => c.Method == "customEvent").Arguments[1]);
    }

    [Fact]
    public void The_manager_reports_missions_with_the_current_level_name()
    {
        var host = new RecordingHost();
        using var game = StartWithHost(host);
        // Drops the calls made during start-up, so that the exact list below holds only the
        // missions.
        host.Calls.Clear();
        // Selecting through the event makes index 6 the manager's current level, and the reports
        // take their name from it.
        GameEvent.LevelSelected?.Invoke(6);

        GameEvent.LevelBegin?.Invoke();
        GameEvent.LevelFail?.Invoke("stuck");
        GameEvent.LevelComplete?.Invoke();

        Assert.Equal(
            ["missionBegin level-0-6", "missionFail level-0-6 stuck", "missionComplete level-0-6"],
            host.Calls.Select(c => c.Method + " " + string.Join(" ", c.Arguments)));
    }

    /// <summary>
    /// The host is handed to Start and not installed beforehand, because Start first resets the
    /// static state that holds it.
    /// </summary>
    private GameWorld StartWithHost(RecordingHost host) =>
        GameWorld.Start(folder.Path, settings: () => GameWorld.Settings(), host: host);
}
