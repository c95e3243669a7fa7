/*
 * Checks the geometry of RectTransform and CanvasScaler: how anchors, pivot, position, size,
 * parent transforms and screen size give a rectangle in screen pixels. Tests set the properties
 * and read GetScreenRect or Rect straight away, without a world step, so the layout has to be up
 * to date on reading. Near compares the rectangles, and y grows upwards from the lower-left
 * corner.
 */
using System.Numerics;
using Quoxel.Engine.UI;

namespace Quoxel.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// Compares within 0.001 per component, since scaling and rotation in floats seldom give exact
    /// values, and prints both rectangles on failure.
    /// </summary>
    private static void Near(Rect expected, Rect actual)
        => Assert.True(
            MathF.Abs(expected.X - actual.X) < 1e-3f && MathF.Abs(expected.Y - actual.Y) < 1e-3f
            && MathF.Abs(expected.Width - actual.Width) < 1e-3f && MathF.Abs(expected.Height - actual.Height) < 1e-3f,
            $"expected {expected}, got {actual}");

    // Screen 540×960: the canvas is 540×960 units at scale 1 and 270×480 at scale 2.
    [Theory]
    [InlineData("centred", 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f, 1f, 220f, 455f, 100f, 50f)]
    [InlineData("centred", 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f, 2f, 170f, 430f, 200f, 100f)]
    [InlineData("bottom-left", 0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f, 1f, 10f, 20f, 100f, 50f)]
    [InlineData("bottom-left", 0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f, 2f, 20f, 40f, 200f, 100f)]
    [InlineData("top-right", 1f, 1f, 1f, 1f, 1f, 1f, -10f, -20f, 100f, 50f, 1f, 430f, 890f, 100f, 50f)]
    [InlineData("top-right", 1f, 1f, 1f, 1f, 1f, 1f, -10f, -20f, 100f, 50f, 2f, 320f, 820f, 200f, 100f)]
    [InlineData("stretched with margins", 0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -40f, 1f, 10f, 20f, 520f, 920f)]
    [InlineData("stretched with margins", 0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -40f, 2f, 20f, 40f, 500f, 880f)]
    [InlineData("bottom bar", 0f, 0f, 1f, 0f, 0.5f, 0f, 0f, 30f, 0f, 60f, 2f, 0f, 60f, 540f, 120f)]
    [InlineData("pivot off centre", 0.5f, 0.5f, 0.5f, 0.5f, 0.25f, 1f, 0f, 0f, 100f, 40f, 1f, 245f, 440f, 100f, 40f)]
    public void Anchors_pivot_position_and_size_give_the_screen_rectangle(
        string layout, float minX, float minY, float maxX, float maxY, float pivotX, float pivotY,
        float x, float y, float width, float height, float scale,
        float screenX, float screenY, float screenWidth, float screenHeight)
    {
        // The name just labels the row in the test results; the discard counts as a use of the
        // parameter.
        _ = layout;
        var ui = new UiScene(scale);
        var rect = (RectTransform)ui.World.CreateObject<RectTransform>("element", ui.Root).Transform;
        rect.AnchorMin = new Vector2(minX, minY);
        rect.AnchorMax = new Vector2(maxX, maxY);
        rect.Pivot = new Vector2(pivotX, pivotY);
        rect.AnchoredPosition = new Vector2(x, y);
        // SizeDelta is added to the span between the anchors. Stretched at scale 2, the canvas is
        // 270 by 480, so the size is 270 - 20 = 250 by 480 - 40 = 440 units; centred, that leaves
        // margins of 10 and 20, on screen (20, 40, 500, 880).
        rect.SizeDelta = new Vector2(width, height);

        Near(new Rect(screenX, screenY, screenWidth, screenHeight), rect.GetScreenRect());
        var local = rect.Rect;
        // The local rectangle is measured from the pivot in canvas units, so its corner lies at
        // minus pivot times size, and the scale is divided out of the screen size.
        Near(new Rect(-pivotX * local.Width, -pivotY * local.Height, screenWidth / scale, screenHeight / scale), local);
    }

    [Fact]
    public void Nested_rectangles_follow_their_parent_rectangle_scale_and_rotation()
    {
        var ui = new UiScene();
        var parent = ui.Box("parent", new Rect(100, 100, 200, 200));
        var child = (RectTransform)ui.World.CreateObject<RectTransform>("child", parent).Transform;
        // Both anchors sit on the parent's upper-right corner, (300, 300), so a centred child of
        // 20 starts at 290.
        child.AnchorMin = child.AnchorMax = Vector2.One;
        child.SizeDelta = new Vector2(20, 20);
        Near(new Rect(290, 290, 20, 20), child.GetScreenRect());

        parent.LocalScale = new Vector3(2, 2, 1);
        // The child's centre is 200 units from the parent's pivot: 100 + 200 * 2 = 500, less half
        // of the doubled size, gives 480.
        Near(new Rect(480, 480, 40, 40), child.GetScreenRect());

        // A quarter turn counter-clockwise about the parent's lower-left pivot swings the child to the upper left.
        parent.LocalScale = Vector3.One;
        parent.LocalEulerAngles = new Vector3(0, 0, 90);
        // The turn takes the offset (200, 200) to (-200, 200), and adding the parent's pivot at
        // (100, 100) gives (-100, 300).
        Assert.True(child.ContainsScreenPoint(new Vector2(-100, 300)));
        Assert.False(child.ContainsScreenPoint(new Vector2(300, 300)));

        // Resizing the parent moves an anchored child along.
        parent.LocalEulerAngles = Vector3.Zero;
        parent.SizeDelta = new Vector2(100, 100);
        Near(new Rect(190, 190, 20, 20), child.GetScreenRect());
    }

    [Fact]
    public void Moving_the_transform_directly_moves_the_anchored_position()
    {
        var ui = new UiScene();
        var box = ui.Box("box", new Rect(10, 10, 50, 50));
        box.LocalPosition += new Vector3(5, 7, 0);
        // Position and anchored position are two views of one value, so a shift by (5, 7) from
        // (10, 10) has to appear in both.
        Assert.Equal(new Vector2(15, 17), box.AnchoredPosition);
        Near(new Rect(15, 17, 50, 50), box.GetScreenRect());
    }

    /// <summary>
    /// The ratios here are 1080 / 540 = 2 for the width and 960 / 960 = 1 for the height. Match 0
    /// takes the first and 1 the second; 0.5 gives their geometric mean, the square root of 2, not
    /// the average 1.5.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 540f, 960f, 0.5f, 2f)]
    [InlineData(1080, 960, 540f, 960f, 0f, 2f)]
    [InlineData(1080, 960, 540f, 960f, 1f, 1f)]
    [InlineData(1080, 960, 540f, 960f, 0.5f, 1.41421f)]
    [InlineData(270, 480, 540f, 960f, 0.5f, 0.5f)]
    public void Canvas_scaler_sets_the_scale_factor_from_the_screen(int width, int height, float referenceWidth, float referenceHeight, float match, float expected)
    {
        var ui = new UiScene();
        var scaler = ui.Canvas.GameObject.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(referenceWidth, referenceHeight);
        scaler.MatchWidthOrHeight = match;
        ui.World.Screen.SetResolution(width, height, false);

        var factor = ui.Canvas.ScaleFactor;
        Assert.Equal(expected, factor, 1e-4f);
        // The root's pivot is in its centre, so its corner is at minus half the canvas size, which
        // is the screen size divided by the factor.
        Near(new Rect(-width / factor / 2, -height / factor / 2, width / factor, height / factor), ui.Root.Rect);
        var corner = ui.Box("corner", new Rect(0, 0, 10, 10));
        Near(new Rect(0, 0, 10 * factor, 10 * factor), corner.GetScreenRect());
    }

    [Fact]
    public void A_screen_resize_lays_existing_rectangles_out_again()
    {
        var ui = new UiScene();
        var bar = (RectTransform)ui.World.CreateObject<RectTransform>("bar", ui.Root).Transform;
        bar.AnchorMin = new Vector2(0, 1);
        bar.AnchorMax = Vector2.One;
        bar.Pivot = new Vector2(0.5f, 1);
        bar.SizeDelta = new Vector2(0, 100);
        // The bar hangs from the top edge by its pivot: 960 - 100 = 860.
        Near(new Rect(0, 860, 540, 100), bar.GetScreenRect());

        ui.World.Screen.SetResolution(1000, 500, false);
        // Nothing on the bar is changed in between; the new screen alone gives the width of 1000
        // and 500 - 100 = 400 for y.
        Near(new Rect(0, 400, 1000, 100), bar.GetScreenRect());
    }
}
