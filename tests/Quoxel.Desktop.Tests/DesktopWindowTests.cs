/*
 * Starts the demo program as a child process in a real window and judges it from outside: by its
 * exit code, its printed output, its log and preference files, and the pixels of its PNG
 * screenshots. Some tests let a small --frames count end the run. The interactive ones send mouse
 * and key input, wait for the output line that proves each effect, and finish with Escape. Files
 * are read only once the process has exited with code 0, so logs, preferences and screenshots are
 * complete by then.
 */
using Quoxel.Desktop.Demo;
using Quoxel.Utils;
using static Quoxel.Desktop.Tests.WindowInput;

namespace Quoxel.Desktop.Tests;

/// <summary>
/// xUnit runs the tests of one collection one after another, so these tests do not compete with
/// each other for the pointer and keyboard of the display they share.
/// </summary>
[Collection(nameof(SecondWindowCollection))]
public sealed class DesktopWindowTests : IDisposable
{
    /// <summary>
    /// Upper limit for slow steps, opening the window and exiting; a run that goes well does not
    /// use it up.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);
    /// <summary>
    /// How long one click or key press is given to show its effect.
    /// </summary>
    private static readonly TimeSpan Reaction = TimeSpan.FromSeconds(3);
    private readonly VirtualScreen screen;
    /// <summary>
    /// xUnit builds a new instance for each test, so fixed names such as "data" and "shot.png"
    /// cannot collide between tests.
    /// </summary>
    private readonly TemporaryFolder folder = new();

    public DesktopWindowTests(VirtualScreen screen) => this.screen = screen;

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Draws_lit_cubes_title_and_button_and_writes_the_last_frame()
    {
        var display = screen.RequireDisplay();
        var shot = folder.Combine("shot.png");
        var data = folder.Combine("data");

        using var program = DesktopProcess.Start(["--demo", "--frames", "20", "--screenshot", shot, "--data-dir", data], Environment(display, audio: true), folder.Path);

        // The program's output is the failure message, since the exit code alone would not tell
        // what went wrong in the child process.
        Assert.True(program.WaitForExit(Patience) == 0, program.Output);
        var log = File.ReadAllText(Path.Combine(data, "quoxel.log"));
        Assert.Contains("Audio device ready.", log, StringComparison.Ordinal);
        Assert.Contains("Font loaded: NotoSans-Subset.ttf", log, StringComparison.Ordinal);
        Assert.DoesNotContain("using the default font", log, StringComparison.Ordinal);

        var image = PngImage.Load(shot);
        Assert.Equal((540, 960), (image.Width, image.Height));
        var colours = ColourCounts.Of(image);
        Assert.True(colours.RedShare > 0.05, "Expected the red cubes to cover much of the frame: " + colours);
        Assert.True(colours.Blue == 0, "Expected no blue before any click: " + colours);
        // Unlit cubes would have one flat red; a spread of more than 40 levels needs faces shaded
        // differently.
        Assert.True(colours.RedLevelRange > 40, "Expected lit faces in different shades of red: " + colours);

        var (buttonX, buttonY) = ButtonCentre(image.Width, image.Height);
        // Samples one pixel 118 to the left of the button's centre, at its middle height. Green
        // must exceed both other channels by a factor of 1.6: (50, 160, 60) passes, as 160 is
        // above 80 and 96.
        var (r, g, b, _) = image[buttonX - 118, buttonY];
        Assert.True(g > 1.6 * r && g > 1.6 * b, $"Expected the green button at its place, found ({r}, {g}, {b}).");
        Assert.True(CountNearWhite(image, top: 30, bottom: 110) > 200, "Expected the white title text at the top.");

        // The grid is seen in perspective from its near side: its far rows are higher up and narrower.
        var (topWidth, bottomWidth) = RedWidthAtTopAndBottom(image);
        Assert.True(topWidth < bottomWidth - 10, $"Expected the far cubes narrower than the near ones: {topWidth} vs {bottomWidth} pixels.");
    }

    /// <summary>The demo holds still once its fonts are in: frames still run (and count for --frames), but few are drawn.</summary>
    [Fact]
    public void AStillPictureIsNotDrawnAgainWhileFramesRunOn()
    {
        var display = screen.RequireDisplay();
        var data = folder.Combine("data");

        using var program = DesktopProcess.Start(["--demo", "--frames", "180", "--data-dir", data], Environment(display, audio: false), folder.Path);

        Assert.True(program.WaitForExit(Patience) == 0, program.Output);
        // The summary gives two numbers: group 1 is the frames run, group 2 the frames drawn.
        var counts = System.Text.RegularExpressions.Regex.Match(program.Output, @"Frames: (\d+) run, (\d+) drawn\.");
        Assert.True(counts.Success, program.Output);
        Assert.Equal(180, int.Parse(counts.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture));
        // At least one draw proves that the picture appeared at all; the ceiling of 12 leaves room
        // for start-up redraws but fails if drawing follows the 180 frames run.
        Assert.InRange(int.Parse(counts.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture), 1, 12);
    }

