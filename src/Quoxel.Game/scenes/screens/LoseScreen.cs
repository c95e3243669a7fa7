using System.Numerics;
using Quoxel.Engine;
using Quoxel.Engine.UI;
using Quoxel.UI;

namespace Quoxel.Scenes;

/// <summary>The lose screen: try again or go home.</summary>
public static class LoseScreen
{
    public static readonly Vector2 PanelSize = new(820f, 580f);

    public static void Build(World world, RectTransform root, GameCanvasController game)
    {
        var frame = PauseScreen.Frame(world, root, game.loseCanvas, PanelSize);
        var panel = frame.Panel;
        DialogLayout.Ribbon(world, panel, "GAME_LOSE_TITLE");
        var retry = PauseScreen.Button(world, panel, "Retry", -250f, "GAME_LOSE_RETRY", MenuStyle.Gold, MenuStyle.Night, game.RestartLevel, MenuIcons.Restart);
        var home = PauseScreen.Button(world, panel, "Home", -430f, "GAME_QUIT", MenuStyle.Glass, PuzzleHud.Ink, game.QuitLevel, MenuIcons.Home);
        frame.Root.GameObject.AddComponent(ScreenKeys.BackPresses(home, () => retry));
        // In the corner, as on the win screen: a landscape window has no room under the panel. Measured from the top
        // of the strip the host's banner takes while a level is on, so the icon stays pressable.
        SpreadViews.IconButton(world, frame.Content, new Vector2(0f, HudLayout.BannerShare), new Vector2(170f, 150f));
    }
}
