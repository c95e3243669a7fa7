namespace Quoxel.Desktop.Tests;

/// <summary>
/// Structural checks on screenshots of a small board in a portrait window. The colour preset is picked at
/// run time, so they look for shapes (one flat colour where the cubes stand, unlike its surroundings)
/// rather than for particular colours. Regions are fractions of the window, where the camera frames a
/// level-1-sized board.
/// </summary>
public static class BoardLook
{
    private const double BoardTop = 0.30;
    private const double BoardBottom = 0.62;

    /// <summary>
    /// Sum of the channel differences below which two pixels count as the same colour: the glossy jelly shades
    /// gently across a face, so a face spans a few neighbouring colours.
    /// </summary>
    private const int SameColourDistance = 60;

    /// <summary>Channel spread (highest minus lowest) from which a pixel counts as coloured rather than grey.</summary>
    private const int ColouredSpread = 30;

    /// <summary>
    /// Level 1 has its two cubes in the middle column: much of that column's pixels share one colour that
    /// is clearly coloured (not a grey) and is nearly absent from the columns beside it, which show only
    /// tiles and the frame.
    /// </summary>
    public static void AssertCubesInCentreColumn(PngImage image)
    {
        var centre = Pixels(image, 0.44, 0.56, BoardTop, BoardBottom);
        var sides = Pixels(image, 0.24, 0.36, BoardTop, BoardBottom).Concat(Pixels(image, 0.64, 0.76, BoardTop, BoardBottom)).ToList();
        var coloured = centre.Where(pixel => Spread(pixel) >= ColouredSpread).ToList();
        Assert.True(coloured.Count > 0, "Expected coloured cube pixels in the board's centre column, found only greys.");

        // The commonest colour not also spread over the sides (a tinted floor is coloured too), in coarse steps
        // so that a face's gentle shading counts as one colour.
        var candidates = coloured.GroupBy(pixel => (pixel.R / 16, pixel.G / 16, pixel.B / 16)).OrderByDescending(group => group.Count()).Select(group => group.First()).ToList();
        var cube = candidates.FirstOrDefault(colour => ShareNear(sides, colour) < 0.05, candidates[0]);
        var centreShare = ShareNear(centre, cube);
        var sideShare = ShareNear(sides, cube);
        var saturation = Spread(cube);
        var found = $"commonest colour {cube} covers {centreShare:P0} of the centre column and {sideShare:P0} of the side columns";
        // The top faces alone: the front faces are shaded darker than the tolerance allows.
        Assert.True(centreShare > 0.2, "Expected the cubes to fill much of the board's centre column: " + found);
        Assert.True(sideShare < 0.05, "Expected the cube colour to be missing beside the centre column: " + found);
        Assert.True(saturation >= 30, $"Expected a coloured cube face, found a grey: {found}, saturation {saturation}");
    }

    /// <summary>The share of the board area whose pixels changed clearly between two screenshots of the same size.</summary>
    public static double ChangedShare(PngImage before, PngImage after)
    {
        Assert.Equal((before.Width, before.Height), (after.Width, after.Height));
        var first = Pixels(before, 0.15, 0.85, BoardTop, BoardBottom);
        var second = Pixels(after, 0.15, 0.85, BoardTop, BoardBottom);
        var changed = first.Zip(second).Count(pair => Distance(pair.First, pair.Second) > 48);
        return (double)changed / first.Count;
    }

    private static List<(byte R, byte G, byte B)> Pixels(PngImage image, double left, double right, double top, double bottom)
    {
        var pixels = new List<(byte R, byte G, byte B)>();
        for (var y = (int)(top * image.Height); y < (int)(bottom * image.Height); y++)
        {
            for (var x = (int)(left * image.Width); x < (int)(right * image.Width); x++)
            {
                var (r, g, b, _) = image[x, y];
                pixels.Add((r, g, b));
            }
        }

        return pixels;
    }

    private static double ShareNear(List<(byte R, byte G, byte B)> pixels, (byte R, byte G, byte B) colour)
        => (double)pixels.Count(pixel => Distance(pixel, colour) <= SameColourDistance) / pixels.Count;

    private static int Spread((byte R, byte G, byte B) pixel) => Math.Max(pixel.R, Math.Max(pixel.G, pixel.B)) - Math.Min(pixel.R, Math.Min(pixel.G, pixel.B));

    private static int Distance((byte R, byte G, byte B) a, (byte R, byte G, byte B) b)
        => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
}
