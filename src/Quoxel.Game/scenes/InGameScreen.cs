using System.Numerics;
using Quoxel.Engine;
using Quoxel.Engine.UI;
using Quoxel.Manager;
using Quoxel.UI;

namespace Quoxel.Scenes;

/// <summary>
/// The bar over the board: pause and restart on the left with skip under them, the level in the middle and the
/// coins on the right; clear of the banner along the bottom edge and of the swipe hints (below the board in
/// portrait, beside it on the right in landscape).
/// </summary>
public static class InGameScreen
{
    /// <summary>Builds the screen and answers its level label.</summary>
    public static Text Build(World world, RectTransform root, GameCanvasController game)
    {
        var (canvas, _, panel) = UiBuilder.AnimatedScreen(world, root, game.inGameCanvas, isDefault: true, entrance: TweeningCanvas.AnimationType.NONE);

        // The arrows and the D-pad slide the cubes here; Tab reaches the bar's buttons.
        canvas.GameObject.AddComponent(new ScreenKeys { Back = game.PauseLevel, StartButton = game.PauseLevel, ArrowsMoveFocus = false });
        UiBuilder.IconButton(world, "Pause", panel, new Vector2(0f, 1f), new Vector2(105f, -105f), 124f, MenuIcons.Pause, MenuStyle.Glass, PuzzleHud.Ink, game.PauseLevel);
        UiBuilder.IconButton(world, "Restart", panel, new Vector2(0f, 1f), new Vector2(255f, -105f), 124f, MenuIcons.Restart, MenuStyle.Glass, PuzzleHud.Ink, game.RestartLevel);

        var plate = UiBuilder.Rect(world, "Level", panel, new Vector2(0.5f, 1f), new Vector2(0f, -105f), new Vector2(340f, 130f));
        UiBuilder.Image(plate, MenuStyle.Glass, GameAssets.RoundedFor(340f, 130f));
        var caption = UiBuilder.Rect(world, "Caption", plate, new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(320f, 44f));
        UiBuilder.LocalizedLabel(caption, Constants.LOCALIZATION_KEY_LEVEL_LABEL, 34f, MenuStyle.Faint);
        var number = UiBuilder.Rect(world, "Number", plate, new Vector2(0.5f, 0f), new Vector2(0f, 46f), new Vector2(320f, 80f));
        var label = UiBuilder.Label(number, "", 64f, PuzzleHud.Ink);

        CurrencyPill.Build(world, panel, new Vector2(1f, 1f), new Vector2(-185f, -105f));
        UiBuilder.TextButton(world, "Skip", panel, new Vector2(0f, 1f), new Vector2(180f, -245f), new Vector2(300f, 100f), "HUD_SKIP", MenuStyle.Glass, PuzzleHud.Ink, game.SkipLevel, 46f);
        return label;
    }
}
