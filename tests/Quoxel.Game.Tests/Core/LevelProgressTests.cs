using Quoxel.Engine;
using Quoxel.Game.Tests.Bridge;
using Quoxel.GameSave;
using Quoxel.Manager;
using Quoxel.Scenes;

namespace Quoxel.Game.Tests.Core;

public sealed class LevelProgressTests : IDisposable
{
    private readonly TemporaryFolder folder = new();

    public void Dispose() => folder.Dispose();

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
        Action counter = () => saves++;
        GameSaveManager.OnDataSaved += counter;
        game.Manager.level = 3;

        game.Manager.CompleteLevel(1);
        game.World.RunFrames(1);
        Assert.Equal(1, saves);
        Assert.Equal(1, game.Manager.GetLevelSave(3)!.value);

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
        Assert.Equal(-1, manager.GetLevelSave(0)!.value);

        foreach (var done in new[] { 0, 1, 3 })
        {
            manager.GetLevelSave(done)!.value = 1;
        }

        manager.FindNextLevel();
        Assert.Equal(2, manager.level);

        manager.GetLevelSave(2)!.value = 1;
        manager.FindNextLevel();
        Assert.Equal(3, manager.level);
    }

    [Fact]
    public void A_save_made_on_the_sixty_levels_keeps_its_wins_its_gates_and_its_place_in_the_four_categories()
    {
        // Progress is kept by category and place, as the two-category build wrote it.
        using (var before = GameWorld.Start(folder.Path))
        {
            var manager = before.Manager;
            for (var place = 0; place < 30; place++)
            {
                QuoxelManager.gameSaveManager!.GetUserPref(manager.GetLevelName(0, place), -1).value = 1;
            }

            for (var place = 0; place < 12; place++)
            {
                QuoxelManager.gameSaveManager!.GetUserPref(manager.GetLevelName(1, place), -1).value = 1;
            }

            QuoxelManager.gameSaveManager!.GetUserPref("category-1", 0).value = 2;
            QuoxelManager.gameSaveManager.SaveData();
        }

        using var after = GameWorld.Start(folder.Path);
        var reloaded = after.Manager;
        reloaded.FindNextLevel();

        Assert.Equal((1, 12), (reloaded.category, reloaded.level));
        Assert.Equal("level-043", reloaded.gameCategory![1].levelObjects[12]);
        Assert.Equal([(30, 30), (12, 30), (0, 45), (0, 45)], Enumerable.Range(0, 4).Select(CategoryButtonLook.Progress));
        Assert.False(reloaded.IsLevelLocked(10));
        Assert.True(reloaded.IsLevelLocked(15));
    }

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

        Assert.Same(LevelsDatabase.GetLevel(3), LevelController.instance!.level);
        Assert.Equal(1, ColorsController.instance!.currentPresetIndex);
        Assert.Contains("levelIndex: 2", log.Lines);
        Assert.Equal("level-0-12", game.Manager.GetCurrentLevelName());
    }

    [Fact]
    public void The_play_counter_counts_starts_and_reports_the_number_of_this_one()
    {
        var host = new RecordingHost();
        using (var first = StartWithHost(host))
        {
            Assert.Equal(2, first.World.Preferences.GetInt(Constants.PREF_KEY_PLAY_TIMES, 0));
        }

        var playTimes = host.Calls.Where(c => c.Method == "customEvent").ToList();
        Assert.Equal(["playTimes", "{\"eventData\":[{\"key\":\"playTimes\",\"value\":\"1\"}]}"], Assert.Single(playTimes).Arguments);
        Assert.Contains(host.Calls, c => c.Method == "removeSlash");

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
        host.Calls.Clear();
        GameEvent.LevelSelected?.Invoke(6);

        GameEvent.LevelBegin?.Invoke();
        GameEvent.LevelFail?.Invoke("stuck");
        GameEvent.LevelComplete?.Invoke();

        Assert.Equal(
            ["missionBegin level-0-6", "missionFail level-0-6 stuck", "missionComplete level-0-6"],
            host.Calls.Select(c => c.Method + " " + string.Join(" ", c.Arguments)));
    }

    private GameWorld StartWithHost(RecordingHost host) =>
        GameWorld.Start(folder.Path, settings: () => GameWorld.Settings(), host: host);
}
