namespace Quoxel.Engine.UI;

/// <summary>
/// A label laid out by the front end inside the rectangle. The text itself is <see cref="Value"/> (a member
/// cannot share its class's name). Font sizes are in canvas units and drawn scaled like the rectangle.
/// </summary>
public class Text : Graphic
{
    public Text() => Color = Color.Black;

    public string Value { get; set; } = "";

    /// <summary>Null for the front end's default face.</summary>
    public Font? Font { get; set; }

    public float FontSize { get; set; } = 14f;

    public TextAlignment Alignment { get; set; } = TextAlignment.UpperLeft;

    internal override void AddCommands(List<UiCommand> overlay, RectTransform rect, in RectGeometry geometry, Color color)
    {
        if (string.IsNullOrEmpty(Value))
        {
            return;
        }

        overlay.Add(new UiCommand
        {
            Kind = UiCommandKind.Text,
            Rect = geometry.ScreenRect,
            Color = color,
            Text = Value,
            Font = Font,
            FontSize = FontSize * geometry.Scale.Y,
            Alignment = Alignment,
            Rotation = geometry.Rotation,
            Pivot = geometry.ScreenPivot,
        });
    }
}
