/*
 * Checks the draw commands that CanvasPass.Collect makes from a UI tree: their order, colour,
 * quads, texture regions and screen positions. Each test builds widgets in a UiScene, runs the
 * pass through the local Collect helper and reads the overlay list. No world step is needed in
 * between, so a property changed after one collection shows up in the next.
 */
using System.Numerics;
using Quoxel.Engine.UI;

namespace Quoxel.Engine.Tests.UI;

public class CanvasPassTests
{
    /// <summary>
    /// A new DrawList for each call keeps commands of an earlier collection out of the counts.
    /// </summary>
    private static List<UiCommand> Collect(UiScene ui)
    {
        var list = new DrawList();
        CanvasPass.Collect(ui.World, list);
        return list.Overlay;
    }

    /// <summary>Each image carries its id in its red channel, so the draw order reads off the colours.</summary>
    private static Image Tagged(UiScene ui, int id, Transform parent)
    {
        var image = ui.Widget<Image>("image" + id, new Rect(0, 0, 10, 10), parent);
        image.Color = new Color(id, 1, 1);
        return image;
    }

    [Fact]
    public void Canvases_draw_in_sorting_order_then_hierarchy_order()
    {
        var ui = new UiScene();
        Tagged(ui, 1, ui.Root);
        var child = Tagged(ui, 2, ui.Root);
        Tagged(ui, 3, child.Transform);
        // With OverrideSorting on, this canvas leaves its place in the hierarchy and is sorted by
        // its own 5, so id 9 comes last although it is created before 4 and 5.
        var overriding = ui.AddCanvas("overriding", sortingOrder: 5, parent: ui.Root);
        overriding.OverrideSorting = true;
        Tagged(ui, 9, overriding.Transform);
        // Without OverrideSorting the 99 has no effect: the nested canvas is drawn at its place
        // among its siblings, between 3 and 5.
        var nested = ui.AddCanvas("nested", sortingOrder: 99, parent: ui.Root);
        Tagged(ui, 4, nested.Transform);
        Tagged(ui, 5, ui.Root);
        // Ids 6 and 7 cover the two ways to drop out, an inactive object and a disabled image, and
        // both are missing from the expected order.
        var hidden = Tagged(ui, 6, ui.Root);
        hidden.GameObject.SetActive(false);
        Tagged(ui, 7, ui.Root).Enabled = false;
        var low = ui.AddCanvas("low", sortingOrder: -1);
        Tagged(ui, 0, low.Transform);
        // This canvas ties with the root canvas, and the tie is settled by hierarchy order, so 8
        // follows 5 but still precedes the overriding 9.
        var tie = ui.AddCanvas("tie");
        Tagged(ui, 8, tie.Transform);

        Assert.Equal([0f, 1f, 2f, 3f, 4f, 5f, 8f, 9f], Collect(ui).Select(c => c.Color.r));
    }

    [Fact]
    public void Colour_carries_the_alpha_of_the_groups_above_and_the_button_tint()
    {
        var ui = new UiScene();
        var outer = ui.Box("outer", new Rect(0, 0, 100, 100)).GameObject.AddComponent<CanvasGroup>();
        outer.Alpha = 0.5f;
        var inner = ui.Box("inner", new Rect(0, 0, 100, 100), outer.Transform).GameObject.AddComponent<CanvasGroup>();
        inner.Alpha = 0.5f;
        var image = ui.Widget<Image>("image", new Rect(0, 0, 10, 10), inner.Transform);
        image.Color = new Color(1f, 0.5f, 0f, 0.8f);
        var button = image.GameObject.AddComponent<Button>();
        button.DisabledColor = new Color(0.5f, 0.5f, 0.5f, 1f);

        // The alpha is 0.8 * 0.5 * 0.5 = 0.2, while the groups leave red, green and blue alone.
        Assert.Equal(new Color(1f, 0.5f, 0f, 0.2f), Assert.Single(Collect(ui)).Color);

        // The disabled tint multiplies each channel: green becomes 0.5 * 0.5 = 0.25, and the
        // tint's alpha of 1 keeps 0.2.
        button.Interactable = false;
        Assert.Equal(new Color(0.5f, 0.25f, 0f, 0.2f), Assert.Single(Collect(ui)).Color);

        // A product of zero yields no command at all, not an invisible quad.
        inner.Alpha = 0f;
        Assert.Empty(Collect(ui));
    }

