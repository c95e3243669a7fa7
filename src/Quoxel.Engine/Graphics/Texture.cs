namespace Quoxel.Engine;

public enum TextureFilter
{
    Point,
    Bilinear,
}

public enum TextureWrap
{
    Repeat,
    Clamp,
}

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

/// <summary>A texture the scene is drawn into, sized in pixels.</summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(string name, int width, int height, int depthBits = 24) : base(name, width, height)
    {
        DepthBits = depthBits;
    }

    /// <summary>Bits of the depth buffer (0 for none).</summary>
    public int DepthBits { get; }

    /// <summary>Samples per pixel for multisampling; 1 for none.</summary>
    public int AntiAliasing { get; set; } = 1;

    /// <summary>Set by <see cref="Release"/>: the front end frees the texture's GPU storage and draws nothing more into it.</summary>
    public bool IsReleased { get; private set; }

    public void Release()
    {
        IsReleased = true;
        Apply();
    }

    public void SetSize(int width, int height)
    {
        if (width != Width || height != Height)
        {
            Resize(width, height);
        }
    }
}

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

/// <summary>A font by asset path; the front end loads it. Null path means the built-in font.</summary>
public sealed class Font
{
    public Font(string name, string? assetPath)
    {
        Name = name;
        AssetPath = assetPath;
    }

    public string Name { get; }

    public string? AssetPath { get; }

    public override string ToString() => Name;
}
