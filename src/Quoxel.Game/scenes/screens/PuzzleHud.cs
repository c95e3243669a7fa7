/*
 * Builds the puzzle's HUD on a single canvas and hands its parts to two components: UIController,
 * which gets the panels and labels to switch and fill, and HudLayout, which gets the rectangles to
 * place. Build creates both objects first, passes them to the private builders, and adds them to
 * the canvas only once their fields are set. The standalone flag picks the panel that starts
 * visible, the developer band, and whether the canvas acts as a screen with its own keys and focus
 * ring. Button handlers go through lambdas to the UIController, so no game logic lives here.
 */
using System.Numerics;
using Quoxel.Engine;
using Quoxel.Engine.Tweening;
using Quoxel.Engine.UI;

namespace Quoxel.Scenes;

/// <summary>The puzzle's HUD canvas: start menu with tap-to-play, game panel, tutorial hints, level-complete panel and developer buttons.</summary>
public static class PuzzleHud
{
    /// <summary>
    /// These colours reach beyond the HUD: the menu, dialog and loading screens use Ink or
    /// AccentColor too, so a change here recolours them as well.
    /// </summary>
    public static readonly Color Ink = new(1f, 1f, 1f, 0.95f);
    public static readonly Color Shadow = new(0f, 0f, 0f, 0.35f);
    public static readonly Color ButtonColor = new(1f, 1f, 1f, 0.16f);
    public static readonly Color AccentColor = Color.FromHex("#FFC94D");

    /// <summary>The stand-alone puzzle opens on the start menu with developer buttons; inside the meta-game it opens in play.</summary>
    public static UIController Build(World world, bool standalone)
    {
        // Order 10 keeps the HUD beneath the game scene's canvas, which is built at 20.
        var canvas = UiBuilder.RootCanvas(world, "HUD", sortingOrder: 10);
        var root = (RectTransform)canvas.Transform;
        var hud = new UIController();
        var layout = new HudLayout { developerBand = standalone };

        // Start menu: the level in large type and a full-screen tap area.
        var menu = UiBuilder.Stretch(world, "MenuPanel", root);
        var tapArea = UiBuilder.Stretch(world, "TapToPlay", menu);
        // The image is fully transparent and exists to catch the pointer; without a raycast target
        // the tap area would have nothing to hit.
        UiBuilder.Image(tapArea, Color.Clear, raycastTarget: true);
        tapArea.GameObject.AddComponent<TapToPlayButton>();
        var title = UiBuilder.Rect(world, "Title", menu, new Vector2(0.5f, 1f), new Vector2(0f, -250f), new Vector2(1000f, 140f));
        QuoxelLogo.Build(world, title, new Vector2(0.5f, 0.5f), Vector2.Zero, 110f);
        // The shadow is a second label with the same text, set 6 units right of and 6 below the
        // front one. Whoever changes the level must write both levelText1 and levelText2, or the
        // shadow shows another number.
        var shadow = UiBuilder.Rect(world, "LevelShadow", menu, new Vector2(0.5f, 1f), new Vector2(6f, -436f), new Vector2(1000f, 130f));
        hud.levelText2 = UiBuilder.Label(shadow, UIController.LevelLabel(1), 96f, Shadow);
        var level = UiBuilder.Rect(world, "LevelText", menu, new Vector2(0.5f, 1f), new Vector2(0f, -430f), new Vector2(1000f, 130f));
        hud.levelText1 = UiBuilder.Label(level, UIController.LevelLabel(1), 96f, Ink);
        var prompt = UiBuilder.Rect(world, "TapPrompt", menu, new Vector2(0.5f, 0f), new Vector2(0f, 165f), new Vector2(900f, 100f));
        UiBuilder.LocalizedLabel(prompt, "HUD_TAP_TO_PLAY", 64f, Ink);
        // A loop count of -1 never ends, and Yoyo plays every second pass backwards, so the prompt
        // swells to 1.08 and shrinks again without a jump.
        prompt.TweenScale(1.08f, MenuMotion.PromptPulseSeconds).SetEase(MenuMotion.PulseEase).SetLoops(-1, LoopType.Yoyo);
        hud.menuPanel = menu.GameObject;
        (layout.title, layout.levelText, layout.levelShadow, layout.prompt) = (title, level, shadow, prompt);

        // In-game panel: restart, and a skip button that stays hidden until something offers it.
        var game = UiBuilder.Stretch(world, "GamePanel", root);
        layout.restart = (RectTransform)UiBuilder.Button(world, "Restart", game, new Vector2(0f, 1f), new Vector2(160f, -120f), new Vector2(250f, 130f), "HUD_RETRY", ButtonColor, Ink, () => hud.RestartButton()).Transform;
        // The skip button is kept twice: the controller holds its object to show or hide it, and
        // the layout holds its rectangle to place it.
        hud.skipLevelButton = UiBuilder.Button(world, "Skip", game, new Vector2(1f, 1f), new Vector2(-150f, -120f), new Vector2(230f, 130f), "HUD_SKIP", ButtonColor, Ink, () => hud.SkipLevelButton()).GameObject;
        layout.skip = (RectTransform)hud.skipLevelButton.Transform;
        hud.skipLevelButton.SetActive(false);
        hud.gamePanel = game.GameObject;
        // Exactly one of the two panels starts active: the menu when standalone, the game panel
        // otherwise.
        game.GameObject.SetActive(!standalone);
        menu.GameObject.SetActive(standalone);

        BuildTutorial(world, root, hud, layout);
        BuildLevelComplete(world, root, hud);
        BuildDeveloperPanel(world, root, hud);
        // The developer panel is assigned inside BuildDeveloperPanel, so this line has to come
        // after that call.
        hud.devPanel!.SetActive(standalone);

        canvas.GameObject.AddComponent(hud);
        canvas.GameObject.AddComponent(layout);
        if (standalone)
        {
            // The board is the scene's only page: Tab rings its buttons as on the game's own screens, the arrows
            // slide the cubes, and back stays the program's (leave full screen, then quit).
            canvas.GameObject.AddComponent(new UiScreen { OpenWhileEnabled = true });
            canvas.GameObject.AddComponent(new ScreenKeys { ArrowsMoveFocus = false, PassesBackOn = true });
            FocusRing.Build(world);
        }

        return hud;
    }

