using System.Numerics;
using Quoxel.Engine;
using Quoxel.Engine.UI;
using Quoxel.GameSave;
using Quoxel.Manager;
using Quoxel.Scenes;
using Quoxel.UI;

namespace Quoxel.Game.Tests.Core;

public sealed class EndToEndTests : IDisposable
{
    private readonly TemporaryFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Play_pressed_and_level_1_won_by_a_drag_is_saved_and_the_next_start_offers_level_2()
    {
        using (var game = GameWorld.Start(folder.Path))
        {
            var world = game.World;
            Click(world, FindButton(world, "Start"));
            Assert.True(world.RunUntil(() => world.Scenes.ActiveSceneName == GameScenes.Game && LevelController.instance?.isTouchActive == true, 30));
            Assert.Same(LevelsDatabase.GetLevel(1), LevelController.instance!.level);
            Assert.True(UIController.instance!.verticalTutorialPanel!.ActiveSelf);

            var won = 0;
            GameEvent.LevelComplete += () => won++;
            var centre = new Vector2(world.Screen.Width / 2f, world.Screen.Height / 2f);
            Pointer.Drag(world, centre, centre + new Vector2(0f, 240f));
            Assert.True(world.RunUntil(() => won == 1, 180), "level 1 was not won");
            Assert.True(File.Exists(JsonSaver.GetSaveFilename(folder.Path)));

            // The in-game stand-in goes on to the next level by itself.
            Assert.True(world.RunUntil(() => LevelController.instance?.level == LevelsDatabase.GetLevel(2), 240));
        }

        using var again = GameWorld.Start(folder.Path);
        Assert.Equal((0, 1), (again.Manager.category, again.Manager.level));
        again.World.RunFrames(1);
        Assert.Equal("1 - 2", again.World.FindObjectOfType<StartScreenView>()!.levelLabel!.Value);
    }

    [Fact]
    public void A_won_level_before_a_gate_asks_to_unlock_it_and_confirming_enters_the_gate_level()
    {
        using var game = GameWorld.Start(folder.Path);
        var world = game.World;
        game.Manager.level = 4;
        world.Scenes.Load(GameScenes.Game);
        Assert.True(world.RunUntil(() => LevelController.instance?.isTouchActive == true, 30));

        world.FindObjectOfType<DummyGame>()!.GameWin();
        Assert.True(world.RunUntil(() => world.FindObjectOfType<ConfirmCanvasController>() is not null, 200), "no confirmation was shown");
        Assert.Equal(4, game.Manager.level);

        PressWhenOpen(world, "Confirm");
        Assert.True(world.RunUntil(() => game.Manager.level == 5 && LevelController.instance?.level == LevelsDatabase.GetLevel(6), 90));
        Assert.Equal(1f, QuoxelManager.gameSaveManager!.GetUserPref("category-0", 0).value);
        Assert.False(game.Manager.IsLevelLocked(5));
        Assert.Null(world.FindObjectOfType<ConfirmCanvasController>());
    }

    [Fact]
    public void Not_now_on_the_gate_after_winning_the_level_before_it_returns_to_the_start_screen()
    {
        using (var earlier = GameWorld.Start(folder.Path))
        {
            for (var level = 0; level < 4; level++)
            {
                earlier.Manager.level = level;
                earlier.Manager.CompleteLevel(1);
            }
        }

        using var game = GameWorld.Start(folder.Path);
        var world = game.World;
        Assert.Equal(4, game.Manager.level);
        Click(world, FindButton(world, "Start"));
        Assert.True(world.RunUntil(() => world.Scenes.ActiveSceneName == GameScenes.Game && LevelController.instance?.isTouchActive == true, 30));

        var won = 0;
        GameEvent.LevelComplete += () => won++;
        var centre = new Vector2(world.Screen.Width / 2f, world.Screen.Height / 2f);
        foreach (var move in new Quoxel.LevelTool.Solver().Solve(LevelsDatabase.GetLevel(5)).Moves)
        {
            Assert.True(world.RunUntil(() => LevelController.instance!.isTouchActive, 120));
            Pointer.Drag(world, centre, centre + new Vector2(move.x, move.y) * 240f);
        }

        Assert.True(world.RunUntil(() => won == 1, 200), "level 5 was not won");
        Assert.True(world.RunUntil(() => world.FindObjectOfType<ConfirmCanvasController>() is not null, 200), "no confirmation was shown");
        PressWhenOpen(world, "Cancel");

        Assert.True(world.RunUntil(() => world.Scenes.ActiveSceneName == GameScenes.Main && world.FindObjectOfType<StartScreenView>() is not null, 60), "still on the win panel");
        Assert.True(game.Manager.IsLevelLocked(5));
        Assert.Equal(1f, game.Manager.GetLevelSave(4)!.value);
    }

    private static Button FindButton(World world, string name)
        => world.FindObjectOfType<StartScreenView>()!.GameObject.GetComponentsInChildren<Button>().Single(b => b.Name == name);

    /// <summary>Presses a button of the confirmation once its fade-in has made it pressable.</summary>
    private static void PressWhenOpen(World world, string button)
    {
        var dialog = world.FindObjectOfType<ConfirmCanvasController>()!;
        Assert.True(world.RunUntil(() => dialog.tweeningCanvas?.contentGroup is { Interactable: true, Alpha: 1f }, 60), "the confirmation did not finish opening");
        Click(world, dialog.GameObject.GetComponentsInChildren<Button>().Single(b => b.Name == button));
    }

    private static void Click(World world, Button button) => Pointer.Click(world, ((RectTransform)button.Transform).GetScreenRect().Center);
}
