using System.Numerics;

namespace Quoxel.Engine;

/// <summary>
/// One overlay element in screen pixels (origin bottom-left, y up), drawn in list order after the 3D passes.
/// </summary>
public struct UiCommand
{
    public UiCommandKind Kind;
    public Rect Rect;
    public Color Color;
    public Texture? Texture;

    /// <summary>Normalised texture region (0–1, origin bottom-left).</summary>
    public Rect Uv;

    /// <summary>Degrees counter-clockwise around <see cref="Pivot"/> (screen pixels).</summary>
    public float Rotation;
    public Vector2 Pivot;

    public string? Text;
    public Font? Font;
    public float FontSize;
    public TextAlignment Alignment;
}
