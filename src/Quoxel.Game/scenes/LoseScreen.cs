/*
 * Fills the game's lose canvas with a dim layer, a card made by PauseScreen.Card and buttons wired
 * straight to the GameCanvasController, which does the restarting and quitting.
 */
using System.Numerics;
using Quoxel.Engine;
using Quoxel.Engine.UI;
using Quoxel.UI;

namespace Quoxel.Scenes;

/// <summary>The lose screen: try again or go home.</summary>
public static class LoseScreen
{
    /// <summary>
    /// Rows are placed down from the card's top edge, the last at 540 of these 720 units, so
    /// another row needs a taller card.
    /// </summary>
    public static readonly Vector2 ColumnSize = new(820f, 720f);

    public static void Build(World world, RectTransform root, GameCanvasController game)
    {
        var (_, content, panel) = UiBuilder.AnimatedScreen(world, root, game.loseCanvas);
        GameSceneScreens.Dim(world, content);
        var column = PauseScreen.Card(world, panel, ColumnSize);
        var title = UiBuilder.Rect(world, "Title", column, new Vector2(0.5f, 1f), new Vector2(0f, -130f), new Vector2(760f, 130f));
        UiBuilder.LocalizedLabel(title, "GAME_LOSE_TITLE", 88f, MenuStyle.Coral);
        UiBuilder.TextButton(world, "Retry", column, new Vector2(0.5f, 1f), new Vector2(0f, -340f), new Vector2(600f, 160f), "GAME_LOSE_RETRY", MenuStyle.Gold, MenuStyle.Night, game.RestartLevel, 68f, MenuIcons.Restart);
        UiBuilder.TextButton(world, "Home", column, new Vector2(0.5f, 1f), new Vector2(0f, -540f), new Vector2(600f, 140f), "GAME_QUIT", MenuStyle.Glass, PuzzleHud.Ink, game.QuitLevel, 58f, MenuIcons.Home);
        // Parented to the panel, not the card, so the card's ScaleToFit leaves it alone.
        SpreadViews.IconButton(world, panel, new Vector2(0.5f, 0f), new Vector2(0f, 150f));
    }
}
