/*
 * Turns text into coverage masks from glyph outlines read out of a JSON file. The constructor
 * loads every advance and contour in font units; Write sums the advances, picks a scale, walks a
 * pen along the line and hands the placed outlines to Mask.FillPolygons. Pixels enter only in
 * Write, so one instance serves texts of different sizes.
 */
using System.Text.Json;

namespace Quoxel.ArtTool;

/// <summary>Glyph outlines exported from the game's font (export-glyphs.py), laid out into masks.</summary>
public sealed class GlyphFont
{
    private readonly Dictionary<string, (float Advance, (float X, float Y)[][] Contours)> glyphs = [];

    public GlyphFont(string path)
    {
        using var document = JsonDocument.Parse(File.ReadAllText(path));
        var root = document.RootElement;
        UnitsPerEm = root.GetProperty("unitsPerEm").GetSingle();
        foreach (var glyph in root.GetProperty("glyphs").EnumerateObject())
        {
            var contours = glyph.Value.GetProperty("contours").EnumerateArray()
                .Select(contour => contour.EnumerateArray().Select(p => (p[0].GetSingle(), p[1].GetSingle())).ToArray())
                .ToArray();
            glyphs[glyph.Name] = (glyph.Value.GetProperty("advance").GetSingle(), contours);
        }
    }

    public float UnitsPerEm { get; }

    /// <summary>
    /// <paramref name="text"/> centred on <paramref name="centerX"/> with its baseline at <paramref name="baseline"/>,
    /// at <paramref name="size"/> pixels per em, shrunk to fit <paramref name="maximumWidth"/>.
    /// </summary>
    public Mask Write(int width, int height, string text, float size, float centerX, float baseline, float maximumWidth, float spacing = 0f)
    {
        // Lookup goes by single UTF-16 char; checking first names all the gaps in one error
        // instead of stopping at the first failed lookup.
        var missing = text.Where(c => !glyphs.ContainsKey(c.ToString())).ToArray();
        if (missing.Length > 0)
        {
            throw new InvalidOperationException($"glyphs.json lacks \"{new string(missing)}\"; add the text to export-glyphs.py and run it.");
        }

        var units = text.Sum(c => glyphs[c.ToString()].Advance) + spacing * UnitsPerEm * (text.Length - 1);
        // At 1000 units per em, size 100 gives scale 0.1; a text of 6000 units would then take 600
        // pixels, so a maximum width of 300 lowers the scale to 0.05.
        var scale = MathF.Min(size / UnitsPerEm, maximumWidth / units);
        var pen = centerX - units * scale / 2f;
        var contours = new List<(float X, float Y)[]>();
        foreach (var character in text)
        {
            var (advance, outlines) = glyphs[character.ToString()];
            var left = pen;
            // Font Y grows upward and pixel rows grow downward, hence the subtraction from the
            // baseline.
            contours.AddRange(outlines.Select(contour => contour.Select(p => (left + p.X * scale, baseline - p.Y * scale)).ToArray()));
            pen += (advance + spacing * UnitsPerEm) * scale;
        }

        var mask = new Mask(width, height);
        mask.FillPolygons(contours);
        return mask;
    }
}
