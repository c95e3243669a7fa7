namespace Quoxel.Engine.UI;

/// <summary>Receives every enabled graphic in drawing order with the canvas-group state over it.</summary>
internal interface IGraphicVisitor
{
    void Visit(Graphic graphic, RectTransform rect, CanvasGroupState state);
}

/// <summary>
/// Walks the canvases bottom layer first, each depth-first in hierarchy order, so later visits draw on top.
/// Inactive objects, disabled nested canvases and nested canvases that sort on their own are skipped
/// (the latter are visited as layers of their own). The visitor is a struct: nothing is allocated.
/// </summary>
internal static class CanvasWalker
{
    public static void Walk<TVisitor>(World world, ref TVisitor visitor) where TVisitor : struct, IGraphicVisitor
    {
        var layers = UiRegistry.Of(world).Layers();
        for (var i = 0; i < layers.Count; i++)
        {
            var canvas = layers[i];
            if (!canvas.IsActiveAndEnabled)
            {
                continue;
            }

            canvas.RootCanvas.RefreshRootLayout();
            var parent = canvas.Transform.Parent;
            var above = parent is null ? CanvasGroupState.Open : CanvasGroup.Evaluate(parent.GameObject);
            WalkObject(canvas.GameObject, above, canvas, ref visitor);
        }
    }

    private static void WalkObject<TVisitor>(GameObject go, CanvasGroupState above, Canvas layer, ref TVisitor visitor) where TVisitor : struct, IGraphicVisitor
    {
        if (!go.ActiveInHierarchy)
        {
            return;
        }

        var canvas = go.GetComponent<Canvas>();
        if (canvas is not null && !ReferenceEquals(canvas, layer) && (!canvas.IsActiveAndEnabled || canvas.OverrideSorting))
        {
            return;
        }

        var state = CanvasGroup.Apply(above, go);
        if (go.Transform is RectTransform rect)
        {
            rect.EnsureLayout();
            var components = go.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Graphic { IsActiveAndEnabled: true } graphic)
                {
                    visitor.Visit(graphic, rect, state);
                }
            }
        }

        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            WalkObject(children[i].GameObject, state, layer, ref visitor);
        }
    }
}
