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

    /// <summary>Strength of the soft specular highlight, 0 for matte.</summary>
    public float Gloss { get; set; }

    /// <summary>Blended over what is behind it (texture alpha), after every opaque mesh of the pass.</summary>
    public bool Transparent { get; set; }

    public override string ToString() => Name;
}
