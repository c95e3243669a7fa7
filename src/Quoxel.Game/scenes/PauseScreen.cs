/*
 * Lays a dim layer and a card of three buttons on the game's pause canvas, with each button
 * calling the GameCanvasController directly. Card also makes the lose screen's card, so a change
 * to it shows on both screens.
 */
using System.Numerics;
using Quoxel.Engine;
using Quoxel.Engine.UI;
using Quoxel.UI;

namespace Quoxel.Scenes;

/// <summary>The pause screen: resume, restart or leave for the menu.</summary>
public static class PauseScreen
{
    public static readonly Vector2 ColumnSize = new(820f, 900f);

    public static void Build(World world, RectTransform root, GameCanvasController game)
    {
        var (_, content, panel) = UiBuilder.AnimatedScreen(world, root, game.pauseCanvas);
        GameSceneScreens.Dim(world, content);
        var column = Card(world, panel, ColumnSize);
        var title = UiBuilder.Rect(world, "Title", column, new Vector2(0.5f, 1f), new Vector2(0f, -130f), new Vector2(760f, 130f));
        UiBuilder.LocalizedLabel(title, "GAME_PAUSE_TITLE", 96f, MenuStyle.Gold);
        UiBuilder.TextButton(world, "Resume", column, new Vector2(0.5f, 1f), new Vector2(0f, -330f), new Vector2(600f, 160f), "GAME_RESUME", MenuStyle.Gold, MenuStyle.Night, game.ResumeLevel, 68f, MenuIcons.Play);
        UiBuilder.TextButton(world, "Restart", column, new Vector2(0.5f, 1f), new Vector2(0f, -530f), new Vector2(600f, 140f), "GAME_RESTART", MenuStyle.Glass, PuzzleHud.Ink, game.RestartLevel, 58f, MenuIcons.Restart);
        UiBuilder.TextButton(world, "Home", column, new Vector2(0.5f, 1f), new Vector2(0f, -720f), new Vector2(600f, 140f), "GAME_QUIT", MenuStyle.Glass, PuzzleHud.Ink, game.QuitLevel, 58f, MenuIcons.Home);
    }

    /// <summary>A rounded card of <paramref name="size"/> in the middle of the screen, shrunk to fit small windows.</summary>
    public static RectTransform Card(World world, RectTransform panel, Vector2 size)
    {
        var column = UiBuilder.Rect(world, "Card", panel, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        // Must get the same size as the rectangle above, since the rows inside are placed in those
        // units.
        column.GameObject.AddComponent(new ScaleToFit { designSize = size });
        // RoundedFor paints at a quarter of the size and caches the result: 820 by 900 gives a 205
        // by 225 sprite with a corner radius of 205 * 0.3 = 61.5, while the lose screen's 820 by
        // 720 gets its own with radius 54.
        UiBuilder.Image(column, MenuStyle.Panel, GameAssets.RoundedFor(size.X, size.Y));
        return column;
    }
}
