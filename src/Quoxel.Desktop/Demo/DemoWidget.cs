using System.Numerics;
using Quoxel.Engine;

namespace Quoxel.Desktop.Demo;

/// <summary>
/// A rectangle on the screen, optionally filled and labelled, placed by an anchor (0–1 of the screen,
/// origin bottom-left) and an offset of its centre in pixels; a stand-in for the engine's canvas widgets.
/// </summary>
internal sealed class DemoWidget : Component
{
    public Vector2 Anchor { get; set; }

    public Vector2 Offset { get; set; }

    public Vector2 Size { get; set; }

    /// <summary>Fill colour; fully transparent for a plain label.</summary>
    public Color Fill { get; set; } = Color.Clear;

    public Color HoverFill { get; set; } = Color.Clear;

    public Color PressedFill { get; set; } = Color.Clear;

    public string? Text { get; set; }

    public float FontSize { get; set; } = 32f;

    public Color TextColor { get; set; } = Color.White;

    /// <summary>Set for buttons: runs when a press that began on the widget is released on it.</summary>
    public Action? Clicked { get; set; }

    public bool Hovered { get; set; }

    public bool Pressed { get; set; }

    public Rect RectOn(int screenWidth, int screenHeight)
    {
        var centre = Anchor * new Vector2(screenWidth, screenHeight) + Offset;
        return new Rect(centre.X - Size.X / 2f, centre.Y - Size.Y / 2f, Size.X, Size.Y);
    }
}