    /// <summary>The hints are placed by the layout, which knows where the board leaves room.</summary>
    private static void BuildTutorial(World world, RectTransform root, UIController hud, HudLayout layout)
    {
        var tutorial = UiBuilder.Stretch(world, "TutorialPanel", root);
        hud.tutorialPanel = tutorial.GameObject;
        var (horizontal, horizontalCaption, horizontalTrack) = Hint(world, tutorial, "HorizontalHint", "TUTORIAL_SWIPE_HORIZONTAL", horizontal: true);
        var (vertical, verticalCaption, verticalTrack) = Hint(world, tutorial, "VerticalHint", "TUTORIAL_SWIPE_VERTICAL", horizontal: false);
        (hud.horizontalTutorialPanel, hud.verticalTutorialPanel) = (horizontal, vertical);
        // Both arrays run horizontal first, then vertical; keep them in step, so that one index
        // means the same hint in each.
        layout.hintCaptions = [horizontalCaption, verticalCaption];
        layout.hintTracks = [horizontalTrack, verticalTrack];
        // Comes last because the panels it hides must already be assigned to the controller.
        hud.HideTutorialPanel();
    }

    /// <summary>A caption and a dot gliding along the swipe, with arrow heads at both ends.</summary>
    private static (GameObject Panel, RectTransform Caption, RectTransform Track) Hint(World world, RectTransform parent, string name, string captionKey, bool horizontal)
    {
        var panel = UiBuilder.Stretch(world, name, parent);
        var text = UiBuilder.Rect(world, "Caption", panel, new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(1000f, 80f));
        UiBuilder.LocalizedLabel(text, captionKey, 44f, Ink);
        var track = UiBuilder.Rect(world, "Track", panel, new Vector2(0.5f, 1f), new Vector2(0f, -140f), horizontal ? new Vector2(420f, 14f) : new Vector2(14f, 200f));
        UiBuilder.Image(track, new Color(1f, 1f, 1f, 0.25f), GameAssets.RoundedSprite);
        // Half the track's length, so the arrows sit right at its ends: 210 of 420 across, or 100
        // of 200 upright.
        var reach = horizontal ? new Vector2(210f, 0f) : new Vector2(0f, 100f);
        // Stepping by 2 visits only -1 and 1, the two ends, and skips the middle.
        for (var end = -1; end <= 1; end += 2)
        {
            var arrow = UiBuilder.Rect(world, "Arrow", track, new Vector2(0.5f, 0.5f), reach * end, new Vector2(60f, 60f));
            UiBuilder.Image(arrow, Ink, GameAssets.ArrowSprite);
            // The sprite points up when unrotated and positive angles turn it counterclockwise, so
            // -90 points right and 180 points down; each head faces away from the track's middle.
            var angle = horizontal ? (end > 0 ? -90f : 90f) : (end > 0 ? 0f : 180f);
            arrow.LocalEulerAngles = new Vector3(0f, 0f, angle);
        }

        // The dot stops short of the arrows: it starts at -0.8 of the reach and glides to 0.8,
        // that is from -168 to 168 across or from -80 to 80 upright.
        var dot = UiBuilder.Rect(world, "Dot", track, new Vector2(0.5f, 0.5f), -reach * 0.8f, new Vector2(56f, 56f));
        UiBuilder.Image(dot, AccentColor, GameAssets.CircleSprite);
        var tweens = world.Tweens;
        // The tween starts from the dot's current position, so the starting point above is also
        // the other end of the endless swing. The link ties that loop to the dot's object, so it
        // does not outlive it.
        tweens.To(() => dot.AnchoredPosition, v => dot.AnchoredPosition = v, reach * 0.8f, MenuMotion.SwipeDotSeconds)
            .SetEase(MenuMotion.PulseEase).SetLoops(-1, LoopType.Yoyo).SetLink(dot.GameObject);
        return (panel.GameObject, text, track);
    }

