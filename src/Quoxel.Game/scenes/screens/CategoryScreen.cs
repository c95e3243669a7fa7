/*
 * Builds the category menu in code: a screen canvas with a header, a content area below it and a
 * grid that holds the cards. Build only wires things up and makes no cards; the canvas's open
 * event calls SetCategory on a CategoryController, which is given the grid area as root and
 * ButtonTemplate as prefab. BuildButton makes one card and hands its texts and face to the
 * components placed on it. Header and ContentArea work as a pair, since the area's top inset is
 * chosen to clear the header.
 */
using System.Numerics;
using Quoxel.Engine;
using Quoxel.Engine.UI;
using Quoxel.UI;

namespace Quoxel.Scenes;

/// <summary>The category screen: a back button, the title and one card per category, rebuilt as the screen opens.</summary>
public static class CategoryScreen
{
    /// <summary>
    /// Shared by the grid's cells and the card's own rect, so both change together; two columns
    /// take 2 x 820 + 48 = 1688 units of width.
    /// </summary>
    public static readonly Vector2 CardSize = new(820f, 240f);

    public static Template<CategoryButtonController> ButtonTemplate { get; } = new("CategoryButton", BuildButton);

    public static void Build(World world, RectTransform root, MainCanvasController menu)
    {
        var (canvas, _, panel) = UiBuilder.AnimatedScreen(world, root, menu.categoryCanvasName);
        Header(world, panel, "MENU_CATEGORY_TITLE", menu.CloseCategory);

        var area = ContentArea(world, panel);
        area.GameObject.AddComponent(new GridLayout { cellSize = CardSize, spacing = new Vector2(48f, 48f), maxColumns = 2 });
        var categories = new CategoryController { categoryRoot = area, categoryButtonPrefab = ButtonTemplate };
        panel.GameObject.AddComponent(categories);
        canvas.openBeganEvent.AddListener(categories.SetCategory);
        // The main button is looked up on demand because no card exists yet while this runs. The
        // search covers the grid area only, so the header's back button is never chosen, and an
        // empty grid gives null.
        canvas.GameObject.AddComponent(new ScreenKeys { Back = menu.CloseCategory, MainButton = () => area.GameObject.GetComponentsInChildren<Button>().FirstOrDefault() });
    }

    /// <summary>A screen's top bar: a round back button on the left and the title in the middle.</summary>
    public static Text Header(World world, RectTransform panel, string titleKey, Action back)
    {
        UiBuilder.IconButton(world, "Back", panel, new Vector2(0f, 1f), new Vector2(110f, -110f), 130f, MenuIcons.Back, MenuStyle.Glass, PuzzleHud.Ink, back);
        var title = UiBuilder.Rect(world, "Title", panel, new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(720f, 130f));
        return UiBuilder.LocalizedLabel(title, titleKey, 68f, PuzzleHud.Ink);
    }

    /// <summary>The screen below the top bar, with a margin all round.</summary>
    public static RectTransform ContentArea(World world, RectTransform panel)
    {
        var area = UiBuilder.Stretch(world, "Area", panel, 60f);
        // Replaces the top inset of 60 with 230 and keeps the right one at 60, because the
        // header's row is centred 110 down and is 130 tall.
        area.OffsetMax = new Vector2(-60f, -230f);
        return area;
    }

    private static CategoryButtonController BuildButton(World world)
    {
        var root = world.CreateObject<RectTransform>("CategoryButton");
        var rect = (RectTransform)root.Transform;
        rect.SizeDelta = CardSize;
        // The face takes the raycasts for the card and is also the graphic the button targets.
        var face = UiBuilder.Image(rect, MenuStyle.Mint, GameAssets.RoundedFor(CardSize.X, CardSize.Y), raycastTarget: true);
        root.AddComponent(new Button { TargetGraphic = face });

        var name = UiBuilder.Rect(world, "Name", rect, new Vector2(0f, 0.5f), new Vector2(60f, 34f), new Vector2(620f, 100f), new Vector2(0f, 0.5f));
        var nameText = UiBuilder.Label(name, "", 70f, MenuStyle.Night, TextAlignment.MiddleLeft);
        var progress = UiBuilder.Rect(world, "Progress", rect, new Vector2(0f, 0.5f), new Vector2(60f, -52f), new Vector2(620f, 70f), new Vector2(0f, 0.5f));
        var ink = new Color(MenuStyle.Night.r, MenuStyle.Night.g, MenuStyle.Night.b, 0.7f);
        var progressText = UiBuilder.Label(progress, "", 46f, ink, TextAlignment.MiddleLeft);
        var star = UiBuilder.Rect(world, "Star", rect, new Vector2(0f, 0.5f), new Vector2(330f, -52f), new Vector2(56f, 56f));
        UiBuilder.Image(star, ink, MenuIcons.Star);
        // Shares the progress row at -52. The pivot on its left edge starts the text at x = 370,
        // just past the star, which is 56 wide around 330 and so ends at 358.
        var stars = UiBuilder.Rect(world, "Stars", rect, new Vector2(0f, 0.5f), new Vector2(370f, -52f), new Vector2(330f, 70f), new Vector2(0f, 0.5f));
        var starsText = UiBuilder.Label(stars, "", 46f, ink, TextAlignment.MiddleLeft);
        var arrow = UiBuilder.Rect(world, "Arrow", rect, new Vector2(1f, 0.5f), new Vector2(-90f, 0f), new Vector2(80f, 80f));
        UiBuilder.Image(arrow, MenuStyle.Night, MenuIcons.Play);

        var button = new CategoryButtonController { categoryNameText = nameText };
        root.AddComponent(button);
        root.AddComponent(new CategoryButtonLook { button = button, face = face, progressText = progressText, starsText = starsText });
        return button;
    }
}
