namespace Quoxel.Engine.UI;

/// <summary>
/// A visible widget on a rect transform under a canvas. <see cref="RaycastTarget"/> decides whether it can
/// be hit by the pointer; its alpha does not (canvas groups decide that).
/// </summary>
public abstract class Graphic : Behaviour
{
    public Color Color { get; set; } = Color.White;

    public bool RaycastTarget { get; set; } = true;

    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>The nearest canvas at or above this object.</summary>
    public Canvas? Canvas => GetComponentInParent<Canvas>();

    /// <summary>The selectable whose colour tint is multiplied into this graphic.</summary>
    internal Selectable? TintSource { get; set; }

    internal Color TintColor => TintSource is { IsAlive: true } source ? source.CurrentTint : Color.White;

    /// <summary>Appends this graphic's overlay commands; <paramref name="color"/> already carries tint and group alpha.</summary>
    internal abstract void AddCommands(List<UiCommand> overlay, RectTransform rect, in RectGeometry geometry, Color color);
}
