/*
 * Follows the game between its main and game scenes and checks what is written to the save on the
 * way. The tests mostly raise GameEvent's events themselves, run two frames so that the scene
 * change can take place, and then read the active scene, the manager's selection and
 * LevelController's level. The save is checked by decrypting the file, or by starting a second
 * world on the same folder after the first is disposed.
 */
using Quoxel.Engine;
using Quoxel.Game.Tests.Save;
using Quoxel.GameSave;
using Quoxel.Manager;
using Quoxel.Scenes;
using Quoxel.UI;

namespace Quoxel.Game.Tests.Core;

public sealed class SceneFlowTests : IDisposable
{
    private readonly TemporaryFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Winning_the_first_level_is_saved_and_the_next_start_selects_the_second()
    {
        // The block ends the first world before the second one starts. Both use the same static
        // instances and events, and the second must read its progress from the file.
        using (var game = GameWorld.Start(folder.Path))
        {
            Assert.Equal(GameScenes.Main, game.World.Scenes.ActiveSceneName);
            Assert.Equal("1 - 1", game.World.FindObjectOfType<MainCanvasController>()!.levelLabel!.Value);
            Assert.Equal("device-a", QuoxelManager.gameSaveManager!.playerId);

            game.World.FindObjectOfType<MainCanvasController>()!.StartGame();
            game.World.RunFrames(2);
            Assert.Equal(GameScenes.Game, game.World.Scenes.ActiveSceneName);
            Assert.Same(LevelsDatabase.GetLevel(1), LevelController.instance!.level);

            var completed = 0;
            GameEvent.LevelComplete += () => completed++;
            game.World.FindObjectOfType<DummyGame>()!.GameWin();
            game.World.RunFrames(1);

            Assert.Equal(1, completed);
            // The file is read while the game still runs, one frame after the win, so the result
            // cannot come from the save at shut down.
            var json = SaveFiles.Decrypt(File.ReadAllBytes(JsonSaver.GetSaveFilename(folder.Path)), "device-a");
            // The key holds category and level index, both counted from 0, so the first level is
            // level-0-0.
            Assert.Contains("{\"key\":\"level-0-0\",\"value\":1}", json, StringComparison.Ordinal);
            Assert.Contains("\"_playerId\":\"device-a\"", json, StringComparison.Ordinal);
        }

        using var again = GameWorld.Start(folder.Path);
        Assert.Equal((0, 1), (again.Manager.category, again.Manager.level));
        Assert.Equal("1 - 2", again.World.FindObjectOfType<MainCanvasController>()!.levelLabel!.Value);
        Assert.Equal(1, QuoxelManager.gameSaveManager!.GetPlayerLog().logTimes);
    }

    [Fact]
    public void Forward_loads_the_next_level_and_restart_reloads_the_same_one()
    {
        using var game = GameWorld.Start(folder.Path, settings: () => GameWorld.Settings(levels: 10));
        var loads = new List<Level>();
        GameEvent.GameStarted?.Invoke();
        game.World.RunFrames(2);
        loads.Add(LevelController.instance!.level!);

        // The first level is completed before moving on, because a level the player has not
        // reached is not entered.
        game.Manager.CompleteLevel(1);
        GameEvent.ForwardLevel?.Invoke();
        game.World.RunFrames(2);
        loads.Add(LevelController.instance!.level!);
        GameEvent.RestartLevel?.Invoke();
        game.World.RunFrames(2);
        loads.Add(LevelController.instance!.level!);

        Assert.Equal(1, game.Manager.level);
        Assert.Equal([LevelsDatabase.GetLevel(1), LevelsDatabase.GetLevel(2), LevelsDatabase.GetLevel(2)], loads);
        // Three loads of the game scene must leave a single handler. If each load added one, a
        // single forward would advance several levels.
        Assert.Single(GameEvent.ForwardLevel!.GetInvocationList());
    }

    [Fact]
    public void A_locked_gate_is_not_entered_without_a_confirmation()
    {
        using var game = GameWorld.Start(folder.Path, settings: () => GameWorld.Settings(levels: 10));
        game.ReachLevel(5);

        GameEvent.GameStarted?.Invoke();
        // Two frames are enough for an allowed start to reach the game scene in the tests above,
        // so still being on the main scene means the start was held back.
        game.World.RunFrames(2);

        Assert.Equal(GameScenes.Main, game.World.Scenes.ActiveSceneName);
    }

    [Fact]
    public void A_confirmed_unlock_opens_the_gate_and_enters_the_game()
    {
        var settings = GameWorld.Settings(levels: 10);
        // The fake screen has to be in the settings before the world starts, as the manager
        // creates its question from this prefab.
        settings.confirmUnlockLevelScreenPrefab = new Template("Confirm", w => w.CreateObject("Confirm").AddComponent<FakeConfirmScreen>().GameObject);
        using var game = GameWorld.Start(folder.Path, settings: () => settings);
        game.ReachLevel(5);

        GameEvent.GameStarted?.Invoke();
        // No frame has run since the event, so the question is created within the event call
        // itself.
        var screen = game.World.FindObjectOfType<FakeConfirmScreen>()!;
        Assert.Same(game.Manager.UICanvas!.Transform, screen.Transform.Parent);

        var second = false;
        // A second request while the first question is open must add no second screen, and its
        // callback must not run even when the first is answered.
        game.Manager.ConfirmUnlockLevel(_ => second = true);
        Assert.Single(game.Manager.UICanvas.Transform.Children);

        screen.Answer!(true);
        game.World.RunFrames(2);

        Assert.False(second);
        Assert.False(game.Manager.isConfirmScreenShowing);
        Assert.False(game.Manager.IsLevelLocked(5));
        Assert.Equal(GameScenes.Game, game.World.Scenes.ActiveSceneName);
    }

    private sealed class FakeConfirmScreen : Behaviour
    {
        /// <summary>
        /// Holds the callback passed to Setup, so that the test decides when and how the question
        /// is answered. It is null until Setup has run.
        /// </summary>
        public Action<bool>? Answer { get; private set; }

        public void Setup(Action<bool> answer) => Answer = answer;
    }

    [Fact]
    public void The_save_is_written_at_shut_down()
    {
        // There is no using here because the test has to dispose the game itself before it reads
        // the file.
        var game = GameWorld.Start(folder.Path, settings: () => GameWorld.Settings());
        // GetUserPref hands out the stored entry, created with 0 if absent, so setting its value
        // changes the save in memory only. No frame runs afterwards, which leaves Dispose as the
        // step that writes the 12.
        QuoxelManager.gameSaveManager!.GetUserPref("currency-0", 0).value = 12;
        game.Dispose();

        var json = SaveFiles.Decrypt(File.ReadAllBytes(JsonSaver.GetSaveFilename(folder.Path)), "device-a");
        Assert.Contains("{\"key\":\"currency-0\",\"value\":12}", json, StringComparison.Ordinal);
    }
}
