namespace Quoxel.Engine;

/// <summary>
/// Per-renderer overrides of material properties by name, so one renderer can differ from the others
/// sharing its material. Renderers copy blocks in and out; a block can be reused for many renderers.
/// </summary>
public sealed class MaterialPropertyBlock
{
    /// <summary>Replaces the material's colour.</summary>
    public const string ColorProperty = "_Color";

    /// <summary>Scales the drawn colour: rgb × (0.5 + emission rgb), clamped to 0–1; 0.5 leaves it unchanged.</summary>
    public const string EmissionColorProperty = "_EmissionColor";

    private readonly List<(string Name, Color Value)> colors = [];

    public bool IsEmpty => colors.Count == 0;

    public void SetColor(string name, Color value)
    {
        for (var i = 0; i < colors.Count; i++)
        {
            if (colors[i].Name == name)
            {
                colors[i] = (name, value);
                return;
            }
        }

        colors.Add((name, value));
    }

    /// <summary>The stored colour, or transparent black when the block has none by that name.</summary>
    public Color GetColor(string name) => TryGetColor(name, out var value) ? value : Color.Clear;

    public bool HasColor(string name) => TryGetColor(name, out _);

    public bool TryGetColor(string name, out Color value)
    {
        foreach (var (key, color) in colors)
        {
            if (key == name)
            {
                value = color;
                return true;
            }
        }

        value = default;
        return false;
    }

    public void Clear() => colors.Clear();

    internal void CopyFrom(MaterialPropertyBlock? other)
    {
        colors.Clear();
        if (other is not null)
        {
            colors.AddRange(other.colors);
        }
    }
}