    /// <summary>
    /// The sprite is the right half of its texture, so its region starts at u 0.5 and is 0.5 wide.
    /// A horizontal fill of 0.25 leaves 200 * 0.25 = 50 units and 0.5 * 0.25 = 0.125 of u; origin 1
    /// keeps the far end, hence x 150 and u 0.875. A radial fill is not cropped and keeps the full
    /// quad.
    /// </summary>
    [Theory]
    [InlineData(ImageType.Simple, FillMethod.Horizontal, 0, 0.25f, 0f, 0f, 200f, 100f, 0.5f, 0f, 0.5f, 1f)]
    [InlineData(ImageType.Filled, FillMethod.Horizontal, 0, 0.25f, 0f, 0f, 50f, 100f, 0.5f, 0f, 0.125f, 1f)]
    [InlineData(ImageType.Filled, FillMethod.Horizontal, 1, 0.25f, 150f, 0f, 50f, 100f, 0.875f, 0f, 0.125f, 1f)]
    [InlineData(ImageType.Filled, FillMethod.Vertical, 0, 0.5f, 0f, 0f, 200f, 50f, 0.5f, 0f, 0.5f, 0.5f)]
    [InlineData(ImageType.Filled, FillMethod.Vertical, 1, 0.5f, 0f, 50f, 200f, 50f, 0.5f, 0.5f, 0.5f, 0.5f)]
    [InlineData(ImageType.Filled, FillMethod.Radial360, 0, 0.3f, 0f, 0f, 200f, 100f, 0.5f, 0f, 0.5f, 1f)]
    public void Filled_images_shrink_their_quad_and_texture_region(
        ImageType type, FillMethod method, int origin, float amount,
        float x, float y, float width, float height, float u, float v, float uWidth, float vHeight)
    {
        var ui = new UiScene();
        var texture = new Texture("sheet", 100, 100);
        var image = ui.Widget<Image>("image", new Rect(0, 0, 200, 100));
        image.Sprite = new Sprite("right half", texture, new Rect(50, 0, 50, 100));
        image.Type = type;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;

        var command = Assert.Single(Collect(ui));
        Assert.Equal(UiCommandKind.Quad, command.Kind);
        Assert.Same(texture, command.Texture);
        Assert.Equal(new Rect(x, y, width, height), command.Rect);
        Assert.Equal(new Rect(u, v, uWidth, vHeight), command.Uv);

        // A simple image ignores the fill amount and still draws; a filled one, radial included,
        // gives no command at zero.
        image.FillAmount = 0f;
        Assert.Equal(type == ImageType.Simple ? 1 : 0, Collect(ui).Count);
    }

    [Fact]
    public void Preserve_aspect_fits_the_sprite_around_the_pivot()
    {
        var ui = new UiScene();
        var image = ui.Widget<Image>("image", new Rect(0, 0, 200, 100));
        image.Sprite = new Sprite("square", new Texture("square", 32, 32));
        image.PreserveAspect = true;
        ((RectTransform)image.Transform).Pivot = new Vector2(0.5f, 0.5f);
        ((RectTransform)image.Transform).AnchoredPosition = new Vector2(100, 50);
        // The square fits the height of 100, and the spare width is split by the pivot: centred on
        // x 100, it runs from 50 to 150.
        Assert.Equal(new Rect(50, 0, 100, 100), Assert.Single(Collect(ui)).Rect);
    }

    [Fact]
    public void Texts_raw_images_and_rotation_come_out_in_screen_pixels()
    {
        var ui = new UiScene(scaleFactor: 2f);
        var font = new Font("body", "fonts/body.ttf");
        var label = ui.Widget<Text>("label", new Rect(10, 10, 100, 20));
        label.Value = "Level 3";
        label.Font = font;
        label.FontSize = 18;
        label.Alignment = TextAlignment.MiddleCenter;
        // A text without a value draws nothing, which is why three widgets give two commands.
        ui.Widget<Text>("empty", new Rect(0, 0, 10, 10));
        var raw = ui.Widget<RawImage>("raw", new Rect(0, 100, 50, 50));
        raw.Texture = new RenderTexture("view", 64, 64);
        raw.UvRect = new Rect(0, 0, 0.5f, 1);
        var rect = (RectTransform)raw.Transform;
        // Moving the pivot to the centre and the position to (25, 125) keeps the box on the same
        // 50 by 50 area, now turning about its middle.
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = new Vector2(25, 125);
        rect.LocalEulerAngles = new Vector3(0, 0, 30);

        var commands = Collect(ui);
        Assert.Equal(2, commands.Count);
        var text = commands[0];
        Assert.Equal(UiCommandKind.Text, text.Kind);
        Assert.Equal("Level 3", text.Text);
        Assert.Same(font, text.Font);
        // Font size and rectangle are both doubled by the scale factor, 18 to 36 and 10 to 20.
        Assert.Equal(36f, text.FontSize);
        Assert.Equal(TextAlignment.MiddleCenter, text.Alignment);
        Assert.Equal(new Rect(20, 20, 200, 40), text.Rect);
        Assert.Equal(Color.Black, text.Color);

        var quad = commands[1];
        Assert.Same(raw.Texture, quad.Texture);
        Assert.Equal(raw.UvRect, quad.Uv);
        Assert.Equal(30f, quad.Rotation, 1e-3f);
        // The command holds the unrotated rectangle, with angle and pivot beside it: (25, 125)
        // becomes (50, 250), and half of the 100 pixel width to its left gives x 0.
        Assert.Equal(new Vector2(50, 250), quad.Pivot);
        Assert.Equal(0f, quad.Rect.X, 1e-3f);
        Assert.Equal(200f, quad.Rect.Y, 1e-3f);
        Assert.Equal(100f, quad.Rect.Width, 1e-3f);
    }
}
