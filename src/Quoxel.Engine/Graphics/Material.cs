namespace Quoxel.Engine;

/// <summary>
/// Shared look of renderers. Renderers hold a reference, so changing a material's colour recolours
/// every renderer that uses it in the same frame.
/// </summary>
public sealed class Material
{
    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    public string Name { get; set; }

    public Color Color { get; set; }

    public Texture? Texture { get; set; }

    /// <summary>Unlit materials ignore the scene light (backgrounds, particles).</summary>
    public bool Unlit { get; set; }

    public override string ToString() => Name;
}
