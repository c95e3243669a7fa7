using System.Numerics;
using Quoxel.Engine;
using Quoxel.Engine.UI;
using Quoxel.Manager;
using Quoxel.UI;

namespace Quoxel.Scenes;

/// <summary>
/// The bar over the board: pause and restart on the left with skip under them, the level with the moves against
/// par in the middle, and the coins on the right with undo and hint under them; clear of the banner along the bottom edge and of the swipe hints (below the board in
/// portrait, beside it on the right in landscape).
/// </summary>
public static class InGameScreen
{
    public static readonly Vector2 PlateSize = new(380f, 176f);

    public static readonly Vector2 AidSize = new(180f, 100f);

    /// <summary>Builds the screen and answers its level label.</summary>
    public static Text Build(World world, RectTransform root, GameCanvasController game)
    {
        var (canvas, _, panel) = UiBuilder.AnimatedScreen(world, root, game.inGameCanvas, isDefault: true, entrance: TweeningCanvas.AnimationType.NONE);

        // The arrows and the D-pad slide the cubes here; Tab reaches the bar's buttons.
        canvas.GameObject.AddComponent(new ScreenKeys { Back = game.PauseLevel, StartButton = game.PauseLevel, ArrowsMoveFocus = false });
        UiBuilder.IconButton(world, "Pause", panel, new Vector2(0f, 1f), new Vector2(105f, -105f), 124f, MenuIcons.Pause, MenuStyle.Glass, PuzzleHud.Ink, game.PauseLevel);
        UiBuilder.IconButton(world, "Restart", panel, new Vector2(0f, 1f), new Vector2(255f, -105f), 124f, MenuIcons.Restart, MenuStyle.Glass, PuzzleHud.Ink, game.RestartLevel);

        // The plate stays inside the band the board leaves free at the top, moves and par included.
        var plate = UiBuilder.Rect(world, "Level", panel, new Vector2(0.5f, 1f), new Vector2(0f, -110f), PlateSize);
        UiBuilder.Image(plate, MenuStyle.Glass, GameAssets.RoundedFor(PlateSize.X, PlateSize.Y));
        var caption = UiBuilder.Rect(world, "Caption", plate, new Vector2(0.5f, 1f), new Vector2(0f, -28f), new Vector2(360f, 44f));
        UiBuilder.LocalizedLabel(caption, Constants.LOCALIZATION_KEY_LEVEL_LABEL, 34f, MenuStyle.Faint);
        var number = UiBuilder.Rect(world, "Number", plate, new Vector2(0.5f, 1f), new Vector2(0f, -84f), new Vector2(360f, 72f));
        var label = UiBuilder.Label(number, "", 60f, PuzzleHud.Ink);
        var moves = UiBuilder.Rect(world, "Moves", plate, new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(370f, 44f));
        plate.GameObject.AddComponent(new MovesLabel { text = UiBuilder.Label(moves, "", 34f, MenuStyle.Gold) });

        CurrencyPill.Build(world, panel, new Vector2(1f, 1f), new Vector2(-185f, -105f));
        UiBuilder.TextButton(world, "Skip", panel, new Vector2(0f, 1f), new Vector2(180f, -245f), new Vector2(300f, 100f), "HUD_SKIP", MenuStyle.Glass, PuzzleHud.Ink, game.SkipLevel, 46f);

        var aids = new LevelAids();
        aids.undoButton = UiBuilder.TextButton(world, "Undo", panel, new Vector2(1f, 1f), new Vector2(-290f, -245f), AidSize, "HUD_UNDO", MenuStyle.Glass, PuzzleHud.Ink, aids.Undo, 42f);
        aids.hintButton = UiBuilder.TextButton(world, "Hint", panel, new Vector2(1f, 1f), new Vector2(-100f, -245f), AidSize, "HUD_HINT", MenuStyle.Glass, PuzzleHud.Ink, aids.Hint, 42f);
        aids.hintVideo = new RewardVideoButton { flag = LevelAids.HintVideoFlag, invisibleWhenNoValid = false, onRewarded = new UiEvent() };
        aids.hintVideo.onRewarded.AddListener(aids.ShowPendingHint);
        panel.GameObject.AddComponent(aids.hintVideo);
        panel.GameObject.AddComponent(aids);
        return label;
    }
}
