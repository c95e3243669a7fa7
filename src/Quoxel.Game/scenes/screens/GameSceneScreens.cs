using Quoxel.Engine;
using Quoxel.Engine.UI;
using Quoxel.UI;

namespace Quoxel.Scenes;

/// <summary>
/// The game scene's screen canvas above the puzzle's HUD: the in-game bar, and the pause, win and lose
/// screens popped up over it, under one controller with the in-game controller beside it.
/// </summary>
public static class GameSceneScreens
{
    public static GameCanvasController Build(World world)
    {
        var canvas = UiBuilder.RootCanvas(world, "GameCanvas", sortingOrder: 20);
        var root = (RectTransform)canvas.Transform;
        var game = new GameCanvasController();
        var labels = new List<Text>();

        labels.Add(InGameScreen.Build(world, root, game));
        PauseScreen.Build(world, root, game);
        labels.Add(WinScreen.Build(world, root, game));
        LoseScreen.Build(world, root, game);
        game.levelLabels = [.. labels];

        canvas.GameObject.AddComponent(new TweeningCanvasController());
        canvas.GameObject.AddComponent(game);
        canvas.GameObject.AddComponent(new PauseWhenAway { game = game });
        return game;
    }
}
