using System.Numerics;
using Quoxel.Engine;
using Quoxel.Engine.UI;

namespace Quoxel.Scenes;

/// <summary>
/// Keeps a column laid out at its design size and scales it down, never up, until it fits its parent: a
/// portrait layout then stays whole in a landscape window.
/// </summary>
public sealed class ScaleToFit : Behaviour
{
    public Vector2 designSize = new(1000f, 1400f);

    public void Fit()
    {
        if (Transform is not RectTransform rect || rect.Parent is not RectTransform parent)
        {
            return;
        }

        var available = parent.Rect.Size;
        var scale = MathF.Min(1f, MathF.Min(available.X / designSize.X, available.Y / designSize.Y));
        // Runs every frame: touching the size marks the whole subtree for layout, so only a change does.
        if (rect.SizeDelta != designSize)
        {
            rect.SizeDelta = designSize;
        }

        if (rect.LocalScale.X != scale)
        {
            rect.LocalScale = new Vector3(scale, scale, 1f);
        }
    }

    protected override void Awake() => Fit();

    protected override void Update() => Fit();
}
