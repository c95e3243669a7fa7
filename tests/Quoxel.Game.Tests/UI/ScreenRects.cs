using Quoxel.Engine;
using Quoxel.Engine.UI;

namespace Quoxel.Game.Tests.UI;

/// <summary>Where widgets land in the window (pixels, origin bottom-left), for the layout checks at several window shapes.</summary>
internal static class ScreenRects
{
    public static Rect Of(Component widget) => Of(widget.Transform);

    public static Rect Of(Transform transform) => ((RectTransform)transform).GetScreenRect();

    /// <summary>Within a pixel, for the rounding of scaled layouts.</summary>
    public static void AssertInWindow(Rect rect, int width, int height, string what) =>
        Assert.True(rect.X >= -1f && rect.Y >= -1f && rect.XMax <= width + 1f && rect.YMax <= height + 1f,
            $"{what} at {rect} leaves the {width}x{height} window.");
}
