namespace Quoxel.Engine.UI;

/// <summary>
/// Turns the canvases into overlay commands: layers in sorting order, each in hierarchy order. A graphic's
/// colour is its own colour times its selectable's tint, with the alpha of the canvas groups over it
/// multiplied in; fully transparent graphics add nothing. Steady frames allocate nothing.
/// </summary>
public static class CanvasPass
{
    public static void Collect(World world, DrawList list)
    {
        var visitor = new DrawVisitor(list.Overlay);
        CanvasWalker.Walk(world, ref visitor);
    }

    private readonly struct DrawVisitor(List<UiCommand> overlay) : IGraphicVisitor
    {
        public void Visit(Graphic graphic, RectTransform rect, CanvasGroupState state)
        {
            var color = graphic.Color * graphic.TintColor;
            color.a *= state.Alpha;
            if (color.a <= 0f)
            {
                return;
            }

            var geometry = rect.ComputeGeometry();
            graphic.AddCommands(overlay, rect, geometry, color);
        }
    }
}
