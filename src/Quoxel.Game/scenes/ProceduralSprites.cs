using Quoxel.Engine;

namespace Quoxel.Scenes;

/// <summary>White shapes with soft edges, painted once and tinted by the images that use them.</summary>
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
    {
        var texture = new Texture("SoftShadow", size, size) { Wrap = TextureWrap.Clamp, Filter = TextureFilter.Bilinear };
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

        texture.Apply();
        return texture;
    }

    /// <summary>Coverage from a signed distance (positive inside), anti-aliased over one pixel.</summary>
    private static Sprite Paint(string name, int size, Func<float, float, float> inside) => Paint(name, size, size, inside);

    private static Sprite Paint(string name, int width, int height, Func<float, float, float> inside)
    {
        var texture = new Texture(name, width, height) { Wrap = TextureWrap.Clamp, Filter = TextureFilter.Bilinear };
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var coverage = Math.Clamp(inside(x + 0.5f, y + 0.5f) + 0.5f, 0f, 1f);
                texture.SetPixel(x, y, new Color(1f, 1f, 1f, coverage));
            }
        }

        texture.Apply();
        return new Sprite(name, texture);
    }
}
