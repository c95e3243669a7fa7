using StbImageWriteSharp;

namespace Quoxel.ArtTool;

/// <summary>An RGBA picture in straight alpha, painted with anti-aliased shapes and written as PNG.</summary>
public sealed class Painting
{
    private readonly float[] pixels;

    public Painting(int width, int height)
    {
        Width = width;
        Height = height;
        pixels = new float[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Lays <paramref name="colour"/> over every pixel by the coverage the function gives (0–1), top row first.</summary>
    public void Paint(Func<float, float, float> coverage, Func<float, float, Rgba> colour)
    {
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var px = x + 0.5f;
                var py = y + 0.5f;
                var amount = coverage(px, py);
                if (amount > 0f)
                {
                    Blend(x, y, colour(px, py), amount);
                }
            }
        }
    }

    /// <summary>Fills a signed-distance shape (negative inside), anti-aliased over one pixel, optionally softened.</summary>
    public void Fill(Func<float, float, float> distance, Func<float, float, Rgba> colour, float softness = 0f)
        => Paint((x, y) => Shapes.Coverage(distance(x, y), softness), colour);

    public void Fill(Func<float, float, float> distance, Rgba colour, float softness = 0f) => Fill(distance, (_, _) => colour, softness);

    /// <summary>Lays a mask of the same size (0–1 per pixel) in one colour.</summary>
    public void Fill(Mask mask, Func<float, float, Rgba> colour, int dx = 0, int dy = 0)
        => Paint((x, y) => mask.At((int)x - dx, (int)y - dy), colour);

    public void Blend(int x, int y, Rgba colour, float amount)
    {
        var i = (y * Width + x) * 4;
        var a = colour.A * amount;
        var below = pixels[i + 3];
        var outAlpha = a + below * (1f - a);
        if (outAlpha <= 0f)
        {
            return;
        }

        pixels[i] = (colour.R * a + pixels[i] * below * (1f - a)) / outAlpha;
        pixels[i + 1] = (colour.G * a + pixels[i + 1] * below * (1f - a)) / outAlpha;
        pixels[i + 2] = (colour.B * a + pixels[i + 2] * below * (1f - a)) / outAlpha;
        pixels[i + 3] = outAlpha;
    }

    public void Save(string path)
    {
        var bytes = new byte[pixels.Length];
        for (var i = 0; i < pixels.Length; i++)
        {
            bytes[i] = (byte)Math.Clamp(MathF.Round(pixels[i] * 255f), 0f, 255f);
        }

        using var stream = File.Create(path);
        new ImageWriter().WritePng(bytes, Width, Height, ColorComponents.RedGreenBlueAlpha, stream);
    }
}
