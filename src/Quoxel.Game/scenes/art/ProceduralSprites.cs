using Quoxel.Engine;

namespace Quoxel.Scenes;

/// <summary>White shapes with soft edges, painted when first needed and tinted by the images that use them.</summary>
public static class ProceduralSprites
{
    public static Sprite RoundedRectangle(int size = 64, float radius = 20f) => RoundedRectangle(size, size, radius);

    /// <summary>Painted at the proportions it is shown at, so the corners stay round when it is stretched.</summary>
    public static Sprite RoundedRectangle(int width, int height, float radius)
        => Paint("Rounded", width, height, (x, y) =>
        {
            var dx = MathF.Max(MathF.Max(radius - x, x - (width - radius)), 0f);
            var dy = MathF.Max(MathF.Max(radius - y, y - (height - radius)), 0f);
            return radius - MathF.Sqrt(dx * dx + dy * dy);
        });

    public static Sprite Circle(int size = 64)
        => Paint("Circle", size, (x, y) => size / 2f - MathF.Sqrt((x - size / 2f) * (x - size / 2f) + (y - size / 2f) * (y - size / 2f)));

    /// <summary>A triangle pointing up (rotate the image for other directions).</summary>
    public static Sprite Arrow(int size = 64)
        => Paint("Arrow", size, (x, y) =>
        {
            var half = size / 2f;
            var baseY = size * 0.1f;
            var apexY = size * 0.9f;
            var width = (apexY - y) / (apexY - baseY) * half * 0.9f;
            return MathF.Min(MathF.Min(y - baseY, apexY - y), width - MathF.Abs(x - half));
        });

    /// <summary>A round patch, opaque in the middle and fading smoothly to nothing at its rim: a soft shadow.</summary>
    public static Texture SoftShadow(int size = 64)
        => Painted("SoftShadow", size, size, texture =>
        {
            for (var y = 0; y < size; y++)
            {
                for (var x = 0; x < size; x++)
                {
                    var dx = (x + 0.5f) / size * 2f - 1f;
                    var dy = (y + 0.5f) / size * 2f - 1f;
                    var fade = Math.Clamp((1f - MathF.Sqrt(dx * dx + dy * dy)) / 0.6f, 0f, 1f);
                    texture.SetPixel(x, y, new Color(1f, 1f, 1f, fade * fade * (3f - 2f * fade)));
                }
            }
        });

    /// <summary>A loudspeaker with two sound waves, or struck through when <paramref name="on"/> is false.</summary>
    public static Sprite Speaker(bool on, int size = 64)
        => Paint(on ? "SpeakerOn" : "SpeakerOff", size, (x, y) =>
        {
            var (u, v) = (x / size, y / size);
            var body = MathF.Min(MathF.Min(u - 0.14f, 0.32f - u), MathF.Min(v - 0.38f, 0.62f - v));
            var flare = 0.12f + (u - 0.32f) * 0.8f;
            var cone = MathF.Min(MathF.Min(u - 0.3f, 0.5f - u), flare - MathF.Abs(v - 0.5f));
            var shape = MathF.Max(body, cone);
            return size * MathF.Max(shape, on ? MathF.Max(Wave(u, v, 0.2f), Wave(u, v, 0.34f)) : Slash(u, v));
        });

    /// <summary>A musical note (a quaver), or struck through when <paramref name="on"/> is false.</summary>
    public static Sprite Note(bool on, int size = 64)
        => Paint(on ? "NoteOn" : "NoteOff", size, (x, y) =>
        {
            var (u, v) = (x / size, y / size);
            var head = 0.14f - MathF.Sqrt((u - 0.36f) * (u - 0.36f) + (v - 0.27f) * (v - 0.27f) * 1.6f);
            var stem = MathF.Min(MathF.Min(u - 0.44f, 0.52f - u), MathF.Min(v - 0.27f, 0.86f - v));
            var flag = MathF.Min(MathF.Min(u - 0.44f, 0.76f - u), MathF.Min(v - (0.74f - (u - 0.44f) * 0.35f), 0.86f - (u - 0.44f) * 0.35f - v));
            var shape = MathF.Max(head, MathF.Max(stem, flag));
            return size * (on ? shape : MathF.Max(shape, Slash(u, v)));
        });

