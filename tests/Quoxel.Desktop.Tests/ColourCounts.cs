/*
 * Sorts a screenshot's pixels into red, green, blue or none of these, so that tests can ask how
 * much of a picture has a colour. Of walks the chosen rows once, puts each pixel through
 * Dominates, and hands the finished totals to the private constructor, so an instance never
 * changes. Since the ratio is above 1, at most one channel can dominate, and the order of the
 * three checks does not affect the result.
 */
namespace Quoxel.Desktop.Tests;

/// <summary>Counts pixels by their clearly dominant colour channel, the way the eye calls a pixel red or blue.</summary>
public sealed class ColourCounts
{
    /// <summary>
    /// Both limits must hold: (150, 90, 40) is red because 150 exceeds 1.6 * 90 = 144, while (150,
    /// 100, 40) counts only towards the total because 160 is not reached.
    /// </summary>
    private const int MinimumLevel = 90;
    private const double DominanceRatio = 1.6;

    private ColourCounts(int red, int green, int blue, int redLevels, int total)
    {
        Red = red;
        Green = green;
        Blue = blue;
        RedLevelRange = redLevels;
        Total = total;
    }

    public int Red { get; }
    public int Green { get; }
    public int Blue { get; }
    public int Total { get; }

    /// <summary>Brightest minus darkest red level among the red pixels: lit faces differ, flat colour does not.</summary>
    public int RedLevelRange { get; }

    public double RedShare => (double)Red / Total;
    public double BlueShare => (double)Blue / Total;

    /// <summary>
    /// Rows run from top up to but not including bottom, clamped to the image; an empty band leaves
    /// Total at 0 and the shares NaN.
    /// </summary>
    public static ColourCounts Of(PngImage image, int top = 0, int bottom = int.MaxValue)
    {
        int red = 0, green = 0, blue = 0, darkestRed = 255, brightestRed = 0, total = 0;
        for (var y = Math.Max(0, top); y < Math.Min(image.Height, bottom); y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                var (r, g, b, _) = image[x, y];
                total++;
                if (Dominates(r, g, b))
                {
                    red++;
                    darkestRed = Math.Min(darkestRed, r);
                    brightestRed = Math.Max(brightestRed, r);
                }
                else if (Dominates(g, r, b))
                {
                    green++;
                }
                else if (Dominates(b, r, g))
                {
                    blue++;
                }
            }
        }

        // Without red pixels the starting values would give 0 - 255 = -255, so the range is set to
        // 0.
        return new ColourCounts(red, green, blue, red == 0 ? 0 : brightestRed - darkestRed, total);
    }

    public override string ToString() => $"red {Red}, green {Green}, blue {Blue} of {Total} pixels; red levels span {RedLevelRange}";

    private static bool Dominates(int channel, int other1, int other2) =>
        channel >= MinimumLevel && channel > DominanceRatio * other1 && channel > DominanceRatio * other2;
}
