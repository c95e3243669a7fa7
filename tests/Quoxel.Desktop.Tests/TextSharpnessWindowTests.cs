using System.Numerics;
using System.Runtime.InteropServices;
using Quoxel.Engine;
using Quoxel.Localization;
using Raylib_cs;

namespace Quoxel.Desktop.Tests;

/// <summary>
/// Small Chinese labels in a 400x700 window keep their strokes: each label of the start screen, as the window
/// drew it, is compared with the same label rasterised at its own pixel size. A label shrunk from a larger
/// rasterisation blurs its strokes together and differs by far more than the rounding of one rasteriser.
/// </summary>
[Collection(nameof(WindowCollection))]
public sealed class TextSharpnessWindowTests : IDisposable
{
    private const int Width = 400;
    private const int Height = 700;
    private const string DeviceId = "sharp-text-device";
    private const string ChineseFont = "NotoSansSC-Subset.otf";

    /// <summary>Share of the reference's ink that may differ; a label shrunk from 48 px glyphs differs by well over half.</summary>
    private const double MaximumDifference = 0.3;

    /// <summary>How far (pixels) the drawn label may sit from where the reference puts it.</summary>
    private const int Search = 2;

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly VirtualScreen screen;
    private readonly TemporaryFolder folder = new();

    public TextSharpnessWindowTests(VirtualScreen screen) => this.screen = screen;

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Every_small_chinese_label_at_400x700_matches_its_glyphs_rasterised_at_its_own_size()
    {
        var display = screen.RequireDisplay();
        var labels = StartScreenLabels();
        Assert.True(labels.Count >= 5, $"Expected several small Chinese labels on the start screen, found {labels.Count}.");

        var shot = TestArtifacts.PathFor("sharp-text-start-400x700-zh.png");
        using (var program = DesktopProcess.Start(
            ["--size", $"{Width}x{Height}", "--language", "zh", "--frames", "60", "--screenshot", shot, "--data-dir", folder.Combine("data"), "--device-id", DeviceId],
            ChildEnvironment.Create(folder, display, audio: false), folder.Path))
        {
            Assert.True(program.WaitForExit(Patience) == 0, program.Output);
        }

        var image = PngImage.Load(shot);
        var fontFile = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "assets", "fonts", ChineseFont));
        var failures = new List<string>();
        foreach (var label in labels)
        {
            var reference = Rasterise(fontFile, label.Text!, (int)MathF.Round(label.FontSize));
            var difference = BestDifference(image, label, reference);
            TestContext.Current.TestOutputHelper?.WriteLine($"{label.Text} at {label.FontSize:0.#} px: {difference:P0} of the ink differs");
            if (difference > MaximumDifference)
            {
                failures.Add($"\"{label.Text}\" at {label.FontSize:0.#} px differs by {difference:P0}");
            }
        }

        Assert.True(failures.Count == 0, "Blurred labels: " + string.Join("; ", failures));
    }

    /// <summary>The start screen's small Chinese labels as the same game lays them out headless in a window of this size.</summary>
    private List<UiCommand> StartScreenLabels()
    {
        using var measure = new TemporaryFolder();
        using var game = HeadlessGame.Start(measure.Path, DeviceId, Width, Height, language: LocalizationManager.Language.CHINESE);
        var list = new DrawList();
        game.World.AddSystem(new SceneRenderer(game.World, list));
        List<UiCommand> Labels()
        {
            list.Clear();
            game.Frames(1);
            return [.. list.Overlay.Where(command => command.Kind == UiCommandKind.Text && command.Text is { } text
                && text.Any(character => character >= 0x4E00 && character <= 0x9FFF)
                && command.FontSize < 36f && command.Rotation == 0f && command.Color.a > 0.5f)];
        }

        // Labels that pulse or bob (the start button, the promoted game's icon) are drawn elsewhere in the window's frame.
        game.Frames(60);
        var first = Labels();
        game.Frames(23);
        var later = Labels();
        return [.. first.Where(label => later.Any(other => other.Text == label.Text && other.Rect == label.Rect && other.FontSize == label.FontSize))];
    }

    /// <summary>The text's coverage (0 to 1) laid out as the window library lays out a line, origin at the line's top left.</summary>
    private static unsafe Reference Rasterise(byte[] fontFile, string text, int size)
    {
        var codepoints = text.EnumerateRunes().Select(rune => rune.Value).ToArray();
        GlyphInfo* glyphs;
        fixed (byte* data = fontFile)
        fixed (int* first = codepoints)
        {
            glyphs = Raylib.LoadFontData(data, fontFile.Length, size, first, codepoints.Length, FontType.Default);
        }

        Assert.True(glyphs is not null, "The font did not rasterise.");
        try
        {
            var width = 0;
            for (var index = 0; index < codepoints.Length; index++)
            {
                width += glyphs[index].AdvanceX != 0 ? glyphs[index].AdvanceX : glyphs[index].Image.Width + glyphs[index].OffsetX;
            }

            var coverage = new float[width + size, size * 2];
            var x = 0;
            for (var index = 0; index < codepoints.Length; index++)
            {
                var glyph = glyphs[index];
                var pixels = (byte*)glyph.Image.Data;
                if (pixels is not null && codepoints[index] != ' ')
                {
                    for (var row = 0; row < glyph.Image.Height; row++)
                    {
                        for (var column = 0; column < glyph.Image.Width; column++)
                        {
                            var (cx, cy) = (x + glyph.OffsetX + column, glyph.OffsetY + row);
                            if (cx >= 0 && cy >= 0 && cx < coverage.GetLength(0) && cy < coverage.GetLength(1))
                            {
                                coverage[cx, cy] = Math.Max(coverage[cx, cy], pixels[row * glyph.Image.Width + column] / 255f);
                            }
                        }
                    }
                }

                x += glyph.AdvanceX != 0 ? glyph.AdvanceX : glyph.Image.Width + glyph.OffsetX;
            }

            return new Reference(coverage, width, size);
        }
        finally
        {
            Raylib.UnloadFontData(glyphs, codepoints.Length);
        }
    }

    /// <summary>
    /// The smallest share of the reference's ink that differs from the screenshot's over a few placements around
    /// the label's aligned position. Ink in the screenshot is measured from the label's surroundings toward its colour.
    /// </summary>
    private static double BestDifference(PngImage image, UiCommand label, Reference reference)
    {
        var (column, row) = ((int)label.Alignment % 3, (int)label.Alignment / 3);
        var top = Height - label.Rect.Y - label.Rect.Height;
        var left = (int)MathF.Round(label.Rect.X + (label.Rect.Width - reference.Width) * column / 2f);
        var upper = (int)MathF.Round(top + (label.Rect.Height - reference.LineHeight) * row / 2f);
        var background = Background(image, left, upper, reference);
        var ink = new Vector3(label.Color.r, label.Color.g, label.Color.b) * 255f;
        var towardInk = (ink - background) * label.Color.a;
        var total = 0.0;
        foreach (var value in reference.Coverage)
        {
            total += value;
        }

        var best = double.MaxValue;
        for (var dy = -Search; dy <= Search; dy++)
        {
            for (var dx = -Search; dx <= Search; dx++)
            {
                var differing = 0.0;
                for (var y = 0; y < reference.Coverage.GetLength(1); y++)
                {
                    for (var x = 0; x < reference.Coverage.GetLength(0); x++)
                    {
                        var (px, py) = (left + dx + x, upper + dy + y);
                        if (px < 0 || py < 0 || px >= image.Width || py >= image.Height)
                        {
                            continue;
                        }

                        var (r, g, b, _) = image[px, py];
                        var drawn = Math.Clamp(Vector3.Dot(new Vector3(r, g, b) - background, towardInk) / towardInk.LengthSquared(), 0f, 1f);
                        differing += Math.Abs(drawn - reference.Coverage[x, y]);
                    }
                }

                best = Math.Min(best, differing / total);
            }
        }

        return best;
    }

    /// <summary>The median colour of a frame just outside the label's line, where no ink is.</summary>
    private static Vector3 Background(PngImage image, int left, int top, Reference reference)
    {
        var samples = new List<Vector3>();
        for (var x = left - Search - 2; x <= left + reference.Width + Search + 2; x++)
        {
            foreach (var y in new[] { top - Search - 2, top + reference.LineHeight + Search + 2 })
            {
                if (x >= 0 && y >= 0 && x < image.Width && y < image.Height)
                {
                    var (r, g, b, _) = image[x, y];
                    samples.Add(new Vector3(r, g, b));
                }
            }
        }

        return samples.OrderBy(colour => colour.X + colour.Y + colour.Z).ElementAt(samples.Count / 2);
    }

    private sealed record Reference(float[,] Coverage, int Width, int LineHeight);
}
