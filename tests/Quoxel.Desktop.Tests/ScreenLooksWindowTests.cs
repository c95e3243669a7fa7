using System.Globalization;
using System.Numerics;
using Quoxel.Engine;
using Quoxel.Scenes;

namespace Quoxel.Desktop.Tests;

/// <summary>
/// The first screens a player meets (start, daily reward, prize, wheel, shop, a level, the hint's price question, the win card, and the
/// gate's question over it) at four window shapes in each language, taken by the program's own tour and
/// kept as artifacts, then checked from their pixels: cards end above the banner strip, a dialog over another
/// shows no second ribbon, the board fills the square window's free band, every front-row cube shows whole
/// above the board's near rim, and the logo's edges are crisp.
/// The windows of one language run side by side; the tour presses no keys and moves no pointer.
/// </summary>
[Collection(nameof(WindowCollection))]
public sealed class ScreenLooksWindowTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(150);
    private static readonly (int Width, int Height)[] Sizes = [(540, 960), (1280, 720), (800, 800), (400, 700)];
    private static readonly string[] Cards = ["daily", "reward", "wheel", "hint-price", "win", "win-gate"];

    /// <summary>The host's stand-in banner covers this share of the window's height along its foot.</summary>
    private const double BannerShare = 0.075;

    private static readonly (int R, int G, int B) PanelEdge = (0x3B, 0x5C, 0x92);
    private static readonly (int R, int G, int B) Ribbon = (0xFF, 0xC9, 0x4D);
    private static readonly (int R, int G, int B) Dim = (5, 10, 26);
    private static readonly (int R, int G, int B) LogoFirstCube = (0xFF, 0x7A, 0x6B);

    private readonly VirtualScreen screen;
    private readonly TemporaryFolder folder = new();

    public ScreenLooksWindowTests(VirtualScreen screen) => this.screen = screen;

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData("en")]
    [InlineData("zh")]
    public void The_first_screens_fit_every_window_shape_and_stack_their_dialogs(string language)
    {
        var display = screen.RequireDisplay();
        var frontRows = Sizes.ToDictionary(size => size, FrontRow);
        var runs = Sizes.Select(size => Tour(display, language, size)).ToList();
        try
        {
            foreach (var run in runs)
            {
                run.Program.WaitForOutput(ScreenTour.DoneLine, Patience);
            }
        }
        finally
        {
            foreach (var run in runs)
            {
                run.Program.Dispose();
            }
        }

        var failures = new List<string>();
        foreach (var run in runs)
        {
            var shots = ScreenTour.Screens.ToDictionary(name => name, name => Keep(run, name));
            var (width, height) = run.Size;
            var bannerTop = (int)(height * (1 - BannerShare));
            foreach (var card in Cards)
            {
                var lowest = LowestRowWith(shots[card], PanelEdge, tolerance: 10, minimum: 8);
                if (lowest >= bannerTop - 1)
                {
                    failures.Add($"{width}x{height} {language} {card}: the card reaches row {lowest}, the banner strip starts at {bannerTop}");
                }

                if (SecondRibbonRow(shots[card]) is { } row)
                {
                    failures.Add($"{width}x{height} {language} {card}: a dimmed ribbon shows at row {row} above the top dialog's");
                }
            }

            foreach (var cube in frontRows[run.Size])
            {
                failures.AddRange(CubeFootHidden(shots["level"], cube).Select(text => $"{width}x{height} {language} level: {text}"));
            }

            if (width == height)
            {
                var share = BoardShareOfBand(run.Program.Output, width, height);
                if (share < 0.7)
                {
                    failures.Add($"{width}x{height} {language} level: the board takes {share:P0} of the free band");
                }
            }

            if ((width, height) == (540, 960))
            {
                var blur = LogoEdgeBlur(shots["start"]);
                if (blur > 2)
                {
                    failures.Add($"{width}x{height} {language} start: the logo's edge has {blur} pixels of intermediate colour");
                }
            }
        }

        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    private Run Tour(string display, string language, (int Width, int Height) size)
    {
        var data = folder.Combine($"data-{size.Width}x{size.Height}-{language}");
        var program = DesktopProcess.Start(
            ["--tour", "--size", $"{size.Width}x{size.Height}", "--language", language, "--data-dir", data, "--date", "2026-12-21", "--device-id", "looks-" + language],
            ChildEnvironment.Create(folder, display, audio: false), folder.Path);
        return new Run(program, data, language, size);
    }

    private static PngImage Keep(Run run, string name)
    {
        var kept = TestArtifacts.PathFor($"looks-{run.Size.Width}x{run.Size.Height}-{run.Language}-{name}.png");
        File.Copy(Path.Combine(run.Data, $"tour-{name}.png"), kept, overwrite: true);
        var image = PngImage.Load(kept);
        Assert.Equal(run.Size, (image.Width, image.Height));
        return image;
    }

    /// <summary>The lowest row holding at least <paramref name="minimum"/> pixels of the colour, or -1.</summary>
    private static int LowestRowWith(PngImage image, (int R, int G, int B) colour, int tolerance, int minimum)
    {
        for (var y = image.Height - 1; y >= 0; y--)
        {
            var count = 0;
            for (var x = 0; x < image.Width && count < minimum; x++)
            {
                count += Distance(image[x, y], colour) <= tolerance ? 1 : 0;
            }

            if (count >= minimum)
            {
                return y;
            }
        }

        return -1;
    }

    /// <summary>
    /// A row above the top dialog's ribbon (the highest band of the full ribbon colour) where a wide stretch of
    /// the ribbon's span has the ribbon's colour dimmed by a backdrop: a lower dialog's ribbon peeking out.
    /// </summary>
    private static int? SecondRibbonRow(PngImage image)
    {
        var (top, left, right) = (-1, 0, 0);
        for (var y = 0; y < image.Height && top < 0; y++)
        {
            var xs = Enumerable.Range(0, image.Width).Where(x => Distance(image[x, y], Ribbon) <= 30).ToList();
            if (xs.Count > image.Width / 5)
            {
                (top, left, right) = (y, xs.Min(), xs.Max());
            }
        }

        if (top < 0)
        {
            return null;
        }

        for (var y = Math.Max(0, top - image.Height / 6); y < top - 2; y++)
        {
            var dimmed = 0;
            for (var x = left; x <= right; x++)
            {
                dimmed += IsDimmedRibbon(image[x, y]) ? 1 : 0;
            }

            if (dimmed > (right - left) / 2)
            {
                return y;
            }
        }

        return null;
    }

    /// <summary>The ribbon's colour under a backdrop: on the line from the dim toward the ribbon, well short of it, and still clearly yellow.</summary>
    private static bool IsDimmedRibbon((byte R, byte G, byte B, byte A) pixel)
    {
        var share = (pixel.R - Dim.R) / (double)(Ribbon.R - Dim.R);
        if (share is < 0.2 or > 0.8 || pixel.R - pixel.B < 30)
        {
            return false;
        }

        var green = Dim.G + share * (Ribbon.G - Dim.G);
        var blue = Dim.B + share * (Ribbon.B - Dim.B);
        return Math.Abs(pixel.G - green) < 12 && Math.Abs(pixel.B - blue) < 12;
    }

    /// <summary>The board's projected height (the camera's log line) over the free band between the in-game bars and the banner.</summary>
    private static double BoardShareOfBand(string output, int width, int height)
    {
        var line = output.Split('\n').Last(text => text.StartsWith("Board on screen: ", StringComparison.Ordinal));
        var values = line["Board on screen: ".Length..].Trim().Split(',').Select(value => double.Parse(value, CultureInfo.InvariantCulture)).ToArray();
        var band = HudLayout.BoardArea(width, height, developerBand: false, hints: false);
        return Math.Max(values[3] / band.Height, values[2] / band.Width);
    }

    /// <summary>
    /// Where the tour's level shows its front-row cubes, from the same game in a headless world of the window's
    /// size (pixels from the top left): a point on each one's top face, points low on its front face, which the
    /// near rim would hide, and a point on the rim in front of it.
    /// </summary>
    private FrontCube[] FrontRow((int Width, int Height) size)
    {
        using var measure = new TemporaryFolder();
        using var game = HeadlessGame.Start(measure.Path, "looks-measure", size.Width, size.Height);
        game.Manager.level = ScreenTour.LevelBeforeGate;
        game.World.Scenes.Load(game.Manager.gameScene!);
        Assert.True(game.RunUntil(() => LevelController.instance?.isTouchActive == true, 600), "The tour's level did not start in the headless game.");
        var board = LevelController.instance!;
        var camera = Camera.Main(game.World)!;
        (int X, int Y) Pixel(Vector3 point)
        {
            var screen = camera.WorldToScreenPoint(point);
            return ((int)MathF.Round(screen.X), size.Height - (int)MathF.Round(screen.Y));
        }

        var cubes = new List<FrontCube>();
        var face = -PuzzleTemplates.BodySize / 2f;
        for (var x = 0; x < board.level!.size.x; x++)
        {
            if (board.playgroud[x][0].Cell is not { } cell || !cell.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            var at = cell.Transform.Position;
            var low = (from across in new[] { -0.25f, 0f, 0.25f } from height in new[] { 0.3f, 0.5f } select Pixel(new Vector3(at.X + across, height, at.Z + face))).ToArray();
            cubes.Add(new FrontCube(Pixel(new Vector3(at.X, 0.92f, at.Z)), low, Pixel(new Vector3(at.X, BoardRim.Top, at.Z - 0.5f - BoardRim.FrontLean - BoardRim.Width / 2f))));
        }

        Assert.NotEmpty(cubes);
        return [.. cubes];
    }

    /// <summary>
    /// The low points of a cube's front face that show the rim rather than the cube: nearer the rim's colour than
    /// any shade of the cube's top colour (the front face is the top's colour in shadow).
    /// </summary>
    private static IEnumerable<string> CubeFootHidden(PngImage image, FrontCube cube)
    {
        var top = Vector(image[cube.Top.X, cube.Top.Y]);
        var rim = Vector(image[cube.Rim.X, cube.Rim.Y]);
        foreach (var (x, y) in cube.Low)
        {
            var pixel = Vector(image[x, y]);
            var shade = Math.Clamp(Vector3.Dot(pixel, top) / top.LengthSquared(), 0f, 1.2f) * top;
            if (Vector3.Distance(pixel, shade) >= Vector3.Distance(pixel, rim))
            {
                yield return $"the front-row cube (top {top}) shows the rim's {rim} at ({x}, {y}) low on its face: {pixel}";
            }
        }
    }

    private static Vector3 Vector((byte R, byte G, byte B, byte A) pixel) => new(pixel.R, pixel.G, pixel.B);

    /// <summary>
    /// Across the first cube's left edge, on the row where its face is widest, how many pixels are neither the
    /// backdrop beside it nor the cube's face.
    /// </summary>
    private static int LogoEdgeBlur(PngImage image)
    {
        var (bestRow, bestStart, bestLength) = (-1, 0, 0);
        for (var y = 0; y < image.Height * 2 / 5; y++)
        {
            var start = -1;
            for (var x = 0; x <= image.Width / 2; x++)
            {
                var inside = x < image.Width / 2 && Distance(image[x, y], LogoFirstCube) <= 30;
                if (inside && start < 0)
                {
                    start = x;
                }
                else if (!inside && start >= 0)
                {
                    if (x - start > bestLength)
                    {
                        (bestRow, bestStart, bestLength) = (y, start, x - start);
                    }

                    start = -1;
                }
            }
        }

        Assert.True(bestLength > 25, $"No logo cube in the first cube's colour on the start screen (widest run {bestLength} px).");
        var backdrop = image[Math.Max(0, bestStart - 8), bestRow];
        var blurred = 0;
        for (var x = bestStart - 6; x <= bestStart + 6; x++)
        {
            var pixel = image[x, bestRow];
            var ofBackdrop = Math.Abs(pixel.R - backdrop.R) + Math.Abs(pixel.G - backdrop.G) + Math.Abs(pixel.B - backdrop.B) <= 30;
            blurred += !ofBackdrop && Distance(pixel, LogoFirstCube) > 30 ? 1 : 0;
        }

        return blurred;
    }

    private static int Distance((byte R, byte G, byte B, byte A) pixel, (int R, int G, int B) colour)
        => Math.Abs(pixel.R - colour.R) + Math.Abs(pixel.G - colour.G) + Math.Abs(pixel.B - colour.B);

    private sealed record FrontCube((int X, int Y) Top, (int X, int Y)[] Low, (int X, int Y) Rim);

    private sealed record Run(DesktopProcess Program, string Data, string Language, (int Width, int Height) Size);
}
