using System.Numerics;
using Quoxel.Engine;
using Quoxel.Engine.UI;

namespace Quoxel.Scenes;

/// <summary>
/// Keeps a column laid out at its design size and scales it down, never up, until it fits its parent: a
/// portrait layout then stays whole in a landscape window. Bands kept free along the top and the foot (a
/// screen's top bar, the host's banner) are left out of the room, and the column is centred in what remains.
/// </summary>
public sealed class ScaleToFit : Behaviour
{
    public Vector2 designSize = new(1000f, 1400f);

    /// <summary>Layout units along the parent's top that the column keeps clear of.</summary>
    public float reservedTop;

    /// <summary>Share of the parent's height along its foot that the column keeps clear of.</summary>
    public float reservedBottomShare;

    public void Fit()
    {
        if (Transform is not RectTransform rect || rect.Parent is not RectTransform parent)
        {
            return;
        }

        var bottom = parent.Rect.Height * reservedBottomShare;
        var available = new Vector2(parent.Rect.Width, MathF.Max(1f, parent.Rect.Height - reservedTop - bottom));
        var scale = MathF.Min(1f, MathF.Min(available.X / designSize.X, available.Y / designSize.Y));
        // Runs every frame: touching the size marks the whole subtree for layout, so only a change does.
        if (rect.SizeDelta != designSize)
        {
            rect.SizeDelta = designSize;
        }

        var centre = new Vector2(rect.AnchoredPosition.X, (bottom - reservedTop) / 2f);
        if ((reservedTop > 0f || bottom > 0f) && rect.AnchoredPosition != centre)
        {
            rect.AnchoredPosition = centre;
        }

        if (rect.LocalScale.X != scale)
        {
            rect.LocalScale = new Vector3(scale, scale, 1f);
        }
    }

    protected override void Awake() => Fit();

    protected override void Update() => Fit();
}
