namespace Quoxel.Engine.UI;

/// <summary>A texture drawn straight over the rectangle (a white quad without one).</summary>
public class RawImage : Graphic
{
    public Texture? Texture { get; set; }

    /// <summary>Normalised texture region, origin bottom-left.</summary>
    public Rect UvRect { get; set; } = new(0f, 0f, 1f, 1f);

    internal override void AddCommands(List<UiCommand> overlay, RectTransform rect, in RectGeometry geometry, Color color)
        => overlay.Add(new UiCommand
        {
            Kind = UiCommandKind.Quad,
            Rect = geometry.ScreenRect,
            Color = color,
            Texture = Texture,
            Uv = UvRect,
            Rotation = geometry.Rotation,
            Pivot = geometry.ScreenPivot,
        });
}