    [Fact]
    public void Clicking_the_button_recolours_the_cubes_and_keys_capture_and_quit()
    {
        var display = screen.RequireDisplay();
        WindowInput.RequireTool();
        var data = folder.Combine("data");
        // Kept apart from the data folder so that the last assertion can show that nothing was
        // written to the folder the program was started in.
        var workingDirectory = folder.Combine("cwd");
        Directory.CreateDirectory(workingDirectory);

        // The frame limit only guards against a hung test; the Escape key ends the run.
        using var program = DesktopProcess.Start(["--demo", "--frames", "3600", "--data-dir", data], Environment(display, audio: true), workingDirectory);
        // Waiting for the exact size matters: the button position below is computed for 540x960
        // and would miss in a window of another size.
        program.WaitForOutput(ReadyLines.WindowOpen + "540x960.", Patience);
        var window = WindowInput.FindWindow(display);
        var (buttonX, buttonY) = ButtonCentre(540, 960);
        // The later Click takes no position, so the pointer has to be on the button already.
        MoveTo(display, window, buttonX, buttonY);

        // The order carries the test: the first capture must come before the click, and the second
        // only after the colour change has been reported, or it could still show red cubes.
        Repeat(() => PressKey(display, "F12"), () => program.TryWaitForOutput("screenshot-1.png", Reaction));
        Repeat(() => Click(display), () => program.TryWaitForOutput("Cube colour 1.", Reaction));
        Repeat(() => PressKey(display, "F12"), () => program.TryWaitForOutput("screenshot-2.png", Reaction));
        Repeat(() => PressKey(display, "Escape"), () => program.HasExitedWithin(Reaction));

        Assert.True(program.WaitForExit(Patience) == 0, program.Output);
        Assert.Contains("Closed.", program.Output, StringComparison.Ordinal);

        // Quitting tore the world down: the scene's destroy callback ran and the preferences were saved.
        Assert.Contains("Demo scene closed with cube colour 1.", program.Output, StringComparison.Ordinal);
        Assert.Contains($"\"{DemoScene.ColourPreferenceKey}\"", File.ReadAllText(Path.Combine(data, "prefs.json")), StringComparison.Ordinal);

        var before = ColourCounts.Of(PngImage.Load(Path.Combine(data, "screenshot-1.png")));
        var after = ColourCounts.Of(PngImage.Load(Path.Combine(data, "screenshot-2.png")));
        // Demanding zero of the other colour, here and after the click, means that a single cube
        // left in the wrong colour fails the test.
        Assert.True(before.RedShare > 0.05 && before.Blue == 0, "Before the click the cubes should be red: " + before);
        Assert.True(after.BlueShare > 0.05 && after.Red == 0, "After the click the cubes should be blue: " + after);
        Assert.Empty(Directory.EnumerateFileSystemEntries(workingDirectory));
    }

    [Fact]
    public void F11_fills_the_screen_and_Escape_first_leaves_full_screen_then_quits()
    {
        var display = screen.RequireDisplay();
        WindowInput.RequireTool();
        var data = folder.Combine("data");

        using var program = DesktopProcess.Start(["--demo", "--frames", "3600", "--data-dir", data], Environment(display, audio: false), folder.Path);
        program.WaitForOutput(ReadyLines.WindowOpen + "540x960.", Patience);
        var window = WindowInput.FindWindow(display);
        MoveTo(display, window, 100, 100);

        Repeat(() => PressKey(display, "F11"), () => program.TryWaitForOutput(ReadyLines.FullScreen + "on", Reaction));
        Repeat(() => PressKey(display, "F12"), () => program.TryWaitForOutput("screenshot-1.png", Reaction));
        // Waits for the full-screen "off" line before going on, so that the second capture shows
        // the restored window.
        Repeat(() => PressKey(display, "Escape"), () => program.TryWaitForOutput(ReadyLines.FullScreen + "off", Reaction));
        Repeat(() => PressKey(display, "F12"), () => program.TryWaitForOutput("screenshot-2.png", Reaction));
        // A zero timeout asks for the state at this moment. The capture just before already needed
        // a running program, so the first Escape did not end it.
        Assert.False(program.HasExitedWithin(TimeSpan.Zero), "The first Escape should only leave full screen.");
        Repeat(() => PressKey(display, "Escape"), () => program.HasExitedWithin(Reaction));

        Assert.True(program.WaitForExit(Patience) == 0, program.Output);
        var fullScreen = PngImage.Load(Path.Combine(data, "screenshot-1.png"));
        var windowed = PngImage.Load(Path.Combine(data, "screenshot-2.png"));
        // Only the private screen has a size known in advance; on another display the test can
        // just require that the picture no longer has the window's size.
        if (screen.IsPrivate)
        {
            Assert.Equal((VirtualScreen.Width, VirtualScreen.Height), (fullScreen.Width, fullScreen.Height));
        }
        else
        {
            Assert.NotEqual((540, 960), (fullScreen.Width, fullScreen.Height));
        }

        Assert.Equal((540, 960), (windowed.Width, windowed.Height));
    }

