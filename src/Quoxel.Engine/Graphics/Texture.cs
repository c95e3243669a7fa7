namespace Quoxel.Engine;

/// <summary>
/// An image, either loaded from a file in the assets (by <see cref="AssetPath"/>) or painted in code
/// (<see cref="SetPixel(int, int, Color)"/> then <see cref="Apply"/>). The front end re-uploads when <see cref="Version"/> changes.
/// Pixels are kept as the 8-bit RGBA a graphics card takes (a colour is rounded to the nearest step as it is
/// set), a quarter of the memory of four floats.
/// </summary>
/// <remarks>
/// A texture made with a painter holds no pixels until they are first needed (its first upload, or a read):
/// art that is never shown is never painted, and the front end may <see cref="ReleasePixels"/> once the card has
/// them, since the painter can give them again (for a later upload, after the card's copy was dropped, or a read).
/// </remarks>
public class Texture
{
    private readonly Action<Texture>? painter;

    /// <summary>Held while painting, so that one thread paints and the others wait for it; only textures with a painter have one.</summary>
    private readonly Lock? paintGate;

    /// <summary>Whole pixels: a painting is put here only once it is finished.</summary>
    private byte[]? pixels;

    /// <summary>The pixels the painter is setting, seen only by the thread that paints (it holds the gate).</summary>
    private byte[]? painting;

    public Texture(string name, int width, int height)
    {
        Name = name;
        Width = width;
        Height = height;
        pixels = new byte[PixelBytes(width, height)];
    }

    /// <summary>
    /// A texture whose pixels <paramref name="paint"/> sets (with <see cref="SetPixel(int, int, Color)"/>, starting from
    /// transparent black) when they are first needed, and again whenever they are needed after <see cref="ReleasePixels"/>;
    /// it must paint the same picture each time, on whichever thread asks first.
    /// </summary>
    public Texture(string name, int width, int height, Action<Texture> paint)
        : this(name, width, height, null, paint)
    {
    }

    /// <summary>
    /// Pixels already at hand (taken over, not copied); with <paramref name="paint"/>, the way to get them again after a
    /// release, without it they are kept.
    /// </summary>
    protected internal Texture(string name, int width, int height, byte[]? rgba, Action<Texture>? paint)
    {
        Name = name;
        Width = width;
        Height = height;
        painter = paint;
        paintGate = paint is null ? null : new Lock();
        pixels = rgba ?? (paint is null ? new byte[PixelBytes(width, height)] : null);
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

    /// <summary>Whether the pixels are in memory now; a texture with a painter paints them when they are asked for.</summary>
    public bool HasPixels => pixels is not null;

    /// <summary>Pixels row by row from the bottom row up, four bytes (red, green, blue, alpha) each.</summary>
    public ReadOnlySpan<byte> Rgba => Pixels;

    private byte[] Pixels => Volatile.Read(ref pixels) ?? Paint();

    public Color GetPixel(int x, int y)
    {
        var bytes = Pixels;
        var at = (y * Width + x) * 4;
        return Color.FromBytes(bytes[at], bytes[at + 1], bytes[at + 2], bytes[at + 3]);
    }

    public void SetPixel(int x, int y, Color color)
    {
        var bytes = Pixels;
        var at = (y * Width + x) * 4;
        bytes[at] = ToByte(color.r);
        bytes[at + 1] = ToByte(color.g);
        bytes[at + 2] = ToByte(color.b);
        bytes[at + 3] = ToByte(color.a);
    }

    /// <summary>Sets a pixel from its bytes as they are, as a decoder has them.</summary>
    public void SetPixel(int x, int y, byte r, byte g, byte b, byte a)
    {
        var bytes = Pixels;
        var at = (y * Width + x) * 4;
        bytes[at] = r;
        bytes[at + 1] = g;
        bytes[at + 2] = b;
        bytes[at + 3] = a;
    }

    /// <summary>
    /// The pixels to write in place, laid out as <see cref="Rgba"/> is: for painters, which set many pixels at once
    /// (call <see cref="Apply"/> after changing a texture that may have been uploaded).
    /// </summary>
    public Span<byte> PixelsToWrite => Pixels;

    /// <summary>
    /// Lets the pixels go from memory when a painter can give them again (the front end calls this once the card
    /// holds them); a texture painted from outside keeps its pixels.
    /// </summary>
    public void ReleasePixels()
    {
        if (paintGate is not null)
        {
            lock (paintGate)
            {
                pixels = null;
            }
        }
    }

    /// <summary>0–1 to 0–255, rounded to nearest.</summary>
    public static byte ToByte(float channel) => (byte)(Math.Clamp(channel, 0f, 1f) * 255f + 0.5f);

    public void Apply() => Version++;

    protected void Resize(int width, int height)
    {
        Width = width;
        Height = height;
        pixels = painter is null ? new byte[PixelBytes(width, height)] : null;
        Version++;
    }

    private static int PixelBytes(int width, int height) => Math.Max(0, width * height) * 4;

    private byte[] Paint()
    {
        lock (paintGate!)
        {
            if (pixels is { } whole)
            {
                return whole;
            }

            // The painter itself, setting pixels through this texture.
            if (painting is { } partial)
            {
                return partial;
            }

            painting = new byte[PixelBytes(Width, Height)];
            try
            {
                painter!(this);
                Volatile.Write(ref pixels, painting);
                return painting;
            }
            finally
            {
                painting = null;
            }
        }
    }

    public override string ToString() => $"{Name} ({Width}x{Height})";
}