    /// <summary>A sound wave: a ring of radius <paramref name="radius"/> around the speaker's mouth, on its open side.</summary>
    private static float Wave(float u, float v, float radius)
    {
        var (dx, dy) = (u - 0.42f, v - 0.5f);
        var ring = 0.045f - MathF.Abs(MathF.Sqrt(dx * dx + dy * dy) - radius);
        return MathF.Min(ring, dx - MathF.Abs(dy) * 0.9f);
    }

    /// <summary>A bar across the icon from its lower left to its upper right.</summary>
    private static float Slash(float u, float v)
    {
        var along = (u + v) * 0.5f;
        return MathF.Min(0.06f - MathF.Abs(u - v) * 0.7071f, MathF.Min(along - 0.12f, 0.88f - along));
    }

    /// <summary>Coverage from a signed distance (positive inside, y up), anti-aliased over one pixel.</summary>
    public static Sprite Paint(string name, int size, Func<float, float, float> inside) => Paint(name, size, size, inside);

    /// <summary>The white shape of <paramref name="mask"/> painted in <paramref name="colour"/>, for pictures shown untinted.</summary>
    public static Sprite Tinted(Sprite mask, Color colour)
    {
        var source = mask.Texture;
        var texture = Painted(mask.Name + " " + colour, source.Width, source.Height, texture =>
        {
            for (var y = 0; y < source.Height; y++)
            {
                for (var x = 0; x < source.Width; x++)
                {
                    var pixel = source.GetPixel(x, y);
                    texture.SetPixel(x, y, new Color(colour.r * pixel.r, colour.g * pixel.g, colour.b * pixel.b, colour.a * pixel.a));
                }
            }
        });
        return new Sprite(texture.Name, texture);
    }

    /// <summary>A picture in colour: <paramref name="colourAt"/> gives each pixel's colour at its centre (y up).</summary>
    public static Sprite PaintColours(string name, int size, Func<float, float, Color> colourAt)
        => new(name, Painted(name, size, size, texture =>
        {
            for (var y = 0; y < size; y++)
            {
                for (var x = 0; x < size; x++)
                {
                    texture.SetPixel(x, y, colourAt(x + 0.5f, y + 0.5f));
                }
            }
        }));

    /// <summary><paramref name="colour"/> with the coverage of a signed distance (positive inside), anti-aliased over one pixel.</summary>
    public static Color Covered(float inside, Color colour) => colour * new Color(1f, 1f, 1f, Math.Clamp(inside + 0.5f, 0f, 1f));

    private static Sprite Paint(string name, int width, int height, Func<float, float, float> inside)
        => new(name, Painted(name, width, height, texture =>
        {
            // White everywhere, the coverage in alpha: written straight into the bytes, since large shapes are painted while a screen opens.
            var bytes = texture.PixelsToWrite;
            var at = 0;
            for (var y = 0; y < height; y++)
            {
                for (var x = 0; x < width; x++, at += 4)
                {
                    bytes[at] = bytes[at + 1] = bytes[at + 2] = 255;
                    bytes[at + 3] = Texture.ToByte(inside(x + 0.5f, y + 0.5f) + 0.5f);
                }
            }
        }));

    /// <summary>Clamped and smooth, painted when first drawn or read (art that is never shown costs nothing), and again if the front end let its pixels go.</summary>
    private static Texture Painted(string name, int width, int height, Action<Texture> paint)
        => new(name, width, height, paint) { Wrap = TextureWrap.Clamp, Filter = TextureFilter.Bilinear };
}