    [Fact]
    public void Runs_silently_without_audio_in_the_default_data_folder_at_the_requested_size()
    {
        var display = screen.RequireDisplay();
        var environment = Environment(display, audio: false);
        // No --data-dir is passed here, so the program picks its own folder. Pointing this
        // variable into the temporary folder keeps the run out of the user's real data, and the
        // log is then expected under "Quoxel" there.
        environment["XDG_DATA_HOME"] = folder.Combine("user-data");

        // A relative screenshot path means the folder the program was started in.
        using var program = DesktopProcess.Start(["--demo", "--frames", "5", "--size", "720x480", "--screenshot", "wide.png"], environment, folder.Path);

        Assert.True(program.WaitForExit(Patience) == 0, program.Output);
        var log = File.ReadAllText(folder.Combine("user-data", "Quoxel", "quoxel.log"));
        Assert.Contains("No audio device; sound is off.", log, StringComparison.Ordinal);
        var image = PngImage.Load(folder.Combine("wide.png"));
        Assert.Equal((720, 480), (image.Width, image.Height));
        Assert.True(ColourCounts.Of(image).RedShare > 0.05, "Expected the cubes in a landscape window too.");
    }

    /// <summary>
    /// Inside this class the name hides System.Environment; write that one in full if it is needed.
    /// </summary>
    private Dictionary<string, string?> Environment(string display, bool audio) => ChildEnvironment.Create(folder, display, audio);

    /// <summary>The demo button's centre in image coordinates (origin top-left, y down).</summary>
    private static (int X, int Y) ButtonCentre(int width, int height)
    {
        var button = DemoScene.ButtonRect(width, height);
        // The button's rectangle measures y upwards from the bottom, image rows count downwards: a
        // centre at y = 200 in a height of 960 becomes row 760.
        return ((int)button.Center.X, (int)(height - button.Center.Y));
    }

    /// <summary>How wide the red area is in its topmost and its bottommost rows.</summary>
    private static (int Top, int Bottom) RedWidthAtTopAndBottom(PngImage image)
    {
        // Gets one entry for each row that holds red, from top to bottom; rows without red are
        // left out.
        var widths = new List<int>();
        for (var y = 0; y < image.Height; y++)
        {
            // right stays -1 in a row without red, which is how the row is recognised below.
            int left = int.MaxValue, right = -1;
            for (var x = 0; x < image.Width; x++)
            {
                var (r, g, b, _) = image[x, y];
                // Red must be bright and dominate both other channels: (150, 60, 60) counts, (150,
                // 100, 60) does not, as 1.6 × 100 is 160.
                if (r > 90 && r > 1.6 * g && r > 1.6 * b)
                {
                    left = Math.Min(left, x);
                    right = x;
                }
            }

            if (right >= 0)
            {
                // The span runs from the first to the last red pixel, gaps included: 100 to 139
                // gives 39.
                widths.Add(right - left);
            }
        }

        Assert.True(widths.Count > 20, "Expected red cubes in the frame.");
        // Takes the third row from either end, as the outermost rows may hold only the tip of a
        // corner. The check above guarantees that both indexes exist.
        return (widths[2], widths[^3]);
    }

    /// <summary>
    /// Counts over the full width, with top included and bottom excluded: 30 to 110 covers 80 rows.
    /// The rows must lie within the image.
    /// </summary>
    private static int CountNearWhite(PngImage image, int top, int bottom)
    {
        var count = 0;
        for (var y = top; y < bottom; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                var (r, g, b, _) = image[x, y];
                if (r > 200 && g > 200 && b > 200)
                {
                    count++;
                }
            }
        }

        return count;
    }
}
