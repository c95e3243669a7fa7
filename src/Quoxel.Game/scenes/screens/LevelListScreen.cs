/*
 * Builds the level list screen once and leaves its content to components that run whenever it
 * opens. The opening event calls ListController.SetList, which has the grid area and the button
 * template, and CategoryTitle.Refresh, which has the heading label. BuildButton makes one level
 * button with its marks all hidden and shares them between two components, LevelButtonController
 * and LevelButtonLook. The screen's keys look the buttons up at the time of asking, since none
 * exist while Build runs.
 */
using System.Numerics;
using Quoxel.Engine;
using Quoxel.Engine.UI;
using Quoxel.UI;

namespace Quoxel.Scenes;

/// <summary>The level list of the chosen category: a back button, the category's name and a grid of level buttons.</summary>
public static class LevelListScreen
{
    /// <summary>
    /// Sets both the grid's cell and the template's own root, its face included, so the button and
    /// its cell keep the same size.
    /// </summary>
    public const float ButtonSize = 170f;

    public static Template<LevelButtonController> ButtonTemplate { get; } = new("LevelButton", BuildButton);

    public static void Build(World world, RectTransform root, MainCanvasController menu)
    {
        var (canvas, _, panel) = UiBuilder.AnimatedScreen(world, root, menu.listCanvasName);
        // The heading is created empty; CategoryTitle gets the label below and is refreshed on
        // opening.
        var title = CategoryScreen.Header(world, panel, "", menu.CloseList);
        var area = CategoryScreen.ContentArea(world, panel);
        // A full row of ten is 10 × 170 + 9 × 24 = 1916 units wide.
        area.GameObject.AddComponent(new GridLayout { cellSize = new Vector2(ButtonSize, ButtonSize), spacing = new Vector2(24f, 24f), maxColumns = 10 });
        var list = new ListController { listRoot = area, levelButtonPrefab = ButtonTemplate };
        panel.GameObject.AddComponent(list);
        var heading = new CategoryTitle { titleText = title };
        panel.GameObject.AddComponent(heading);
        // Both listeners hang on the opening rather than on Build, because the chosen category can
        // differ from one opening to the next.
        canvas.openBeganEvent.AddListener(list.SetList);
        canvas.openBeganEvent.AddListener(heading.Refresh);

        // The focus starts on the level the player is on (its gold ring), else on the first one that can be played.
        canvas.GameObject.AddComponent(new ScreenKeys
        {
            Back = menu.CloseList,
            MainButton = () =>
            {
                var levels = area.GameObject.GetComponentsInChildren<LevelButtonController>();
                // The ringed level wins even if it is not marked active. With no ring showing, the
                // first active level is taken, and with neither the result is null, so no button
                // is offered.
                var current = levels.FirstOrDefault(l => l.currentLevelBg is { ActiveInHierarchy: true }) ?? levels.FirstOrDefault(l => l.active);
                return current?.GetComponent<Button>();
            },
        });
    }

    private static LevelButtonController BuildButton(World world)
    {
        // Created without a parent, as a template's root has none here; its size therefore has to
        // be set by hand.
        var root = world.CreateObject<RectTransform>("LevelButton");
        var rect = (RectTransform)root.Transform;
        rect.SizeDelta = new Vector2(ButtonSize, ButtonSize);
        var face = UiBuilder.Image(rect, MenuStyle.Glass, GameAssets.RoundedFor(ButtonSize, ButtonSize), raycastTarget: true);
        root.AddComponent(new Button { TargetGraphic = face });

        var highlight = UiBuilder.Stretch(world, "Current", rect, -10f);
        UiBuilder.Image(highlight, MenuStyle.Gold, MenuIcons.Ring);
        // Build's focus search treats this object being active as the sign of the current level,
        // so it has to start hidden.
        highlight.GameObject.SetActive(false);
        var number = UiBuilder.Stretch(world, "Number", rect);
        // Raising the bottom edge by 24 moves the number up by 12 and makes room for the stars,
        // which take the strip from 8 to 48 units above the button's bottom.
        number.OffsetMin = new Vector2(0f, 24f);
        var numberText = UiBuilder.Label(number, "", 76f, PuzzleHud.Ink);
        var stars = new Image[LevelStars.Most];
        for (var i = 0; i < stars.Length; i++)
        {
            // Stars are 40 wide and 40 apart, so they touch. The offset i - 1 gives -40, 0 and 40,
            // which is centred for three stars only; another count needs a new offset.
            var star = UiBuilder.Rect(world, "Star " + (i + 1), rect, new Vector2(0.5f, 0f), new Vector2((i - 1) * 40f, 28f), new Vector2(40f, 40f));
            stars[i] = UiBuilder.Image(star, WinStars.Unearned, MenuIcons.Star);
            star.GameObject.SetActive(false);
        }

        // In a corner, so the greyed number still reads (a locked level has no stars to share it with).
        var padlock = UiBuilder.Rect(world, "Lock", rect, new Vector2(1f, 0f), new Vector2(-30f, 30f), new Vector2(44f, 44f));
        UiBuilder.Image(padlock, MenuStyle.Faint, MenuIcons.Padlock);
        padlock.GameObject.SetActive(false);
        var video = Badge(world, rect, "Video", new Vector2(1f, 1f), MenuStyle.Coral, MenuIcons.Video);
        // Done and skipped share the top left corner, so at most one of them should be shown at a
        // time.
        var done = Badge(world, rect, "Done", new Vector2(0f, 1f), MenuStyle.Mint, MenuIcons.Check);
        var skipped = Badge(world, rect, "Skipped", new Vector2(0f, 1f), MenuStyle.Faint, MenuIcons.Play);

        var button = new LevelButtonController
        {
            currentLevelBg = highlight.GameObject,
            lockObject = padlock.GameObject,
            videoObject = video,
            levelNameText = numberText,
        };
        root.AddComponent(button);
        // The look component reads the button controller, so it is given that reference along with
        // the parts the controller does not hold: the face, the two left badges and the stars.
        root.AddComponent(new LevelButtonLook { button = button, face = face, completedObject = done, skippedObject = skipped, stars = stars });
        return button;
    }

    /// <summary>A small round mark on a corner of the button.</summary>
    private static GameObject Badge(World world, RectTransform button, string name, Vector2 corner, Color color, Sprite icon)
    {
        // The offset points inward from whichever corner is given: (1, 1) yields (-24, -24) and
        // (0, 1) yields (24, -24). Half the badge is 32, so it overhangs the edges by 8.
        var badge = UiBuilder.Rect(world, name, button, corner, new Vector2(corner.X > 0.5f ? -24f : 24f, corner.Y > 0.5f ? -24f : 24f), new Vector2(64f, 64f));
        UiBuilder.Image(badge, color, GameAssets.CircleSprite);
        var glyph = UiBuilder.Rect(world, "Icon", badge, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40f, 40f));
        UiBuilder.Image(glyph, MenuStyle.Night, icon);
        badge.GameObject.SetActive(false);
        return badge.GameObject;
    }
}
