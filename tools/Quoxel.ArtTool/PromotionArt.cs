/*
 * Composes the icon and covers by painting layers from back to front onto a Painting. Icon draws a
 * plate, seven tiles and a flower; Cover draws sky, sun and light specks, then calls Garden and
 * Title. HexTile and Flower are the shared building blocks, and each lays its own layers in order.
 * One seeded Random runs through Cover into Garden, so the sequence of draws is part of the
 * picture.
 */
namespace Quoxel.ArtTool;

/// <summary>
/// A promoted game's app icon and portrait cover in each language: a flower of hexagonal tiles on the icon, a
/// garden of tiles under the sky on the covers. Fixed seeds, so the files come out the same on every run.
/// </summary>
public static class PromotionArt
{
    public const int IconSize = 256;

    public const int CoverWidth = 720;

    /// <summary>
    /// Sun, specks, first garden row and lettering sit at fixed pixel heights; only the sky
    /// gradient and the garden's last row follow a change of this value.
    /// </summary>
    public const int CoverHeight = 1152;

    private static readonly Rgba Ink = Rgba.Hex("#3A1F5D");

    /// <summary>
    /// Order matters to Garden: blooms treat index 4 as the gold petal, and loose petals are picked
    /// from the first three.
    /// </summary>
    private static readonly Rgba[] Petals = [Rgba.Hex("#FF7AA2"), Rgba.Hex("#FF9F6E"), Rgba.Hex("#C490E4"), Rgba.Hex("#FFFFFF"), Rgba.Hex("#FFD166")];

    public static Painting Icon(Palette palette)
    {
        var art = new Painting(IconSize, IconSize);
        var half = IconSize / 2f;
        var plate = Shapes.RoundedBox(half, half, half - 2f, half - 2f, 56f);
        art.Fill(plate, (_, y) => Rgba.Lerp(Rgba.Hex(palette.PlateTop), Rgba.Hex(palette.PlateBottom), y / IconSize));
        // The larger of two distances is the overlap of both shapes, so the highlight stays inside
        // the plate. Its alpha falls from 0.18 at the centre to 0.09 at 75 pixels and 0 at 150.
        art.Fill(
            (x, y) => MathF.Max(plate(x, y), Shapes.Circle(70f, 50f, 150f)(x, y)),
            (x, y) => Rgba.Hex("#FFFFFF", 0.18f * (1f - MathF.Min(1f, MathF.Sqrt((x - 70f) * (x - 70f) + (y - 50f) * (y - 50f)) / 150f))));

        // A flower of seven tiles: a golden heart and six coloured petals around it.
        const float radius = 38f;
        var spacing = radius * MathF.Sqrt(3f) + 4f;
        var tiles = new List<(float X, float Y, Rgba Colour)>();
        // The loop reads indexes 0 to 5, so a palette must supply at least six ring colours.
        var ring = palette.Ring;
        for (var i = 0; i < 6; i++)
        {
            var angle = MathF.PI / 6f + i * MathF.PI / 3f;
            tiles.Add((half + MathF.Cos(angle) * spacing, half - 6f + MathF.Sin(angle) * spacing, Rgba.Hex(ring[i])));
        }

        // Upper tiles go first so that lower ones cover the sides and shadows hanging below them.
        // The heart is inserted at index 3, after the three upper petals and before the three
        // lower ones.
        tiles.Sort((a, b) => a.Y.CompareTo(b.Y));
        tiles.Insert(tiles.Count / 2, (half, half - 6f, Rgba.Hex(palette.Heart)));
        foreach (var tile in tiles)
        {
            HexTile(art, tile.X, tile.Y, radius, tile.Colour, depth: 9f, pointyTop: true);
        }

        Flower(art, half, half - 12f, 15f, Rgba.Hex("#FFFFFF"), Rgba.Hex("#FF9F6E"));
        art.Fill(Shapes.Grow(plate, -1f), (_, _) => Rgba.Hex("#FFFFFF", 0f));
        return art;
    }

    public static Painting Cover(GlyphFont font, Palette palette, ArtTexts texts)
    {
        var art = new Painting(CoverWidth, CoverHeight);
        const float w = CoverWidth;
        const float h = CoverHeight;
        // A constant distance of -1 means full coverage at every pixel. The sky reaches its bottom
        // colour at 0.7 of the height, and Lerp's clamp holds it from there.
        art.Fill((_, _) => -1f, (_, y) =>
        {
            var t = y / h;
            return t < 0.45f
                ? Rgba.Lerp(Rgba.Hex(palette.SkyTop), Rgba.Hex(palette.SkyMiddle), t / 0.45f)
                : Rgba.Lerp(Rgba.Hex(palette.SkyMiddle), Rgba.Hex(palette.SkyBottom), (t - 0.45f) / 0.25f);
        });

        // A low sun behind the title, and soft light specks drifting in the sky.
        art.Fill(Shapes.Circle(w / 2f, 470f, 250f), Rgba.Hex(palette.SunOuter, 0.35f), softness: 60f);
        art.Fill(Shapes.Circle(w / 2f, 470f, 150f), Rgba.Hex(palette.SunInner, 0.55f), softness: 24f);
        // Adding, removing or reordering a draw changes everything placed after it, including the
        // garden. No draw depends on palette or text, so all covers share one layout.
        var random = new Random(17);
        for (var i = 0; i < 34; i++)
        {
            var r = 4f + (float)random.NextDouble() * 18f;
            art.Fill(Shapes.Circle((float)random.NextDouble() * w, (float)random.NextDouble() * 560f, r), Rgba.Hex("#FFFFFF", 0.06f + (float)random.NextDouble() * 0.12f), softness: r * 0.6f);
        }

        Garden(art, palette, random);
        Title(art, font, texts);
        return art;
    }

