/*
 * Lays out the start canvas in code and later fills in its level label. Build creates the label
 * empty, ties it to the given StartScreen in a view component, and wires the button to that
 * screen's StartGame. The text arrives in Start, after StartScreen has worked it out in Awake.
 */
using System.Numerics;
using Quoxel.Engine;
using Quoxel.Engine.UI;

namespace Quoxel.Scenes;

/// <summary>The start screen's look: a gradient backdrop, the title, the next level as "category - level" and a start button.</summary>
public sealed class StartScreenView : Behaviour
{
    public StartScreen? screen;
    public Text? levelLabel;

    public static void Build(World world, StartScreen screen)
    {
        var canvas = UiBuilder.RootCanvas(world, "StartCanvas", sortingOrder: 0);
        var root = (RectTransform)canvas.Transform;

        var backdrop = UiBuilder.Stretch(world, "Backdrop", root);
        var raw = new RawImage { RaycastTarget = false };
        backdrop.GameObject.AddComponent(raw);
        backdrop.GameObject.AddComponent(new GradientBackground
        {
            backgroundImage = raw,
            startColor = Color.FromHex("#14213D"),
            endColor = Color.FromHex("#3A5A8C"),
            initOnAwake = true,
        });

        var title = UiBuilder.Rect(world, "Title", root, new Vector2(0.5f, 0.72f), Vector2.Zero, new Vector2(1000f, 180f));
        UiBuilder.LocalizedLabel(title, "GAME_TITLE", 150f, PuzzleHud.AccentColor);
        // Shares the title's anchor and hangs below it: the title reaches 90 units down from that
        // point, and this 80-unit line centred at -130 starts exactly there.
        var tagline = UiBuilder.Rect(world, "Tagline", root, new Vector2(0.5f, 0.72f), new Vector2(0f, -130f), new Vector2(1000f, 80f));
        UiBuilder.LocalizedLabel(tagline, "MENU_TAGLINE", 44f, PuzzleHud.Ink);

        var label = UiBuilder.Rect(world, "Level", root, new Vector2(0.5f, 0.45f), Vector2.Zero, new Vector2(900f, 130f));
        var view = new StartScreenView { screen = screen, levelLabel = UiBuilder.Label(label, "", 90f, PuzzleHud.Ink) };
        UiBuilder.Button(world, "Start", root, new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(520f, 170f), "MENU_PLAY", PuzzleHud.AccentColor, Color.FromHex("#14213D"), screen.StartGame, 80f);
        canvas.GameObject.AddComponent(view);
    }

    protected override void Start()
    {
        if (levelLabel is not null && screen is not null)
        {
            // Copied once, so later changes to the screen's string do not show; without a
            // QuoxelManager it stays empty.
            levelLabel.Value = screen.levelLabel;
        }
    }
}
