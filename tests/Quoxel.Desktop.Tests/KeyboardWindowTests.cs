using static Quoxel.Desktop.Tests.WindowInput;

namespace Quoxel.Desktop.Tests;

/// <summary>
/// The whole way through the real window with keys alone, as a player without a mouse would: the start screen,
/// level 1 won by an arrow, CLAIM, the next level, pause, the menu and the quit question. A screenshot at each stop
/// (the focus ring shows on each) is kept in the run's artifact folder.
/// </summary>
[Collection(nameof(WindowCollection))]
public sealed class KeyboardWindowTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private static readonly TimeSpan Reaction = TimeSpan.FromSeconds(4);
    private readonly VirtualScreen screen;
    private readonly TemporaryFolder folder = new();

    public KeyboardWindowTests(VirtualScreen screen) => this.screen = screen;

    public void Dispose() => folder.Dispose();

    [Fact]
    public void StartWinClaimPauseMenuAndQuitWithKeysOnly()
    {
        var display = screen.RequireDisplay();
        RequireTool();
        var data = folder.Combine("data");
        using var program = DesktopProcess.Start(["--frames", "20000", "--data-dir", data, "--device-id", "keys-test"], ChildEnvironment.Create(folder, display, audio: false), folder.Path);
        program.WaitForOutput("Next level: 1 - 1", Patience);
        FindWindow(display);
        var shots = 0;

        // A first arrow shows the ring: from PLAY to LEVELS and back.
        PressKey(display, "Down");
        Shot(program, display, ref shots, data, "start-levels-focused");
        PressKey(display, "Up");
        Repeat(() => PressKey(display, "Return"), () => program.TryWaitForOutput("levelIndex: 0", Reaction));
        program.WaitForOutput("Board on screen:", Patience);

        // Level 1 is won by one move up.
        Repeat(() => PressKey(display, "Up"), () => program.TryWaitForOutput("Screen open: Win", Reaction));
        Shot(program, display, ref shots, data, "win-claim-focused");
        Repeat(() => PressKey(display, "Return"), () => program.TryWaitForOutput("Dialog open: DailyRewardScreen", Reaction));
        Repeat(() => PressKey(display, "Escape"), () => program.TryWaitForOutput("levelIndex: 1", Reaction));

        Repeat(() => PressKey(display, "Escape"), () => program.TryWaitForOutput("Screen open: Pause", Reaction));
        Shot(program, display, ref shots, data, "pause-resume-focused");
        // Up from RESUME wraps round to MAIN MENU. A key lost on a busy machine leaves the level paused or resumed: pause again and retry.
        for (var attempt = 1; ; attempt++)
        {
            PressKey(display, "Up");
            PressKey(display, "Return");
            if (program.TryWaitForOutput("Next level: 1 - 2", Reaction))
            {
                break;
            }

            Assert.True(attempt < 3, "MAIN MENU was not reached by keys from the pause screen.");
            var pauses = program.Count("Screen open: Pause");
            Repeat(() => PressKey(display, "Escape"), () => program.TryWaitForOutput("Screen open: Pause", Reaction, pauses + 1));
        }

        Repeat(() => PressKey(display, "Escape"), () => program.TryWaitForOutput("Dialog open: ConfirmQuitScreen", Reaction));
        Shot(program, display, ref shots, data, "quit-no-focused");
        PressKey(display, "Right");
        Repeat(() => PressKey(display, "Return"), () => program.HasExitedWithin(Reaction));

        Assert.True(program.WaitForExit(Patience) == 0, program.Output);
        Assert.Contains("Quit confirmed.", program.Output, StringComparison.Ordinal);
        Assert.Contains("Closed.", program.Output, StringComparison.Ordinal);
    }

    /// <summary>F12 until the window has written the next screenshot, which is then kept as an artifact.</summary>
    private static void Shot(DesktopProcess program, string display, ref int shots, string data, string name)
    {
        var file = $"screenshot-{shots + 1}.png";
        var number = shots;
        Repeat(() => PressKey(display, "F12"), () => program.TryWaitForOutput(file, Reaction));
        shots = number + 1;
        var source = Path.Combine(data, file);
        SpinWait.SpinUntil(() => File.Exists(source), Reaction);
        File.Copy(source, TestArtifacts.PathFor($"keys-{shots}-{name}.png"), overwrite: true);
    }
}