    /// <summary>Rows of grass tiles growing toward the viewer, some in bloom, with petals in the air.</summary>
    private static void Garden(Painting art, Palette palette, Random random)
    {
        var top = 600f;
        var radius = 34f;
        // Rows grow by 12 percent each, and the loop runs until a row's top corners would lie
        // below the picture. Odd rows shift by half a tile so that they interlock.
        for (var row = 0; top < CoverHeight + radius; row++)
        {
            var spacing = radius * MathF.Sqrt(3f) + 3f;
            var offset = row % 2 == 0 ? 0f : spacing / 2f;
            // Reaches 1 at height 1200; the random extra may pass 1, which Lerp clamps.
            var shade = Math.Min(1f, (top - 600f) / 600f);
            for (var x = -spacing + offset; x < CoverWidth + spacing; x += spacing)
            {
                var grass = Rgba.Lerp(Rgba.Hex(palette.GrassLight), Rgba.Hex(palette.GrassDark), shade + (float)random.NextDouble() * 0.15f);
                HexTile(art, x, top, radius, grass, depth: radius * 0.28f, pointyTop: true);
                if (random.NextDouble() < 0.38)
                {
                    var petal = Petals[random.Next(Petals.Length)];
                    // Gold petals get a pink heart, since the usual gold one would vanish against
                    // them.
                    Flower(art, x, top - radius * 0.15f, radius * 0.42f, petal, petal == Petals[4] ? Rgba.Hex("#FF7AA2") : Rgba.Hex("#FFD166"));
                }
            }

            top += radius * 1.5f + 2f;
            radius *= 1.12f;
        }

        for (var i = 0; i < 22; i++)
        {
            var x = (float)random.NextDouble() * CoverWidth;
            var y = 520f + (float)random.NextDouble() * 420f;
            var size = 6f + (float)random.NextDouble() * 8f;
            art.Fill(Shapes.Ellipse(x, y, size, size * 0.5f, (float)(random.NextDouble() * Math.PI)), Petals[random.Next(3)].WithAlpha(0.9f));
        }
    }

    private static void Title(Painting art, GlyphFont font, ArtTexts texts)
    {
        var title = font.Write(art.Width, art.Height, texts.Title, texts.TitleSize, CoverWidth / 2f, 300f, CoverWidth - 90f, texts.TitleSpacing);
        var outline = title.Dilate(9f);
        // Shadow, outline and letters must be laid in this order: the widened mask also covers the
        // letters' own area, so painting it last would hide them.
        art.Fill(outline.Blur(8), (_, _) => Rgba.Hex("#1B0B33", 0.55f), dx: 0, dy: 12);
        art.Fill(outline, (_, _) => Ink);
        art.Fill(title, (_, y) => Rgba.Lerp(Rgba.Hex("#FFFFFF"), Rgba.Hex("#FFE08A"), (y - 190f) / 120f));

        var tagline = font.Write(art.Width, art.Height, texts.Tagline, 38f, CoverWidth / 2f, 392f, CoverWidth - 100f);
        art.Fill(tagline.Dilate(3f).Blur(3), (_, _) => Rgba.Hex("#1B0B33", 0.6f), dx: 0, dy: 3);
        art.Fill(tagline, (_, _) => Rgba.Hex("#FFFFFF"));
    }

    /// <summary>A raised hexagonal tile: its shadow, its darker side, and a top face lit from above.</summary>
    private static void HexTile(Painting art, float x, float y, float radius, Rgba colour, float depth, bool pointyTop)
    {
        art.Fill(Shapes.Hexagon(x, y + depth + 4f, radius, pointyTop, radius * 0.18f), Rgba.Hex("#1B0B33", 0.22f), softness: 5f);
        // The side is the same hexagon moved down by the depth, so only a strip of it shows once
        // the face is painted over it.
        art.Fill(Shapes.Hexagon(x, y + depth, radius, pointyTop, radius * 0.18f), colour.Shade(-0.28f));
        art.Fill(Shapes.Hexagon(x, y, radius, pointyTop, radius * 0.18f), (_, py) => Rgba.Lerp(colour.Shade(0.22f), colour, (py - y + radius) / (2f * radius)));
        // Keeps only the part of a smaller hexagon that lies more than a quarter radius above the
        // centre.
        art.Fill(
            (px, py) => MathF.Max(Shapes.Hexagon(x, y, radius * 0.82f, pointyTop, radius * 0.2f)(px, py), py - (y - radius * 0.25f)),
            Rgba.Hex("#FFFFFF", 0.16f));
    }

    private static void Flower(Painting art, float x, float y, float size, Rgba petal, Rgba heart)
    {
        for (var i = 0; i < 5; i++)
        {
            // Starts straight up and steps by 72 degrees. The same angle turns the ellipse, so
            // each petal's long axis points away from the centre.
            var angle = -MathF.PI / 2f + i * MathF.Tau / 5f;
            art.Fill(Shapes.Ellipse(x + MathF.Cos(angle) * size * 0.55f, y + MathF.Sin(angle) * size * 0.55f, size * 0.52f, size * 0.34f, angle), petal);
        }

        art.Fill(Shapes.Circle(x, y, size * 0.3f), heart);
        art.Fill(Shapes.Circle(x - size * 0.08f, y - size * 0.08f, size * 0.1f), Rgba.Hex("#FFFFFF", 0.7f));
    }
}
