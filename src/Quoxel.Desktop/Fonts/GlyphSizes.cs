namespace Quoxel.Desktop;

/// <summary>
/// The pixel sizes glyphs are rasterised at. Up to <see cref="WholePixelLimit"/> every whole pixel size is its
/// own, and a text is drawn at exactly that size, so each glyph lands texel for pixel: shrinking a large
/// rasterisation loses the thin strokes of small Chinese labels. Larger texts have strokes to spare and share
/// sizes a twelfth of an octave apart, drawn scaled by at most 3 %, so a growing panel does not rasterise its
/// labels afresh every frame.
/// </summary>
public static class GlyphSizes
{
    public const int WholePixelLimit = 48;

    /// <summary>Beyond this a text is drawn scaled up from it rather than given glyphs of its own.</summary>
    public const int Largest = 256;

    private const int Smallest = 4;
    private const double StepsPerOctave = 12;

    /// <summary>The size to rasterise for a text drawn <paramref name="pixels"/> high.</summary>
    public static int For(float pixels)
    {
        if (!(pixels > WholePixelLimit))
        {
            return Math.Max(Smallest, (int)MathF.Round(float.IsNaN(pixels) ? Smallest : pixels));
        }

        var steps = Math.Round(Math.Log2(pixels / WholePixelLimit) * StepsPerOctave);
        return (int)Math.Min(Largest, Math.Round(WholePixelLimit * Math.Pow(2, steps / StepsPerOctave)));
    }

    /// <summary>
    /// The size to draw at: the rasterised size itself where sizes are whole pixels (a text at most half a pixel
    /// off its asked size), the asked size above.
    /// </summary>
    public static float DrawnSize(float pixels, int rasterised) => rasterised <= WholePixelLimit ? rasterised : pixels;
}
