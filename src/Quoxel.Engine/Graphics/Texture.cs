namespace Quoxel.Engine;

/// <summary>
/// An image, either loaded from a file in the assets (by <see cref="AssetPath"/>) or painted in code
/// (<see cref="SetPixel(int, int, Color)"/> then <see cref="Apply"/>). The front end re-uploads when <see cref="Version"/> changes.
/// Pixels are kept as the 8-bit RGBA a graphics card takes (a colour is rounded to the nearest step as it is
/// set), a quarter of the memory of four floats.
/// </summary>
public class Texture
{
    private byte[] pixels;

    public Texture(string name, int width, int height)
    {
        Name = name;
        Width = width;
        Height = height;
        pixels = new byte[Math.Max(0, width * height) * 4];
    }

    public string Name { get; set; }

    public int Width { get; protected set; }

    public int Height { get; protected set; }

    /// <summary>Image file relative to the assets folder; null for a texture painted in code.</summary>
    public string? AssetPath { get; init; }

    public TextureFilter Filter { get; set; } = TextureFilter.Bilinear;

    public TextureWrap Wrap { get; set; } = TextureWrap.Repeat;

    /// <summary>Bumped by <see cref="Apply"/>.</summary>
    public int Version { get; private set; }

    /// <summary>Pixels row by row from the bottom row up, four bytes (red, green, blue, alpha) each.</summary>
    public ReadOnlySpan<byte> Rgba => pixels;

    public Color GetPixel(int x, int y)
    {
        var at = (y * Width + x) * 4;
        return Color.FromBytes(pixels[at], pixels[at + 1], pixels[at + 2], pixels[at + 3]);
    }

    public void SetPixel(int x, int y, Color color)
    {
        var at = (y * Width + x) * 4;
        pixels[at] = ToByte(color.r);
        pixels[at + 1] = ToByte(color.g);
        pixels[at + 2] = ToByte(color.b);
        pixels[at + 3] = ToByte(color.a);
    }

    /// <summary>Sets a pixel from its bytes as they are, as a decoder has them.</summary>
    public void SetPixel(int x, int y, byte r, byte g, byte b, byte a)
    {
        var at = (y * Width + x) * 4;
        pixels[at] = r;
        pixels[at + 1] = g;
        pixels[at + 2] = b;
        pixels[at + 3] = a;
    }

    /// <summary>0–1 to 0–255, rounded to nearest.</summary>
    public static byte ToByte(float channel) => (byte)(Math.Clamp(channel, 0f, 1f) * 255f + 0.5f);

    public void Apply() => Version++;

    protected void Resize(int width, int height)
    {
        Width = width;
        Height = height;
        pixels = new byte[width * height * 4];
        Version++;
    }

    public override string ToString() => $"{Name} ({Width}x{Height})";
}