    private static void BuildLevelComplete(World world, RectTransform root, UIController hud)
    {
        var panel = UiBuilder.Stretch(world, "LevelComplete", root);
        // The dimming layer covers the whole screen but lets the pointer through to what lies
        // beneath.
        UiBuilder.Image(panel, new Color(0f, 0f, 0f, 0.35f), raycastTarget: false);
        // The two texts are siblings of the plate, not its children, so moving it leaves them
        // behind. It spans -80 to 260 in height, which holds the level line (85 to 235) and the
        // caption (-40 to 80).
        var plate = UiBuilder.Rect(world, "Plate", panel, new Vector2(0.5f, 0.5f), new Vector2(0f, 90f), new Vector2(900f, 340f));
        UiBuilder.Image(plate, new Color(0.08f, 0.1f, 0.16f, 0.85f), GameAssets.RoundedFor(900f, 340f));
        var level = UiBuilder.Rect(world, "Level", panel, new Vector2(0.5f, 0.5f), new Vector2(0f, 160f), new Vector2(1000f, 150f));
        hud.levelCompleteText = UiBuilder.Label(level, UIController.LevelLabel(1), 100f, Ink);
        var done = UiBuilder.Rect(world, "Complete", panel, new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(1000f, 120f));
        UiBuilder.LocalizedLabel(done, "HUD_LEVEL_COMPLETE", 90f, AccentColor);
        UiConfetti.Build(world, panel, 60);
        hud.levelCompleteCanvas = panel.GameObject;
        // Hidden only after the confetti and texts are in place; the controller keeps the panel to
        // show it later.
        panel.GameObject.SetActive(false);
    }

    private static void BuildDeveloperPanel(World world, RectTransform root, UIController hud)
    {
        var panel = UiBuilder.Rect(world, "DevPanel", root, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        // Rect sets a single anchor point, so the right anchor is moved afterwards to stretch the
        // panel along the bottom edge. With stretched anchors a width of 0 means as wide as the
        // parent, and the offset of half the height rests the band on the edge.
        panel.AnchorMax = new Vector2(1f, 0f);
        panel.SizeDelta = new Vector2(0f, HudLayout.DeveloperBandHeight);
        panel.AnchoredPosition = new Vector2(0f, HudLayout.DeveloperBandHeight / 2f);
        (string Name, string Key, Action Click)[] buttons =
        [
            ("RESET", "DEV_RESET", () => hud.ResetProgressButton()),
            ("<", "DEV_PREVIOUS", () => hud.PrevLevelButton()),
            (">", "DEV_NEXT", () => hud.NextLevelButton()),
            ("COLOUR", "DEV_COLOUR", () => hud.ChangeColorButton()),
            ("HIDE", "DEV_HIDE", () => hud.HideDevButtons()),
        ];
        for (var i = 0; i < buttons.Length; i++)
        {
            // Centres each button in an equal share of the width: five buttons stand at 0.1, 0.3,
            // 0.5, 0.7 and 0.9. Adding an entry to the array spaces them anew, but their width
            // stays 190.
            var x = (i + 0.5f) / buttons.Length;
            UiBuilder.Button(world, "Dev " + buttons[i].Name, panel, new Vector2(x, 0.5f), Vector2.Zero, new Vector2(190f, 80f), buttons[i].Key, ButtonColor, Ink, buttons[i].Click, 34f);
        }

        hud.devPanel = panel.GameObject;
    }
}
