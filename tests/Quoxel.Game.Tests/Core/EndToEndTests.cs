/*
 * Drives complete games through their screens: one from the menu through a won level, a pause and
 * a restart, the other through a gate that is first declined and then confirmed. Each step clicks
 * or drags, then runs frames until the expected scene, canvas or level is there, so the steps only
 * work in the order written. The restart test opens a second game on the same folder, which is the
 * only thing the two games share.
 */
using System.Numerics;
using Quoxel.Game.Tests.UI;
using Quoxel.Manager;
using Quoxel.Scenes;
using Quoxel.UI;
using static Quoxel.Game.Tests.UI.ScreenDriver;

namespace Quoxel.Game.Tests.Core;

/// <summary>The whole loop through the real screens, driven by the pointer alone.</summary>
public sealed class EndToEndTests : IDisposable
{
    /// <summary>Level 1 won in one move: one merge (1), three stars (7) and the starting coin bonus (+10 %, 1).</summary>
    private const int CoinsForLevel1 = 9;

    private readonly TemporaryFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Menu_to_level_1_won_by_a_drag_then_the_next_level_paused_and_quit_keeps_the_coins_after_a_restart()
    {
        using (var game = GameWorld.Start(folder.Path))
        {
            var world = game.World;
            Click(world, "Main", "Levels");
            Click(world, "Category", "CategoryButton", 0);
            Click(world, "List", "LevelButton", 0);
            Assert.True(world.RunUntil(() => world.Scenes.ActiveSceneName == GameScenes.Game && LevelController.instance?.isTouchActive == true, 60));
            // Level numbers in the database start at 1, while the manager's level index starts at
            // 0, so index 0 plays GetLevel(1).
            Assert.Same(LevelsDatabase.GetLevel(1), LevelController.instance!.level);

            var centre = new Vector2(world.Screen.Width / 2f, world.Screen.Height / 2f);
            // Level 1 is solved by this single drag of 240 along y from the middle of the screen.
            Pointer.Drag(world, centre, centre + new Vector2(0f, 240f));
            WaitOpen(world, "Win", 240);
            // One merge, and the win at par with the coin bonus the shop starts at.
            Assert.Equal(CoinsForLevel1, game.Manager.GetCurrency(0));
            Assert.Single(All<GameAwardPanel>(world));

            Click(world, "Win", "Claim");
            DeclineDailyReward(world);
            // Both conditions are needed: the next level may be assigned before its board accepts
            // touches.
            Assert.True(world.RunUntil(() => LevelController.instance?.level == LevelsDatabase.GetLevel(2) && LevelController.instance.isTouchActive, 90));
            Assert.Equal(1, game.Manager.level);

            Click(world, "InGame", "Pause");
            WaitOpen(world, "Pause");
            Assert.Equal(0f, world.Time.TimeScale);
            Click(world, "Pause", "Home");
            Assert.True(world.RunUntil(() => world.Scenes.ActiveSceneName == GameScenes.Main, 90));
            // Pausing stopped the time scale at 0, so leaving through Home has to set it back or
            // the menu would stand still.
            Assert.Equal(1f, world.Time.TimeScale);
        }

        // The first game is disposed by now and the static state reset, so the coins and the level
        // can only come from the saved data.
        using var again = GameWorld.Start(folder.Path);
        again.World.RunFrames(1);
        Assert.Equal(CoinsForLevel1, again.Manager.GetCurrency(0));
        // The label counts from 1: category 0 and level index 1 read as 1 - 2.
        Assert.Equal("1 - 2", again.World.FindObjectOfType<MainCanvasController>()!.levelLabel!.Value);
    }

    [Fact]
    public void Declining_a_gate_after_a_win_keeps_the_win_screen_and_confirming_enters_the_gate_level()
    {
        using var game = GameWorld.Start(folder.Path);
        var world = game.World;
        // Levels 0 to 3 are won and 4 is selected, so the next index is 5, the first gate with the
        // shipped step of 5.
        game.ReachLevel(4);
        world.Scenes.Load(GameScenes.Game);
        Assert.True(world.RunUntil(() => LevelController.instance?.isTouchActive == true, 30));

        // Wins directly without solving the board, as only what follows the win matters here.
        world.FindObjectOfType<DummyGame>()!.GameWin();
        Click(world, "Win", "Claim");
        DeclineDailyReward(world);
        Assert.True(world.RunUntil(() => world.FindObjectOfType<ConfirmCanvasController>()?.tweeningCanvas is { } c && IsOpen(c), 120), "no confirmation was shown");
        Click(world, world.FindObjectOfType<ConfirmCanvasController>()!.GameObject.GetComponentsInChildren<Engine.UI.Button>().Single(b => b.Name == "Cancel"));
        // Waits until the declined dialog is gone, otherwise the later search could find it
        // instead of the second one.
        Assert.True(world.RunUntil(() => world.FindObjectOfType<ConfirmCanvasController>() is null, 90));
        Assert.Equal((GameScenes.Game, 4), (world.Scenes.ActiveSceneName, game.Manager.level));
        Assert.True(IsOpen(Canvas(world, "Win")));

        Click(world, "Win", "Claim");
        Assert.True(world.RunUntil(() => world.FindObjectOfType<ConfirmCanvasController>()?.tweeningCanvas is { } c && IsOpen(c), 120), "no second confirmation was shown");
        Click(world, world.FindObjectOfType<ConfirmCanvasController>()!.GameObject.GetComponentsInChildren<Engine.UI.Button>().Single(b => b.Name == "Confirm"));
        Assert.True(world.RunUntil(() => game.Manager.level == 5 && LevelController.instance?.level == LevelsDatabase.GetLevel(6), 120));
        // Confirming raised the unlock counter of category 0 to 1, which is what opens the gate at
        // index 5.
        Assert.Equal(1f, QuoxelManager.gameSaveManager!.GetUserPref("category-0", 0).value);
    }
}
