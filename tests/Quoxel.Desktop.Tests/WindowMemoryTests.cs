/*
 * Runs the real desktop program several times on a virtual screen and checks what it remembers
 * about its window, beside two quick tests of the memory class itself. Placement correction is
 * checked as a plain function from a remembered rectangle and a monitor list, and storage as a
 * round trip through a preferences file. The long test ties these together: its runs share one
 * data folder, so what one process saves at exit is what the next one restores, and their order
 * matters.
 */
using Quoxel.Engine.Storage;
using static Quoxel.Desktop.Tests.WindowInput;

namespace Quoxel.Desktop.Tests;

/// <summary>The window comes back as the last run left it: its size, where it stood and full screen; a size on the command line wins for one run.</summary>
[Collection(nameof(WindowCollection))]
public sealed class WindowMemoryTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private static readonly TimeSpan Reaction = TimeSpan.FromSeconds(4);
    private readonly VirtualScreen screen;
    private readonly TemporaryFolder folder = new();

    public WindowMemoryTests(VirtualScreen screen) => this.screen = screen;

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// With the monitors used below, the far-off case lands at 1920 - 540 = 1380 and 1080 - 960 =
    /// 120, the last position where the whole window still fits. Full screen is carried through
    /// unchanged, and the size shrinks just when it exceeds the monitor.
    /// </summary>
    public static TheoryData<string, WindowPlacement, WindowPlacement> Placements => new()
    {
        { "on the monitor: kept", new(100, 80, 540, 960, false), new(100, 80, 540, 960, false) },
        { "off every monitor: onto the first", new(5000, 3000, 540, 960, true), new(1380, 120, 540, 960, true) },
        { "half off the right edge: pulled in", new(1500, 0, 540, 960, false), new(1380, 0, 540, 960, false) },
        { "on the second monitor: kept there", new(2000, 100, 400, 300, false), new(2000, 100, 400, 300, false) },
        { "larger than its monitor: shrunk to it", new(-50, -50, 3000, 1500, false), new(0, 0, 1920, 1080, false) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void ARememberedPlacementIsBroughtOntoAMonitorThatIsThere(string because, WindowPlacement remembered, WindowPlacement expected)
    {
        // Two monitors side by side: the second begins at x = 1920, so a window at x = 2000 lies
        // on it and must not be pulled back to the first.
        MonitorArea[] monitors = [new(0, 0, 1920, 1080), new(1920, 0, 1280, 1024)];
        Assert.True(expected == WindowMemory.Clamp(remembered, monitors), because);
    }

    [Fact]
    public void ThePlacementIsKeptInThePreferences()
    {
        var path = folder.Combine("prefs.json");
        // A new store is opened on the same path for each step, so the value has to travel through
        // the file rather than through a shared object. Before anything is remembered, loading
        // gives null.
        Assert.Null(new WindowMemory(new PreferenceStore(path)).Load());
        new WindowMemory(new PreferenceStore(path)).Remember(new WindowPlacement(12, 34, 640, 480, true));
        Assert.Equal(new WindowPlacement(12, 34, 640, 480, true), new WindowMemory(new PreferenceStore(path)).Load());
    }

    [Fact]
    public void SizeAndFullScreenComeBackOnTheNextRunAndASizeOptionWinsForItsRun()
    {
        var display = screen.RequireDisplay();
        RequireTool();
        var data = folder.Combine("data");

        Run(["--size", "640x480", "--frames", "20"], "Window open: 640x480.");
        // No size is given here, so 640x480 can come only from the run before.
        Run(["--frames", "20"], "Window open: 640x480.", "Window placement restored: 640x480 at ");

        // Full screen by F11, then quit from the start screen by keys.
        using (var program = Start(["--frames", "20000"]))
        {
            // Keys sent before the start screen is up could be lost, so the test waits for its log
            // line first. The large frame count keeps the program alive while the keys are
            // repeated.
            program.WaitForOutput("Next level: 1 - 1", Patience);
            FindWindow(display);
            Repeat(() => PressKey(display, "F11"), () => program.TryWaitForOutput("Full screen: on.", Reaction));
            Repeat(() => PressKey(display, "Escape"), () => program.TryWaitForOutput("Dialog open: ConfirmQuitScreen", Reaction));
            PressKey(display, "Right");
            Repeat(() => PressKey(display, "Return"), () => program.HasExitedWithin(Reaction));
            Assert.True(program.WaitForExit(Patience) == 0, program.Output);
        }

        var shot = folder.Combine("full-screen.png");
        Run(["--frames", "30", "--screenshot", shot], "Window placement restored: 640x480 at ", ", full screen.");
        var image = PngImage.Load(shot);
        // On a screen that is not the fixture's own the resolution is unknown, so the pixel size
        // is compared only on a private one.
        if (screen.IsPrivate)
        {
            Assert.Equal((VirtualScreen.Width, VirtualScreen.Height), (image.Width, image.Height));
        }
        // The stored state is full screen by now, so this also shows that an explicit size brings
        // the window up windowed.
        Run(["--size", "500x400", "--frames", "20"], "Window open: 500x400.", ", windowed.");

        void Run(string[] args, params string[] lines)
        {
            using var program = Start(args);
            Assert.True(program.WaitForExit(Patience) == 0, program.Output);
            foreach (var line in lines)
            {
                Assert.Contains(line, program.Output, StringComparison.Ordinal);
            }
        }

        // The common data folder is appended to every start; it is what carries the placement from
        // run to run.
        DesktopProcess Start(string[] args) =>
            DesktopProcess.Start([.. args, "--data-dir", data, "--device-id", "window-memory"], ChildEnvironment.Create(folder, display, audio: false), folder.Path);
    }
}
