namespace Quoxel.Engine;

/// <summary>A region of a texture used by UI images.</summary>
public sealed class Sprite
{
    public Sprite(string name, Texture texture, Rect? region = null)
    {
        Name = name;
        Texture = texture;
        Region = region ?? new Rect(0, 0, texture.Width, texture.Height);
    }

    public string Name { get; }

    public Texture Texture { get; }

    /// <summary>In texture pixels, origin bottom-left.</summary>
    public Rect Region { get; }

    public override string ToString() => Name;
}
