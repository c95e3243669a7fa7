using System.Globalization;
using Quoxel.Utils;
using static Quoxel.Desktop.Tests.WindowInput;

namespace Quoxel.Desktop.Tests;

/// <summary>
/// The stand-alone puzzle in portrait, landscape and square windows and after a resize, checked from the
/// layout the program logs (HUD text rectangles, the board's projected rectangle with its rim) and from the
/// pixels (no strip of the clear colour beside the frame). Every screenshot is kept in the artifact folder.
/// </summary>
[Collection(nameof(WindowCollection))]
public sealed class WindowLayoutTests : IDisposable
{
    private const string DeviceId = "test-device";
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private static readonly TimeSpan Reaction = TimeSpan.FromSeconds(5);

    /// <summary>Sum of channel differences within which two frame pixels count as one flat colour.</summary>
    private const int FrameColourTolerance = 40;

    /// <summary>The bottom band holds the developer buttons, which are not background.</summary>
    private const double DeveloperBandShare = 0.1;

    private readonly VirtualScreen screen;
    private readonly TemporaryFolder folder = new();

    public WindowLayoutTests(VirtualScreen screen) => this.screen = screen;

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(800, 800)]
    public void The_board_and_hud_fit_the_window_without_overlaps_or_background_wedges(int width, int height)
    {
        var display = screen.RequireDisplay();
        var data = folder.Combine("data");
        var shot = TestArtifacts.PathFor($"standalone-{width}x{height}.png");
        using var program = DesktopProcess.Start(
            ["--standalone", "--size", $"{width}x{height}", "--data-dir", data, "--frames", "30", "--screenshot", shot, "--device-id", DeviceId],
            ChildEnvironment.Create(folder, display, audio: false), folder.Path);
        Assert.True(program.WaitForExit(Patience) == 0, program.Output);

        AssertLayout(program.Output, width, height);
        AssertNoWedges(PngImage.Load(shot), width, height);
    }

    [Fact]
    public void Resizing_from_landscape_to_portrait_refits_the_board_and_the_hud()
    {
        var display = screen.RequireDisplay();
        RequireTool();
        var data = folder.Combine("data");
        using var program = DesktopProcess.Start(
            ["--standalone", "--size", "1280x720", "--data-dir", data, "--frames", "3600", "--device-id", DeviceId],
            ChildEnvironment.Create(folder, display, audio: false), folder.Path);
        program.WaitForOutput("HUD layout 1280x720", Patience);
        var window = FindWindow(display);

        var fits = program.Count(ReadyLines.BoardOnScreen);
        Repeat(() => Xdotool(display, "windowsize", window, "540", "960"), () => program.TryWaitForOutput("HUD layout 540x960", Reaction));

        // The camera refits the board in the frame that sees the new size.
        program.WaitForOutput(ReadyLines.BoardOnScreen, Patience, occurrence: fits + 1);
        Repeat(() => PressKey(display, "F12"), () => program.TryWaitForOutput("screenshot-1.png", Reaction));
        program.Quit();
        Assert.True(program.WaitForExit(Patience) == 0, program.Output);

        var shot = TestArtifacts.PathFor("standalone-1280x720-resized-to-540x960.png");
        File.Copy(Path.Combine(data, "screenshot-1.png"), shot, overwrite: true);
        AssertLayout(program.Output, 540, 960);
        AssertNoWedges(PngImage.Load(shot), 540, 960);
    }

    /// <summary>The last layout the program logged for this size: HUD texts apart, board inside the window and clear of them.</summary>
    private static void AssertLayout(string output, int width, int height)
    {
        var lines = output.Split('\n', StringSplitOptions.TrimEntries);
        var layoutLine = lines.LastOrDefault(line => line.StartsWith($"HUD layout {width}x{height}:", StringComparison.Ordinal));
        Assert.True(layoutLine is not null, $"No layout logged for {width}x{height}:\n{output}");
        var parts = layoutLine!.Split(' ', StringSplitOptions.RemoveEmptyEntries).Skip(3)
            .Select(part => part.Split('='))
            .ToDictionary(pair => pair[0], pair => Rectangle(pair[1]));

        string[] texts = ["Title", "Level", "Prompt", "Caption", "Track"];
        foreach (var first in texts)
        {
            foreach (var second in texts.Where(name => string.CompareOrdinal(name, first) > 0))
            {
                Assert.False(Overlap(parts[first], parts[second]), $"{width}x{height}: {first} {parts[first]} overlaps {second} {parts[second]}");
            }
        }

        var boardLine = lines.Last(line => line.StartsWith("Board on screen: ", StringComparison.Ordinal));
        var board = Rectangle(boardLine["Board on screen: ".Length..]);
        Assert.True(board.X >= 0 && board.Y >= 0 && board.X + board.W <= width && board.Y + board.H <= height, $"{width}x{height}: the board with its rim {board} leaves the window");

        // The camera may let the board graze the area's margins by a hair; never onto a text.
        var margin = 0.03 * parts["Board"].H;
        var area = parts["Board"];
        Assert.True(board.X >= area.X - margin && board.Y >= area.Y - margin && board.X + board.W <= area.X + area.W + margin && board.Y + board.H <= area.Y + area.H + margin, $"{width}x{height}: board {board} outside its area {area}");
        foreach (var text in texts)
        {
            var inner = Shrink(parts[text], margin);
            Assert.False(Overlap(board, inner), $"{width}x{height}: the board {board} covers {text} {parts[text]}");
        }
    }

    /// <summary>The frame covers everything beyond the board: the window's edge columns and top row are one flat colour.</summary>
    private static void AssertNoWedges(PngImage image, int width, int height)
    {
        Assert.Equal((width, height), (image.Width, image.Height));
        var bottom = (int)(height * (1 - DeveloperBandShare));
        var reference = image[0, 0];
        var edges = Enumerable.Range(0, bottom).SelectMany(y => new[] { (0, y), (width - 1, y) })
            .Concat(Enumerable.Range(0, width).Select(x => (x, 0)));
        foreach (var (x, y) in edges)
        {
            var pixel = image[x, y];
            var distance = Math.Abs(pixel.R - reference.R) + Math.Abs(pixel.G - reference.G) + Math.Abs(pixel.B - reference.B);
            Assert.True(distance <= FrameColourTolerance, $"{width}x{height}: pixel ({x}, {y}) is {pixel}, the frame at the corner is {reference}: a wedge of another colour");
        }
    }

    private static (double X, double Y, double W, double H) Rectangle(string text)
    {
        var values = text.Split(',').Select(value => double.Parse(value, CultureInfo.InvariantCulture)).ToArray();
        return (values[0], values[1], values[2], values[3]);
    }

    private static (double X, double Y, double W, double H) Shrink((double X, double Y, double W, double H) r, double by)
        => (r.X + by, r.Y + by, Math.Max(0, r.W - 2 * by), Math.Max(0, r.H - 2 * by));

    private static bool Overlap((double X, double Y, double W, double H) a, (double X, double Y, double W, double H) b)
        => a.X < b.X + b.W && b.X < a.X + a.W && a.Y < b.Y + b.H && b.Y < a.Y + a.H;
}
