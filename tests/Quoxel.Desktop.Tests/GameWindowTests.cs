using System.Text;
using System.Text.Json;
using Quoxel.Utils;
using static Quoxel.Desktop.Tests.WindowInput;

namespace Quoxel.Desktop.Tests;

/// <summary>
/// The game played in a real window: a mouse drag on the board wins level 1 (one vertical swipe merges its
/// two cubes), in the puzzle alone and through the start screen and the win screen, and the progress
/// survives a restart.
/// </summary>
[Collection(nameof(WindowCollection))]
public sealed class GameWindowTests : IDisposable
{
    private const string DeviceId = "test-device";
    private const int Width = 540;
    private const int Height = 960;

    /// <summary>A win takes the slide, a second's pause and the level-complete panel: about three seconds.</summary>
    private static readonly TimeSpan WinReaction = TimeSpan.FromSeconds(6);
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);
    private static readonly TimeSpan Reaction = TimeSpan.FromSeconds(3);

    /// <summary>The board's centre, a little below it, so that the drag stays on the board.</summary>
    private static readonly (int X, int Y) DragStart = (Width / 2, 500);

    private readonly VirtualScreen screen;
    private readonly TemporaryFolder folder = new();

    public GameWindowTests(VirtualScreen screen) => this.screen = screen;

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Standalone_drag_up_wins_level_one_and_the_next_level_is_shown()
    {
        var display = screen.RequireDisplay();
        RequireTool();
        var data = folder.Combine("data");

        // The frame limit only guards against a hung test; the Escape key ends the run.
        using var program = DesktopProcess.Start(
            ["--standalone", "--data-dir", data, "--frames", "3600", "--device-id", DeviceId],
            ChildEnvironment.Create(folder, display, audio: false), folder.Path);
        program.WaitForOutput(ReadyLines.LevelReady, Patience);
        var window = FindWindow(display);
        Assert.Contains("index: 1", LogLines(program), StringComparer.Ordinal);

        Repeat(() => PressKey(display, "F12"), () => program.TryWaitForOutput("screenshot-1.png", Reaction));
        Repeat(() => Drag(display, window, DragStart, stepX: 0, stepY: -40, steps: 4), () => WaitForLine(program, "index: 2", WinReaction));

        program.WaitForOutput(ReadyLines.LevelReady, Patience, occurrence: 2);
        Repeat(() => PressKey(display, "F12"), () => program.TryWaitForOutput("screenshot-2.png", Reaction));
        program.Quit();
        Assert.True(program.WaitForExit(Patience) == 0, program.Output);

        Assert.Equal(2, StoredCurrentLevel(Path.Combine(data, "prefs.json")));
        var before = PngImage.Load(Path.Combine(data, "screenshot-1.png"));
        var after = PngImage.Load(Path.Combine(data, "screenshot-2.png"));
        Assert.Equal((Width, Height), (before.Width, before.Height));
        BoardLook.AssertCubesInCentreColumn(before);
        var changed = BoardLook.ChangedShare(before, after);
        Assert.True(changed > 0.1, $"Expected the next level's board to look different from level 1's; {changed:P1} of the board area changed.");
    }

    [Fact]
    public void Play_then_drag_wins_level_one_and_the_saved_progress_selects_level_two_next_time()
    {
        var display = screen.RequireDisplay();
        RequireTool();
        var data = folder.Combine("data");
        var environment = ChildEnvironment.Create(folder, display, audio: false);

        // Without a host the win screen shows no bonus claim, so CLAIM is where the menu test finds it.
        using (var program = DesktopProcess.Start(["--data-dir", data, "--frames", "3600", "--device-id", DeviceId, "--host", "none"], environment, folder.Path))
        {
            program.WaitForOutput(ReadyLines.NextLevel + "1 - 1", Patience);
            var window = FindWindow(display);

            // The PLAY button sits at 30 % of the height from the bottom, centred.
            MoveTo(display, window, Width / 2, Height - (int)(0.3 * Height));
            Repeat(() => Click(display), () => WaitForLine(program, "levelIndex: 0", Reaction));
            program.WaitForOutput(ReadyLines.LevelReady, Patience);

            // After the win, CLAIM on the win screen goes on with the first win of the day: the daily reward.
            Repeat(() => Drag(display, window, DragStart, stepX: 0, stepY: 40, steps: 4), () => WaitForLine(program, ReadyLines.ScreenOpen + "Win", WinReaction));
            MoveTo(display, window, Width / 2, MenuWindowTests.WinClaimY);
            Repeat(() => Click(display), () => WaitForLine(program, ReadyLines.DialogOpen + "DailyRewardScreen", Reaction));
            program.Quit();
            Assert.True(program.WaitForExit(Patience) == 0, program.Output);
        }

        // The save is enciphered: a 16-byte initialisation vector, then whole cipher blocks, and no readable keys.
        var save = File.ReadAllBytes(Path.Combine(data, "quoxel.sav"));
        Assert.True(save.Length > 16 && (save.Length - 16) % 16 == 0, $"Unexpected save length {save.Length}.");
        Assert.DoesNotContain("level-0-0", Encoding.Latin1.GetString(save), StringComparison.Ordinal);

        using var again = DesktopProcess.Start(["--data-dir", data, "--frames", "30", "--device-id", DeviceId], environment, folder.Path);
        Assert.True(again.WaitForExit(Patience) == 0, again.Output);
        Assert.Contains(ReadyLines.NextLevel + "1 - 2", LogLines(again), StringComparer.Ordinal);
        Assert.DoesNotContain("unreadable", again.Output, StringComparison.Ordinal);
    }

    /// <summary>The program's output lines, trimmed; whole lines, so "index: 2" does not match "index: 21".</summary>
    internal static string[] LogLines(DesktopProcess program) =>
        program.Output.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);

    internal static bool WaitForLine(DesktopProcess program, string line, TimeSpan timeout)
        => program.TryWaitForOutput(line, timeout) && program.TryWaitUntil(_ => LogLines(program).Contains(line, StringComparer.Ordinal), timeout);

    private static int StoredCurrentLevel(string preferencesPath)
    {
        using var preferences = JsonDocument.Parse(File.ReadAllText(preferencesPath));
        return preferences.RootElement.GetProperty("current level").GetProperty("int").GetInt32();
    }
}
