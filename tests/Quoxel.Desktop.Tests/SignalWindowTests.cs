/*
 * Runs the program in a window, sends it one signal and checks that it ends by itself with exit
 * code 0, a closing line and a further save.
 */
namespace Quoxel.Desktop.Tests;

/// <summary>A closed terminal, a logout, Ctrl+C and a service stop all end the game through its shut-down, which saves.</summary>
[Collection(nameof(WindowCollection))]
public sealed class SignalWindowTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly VirtualScreen screen;
    private readonly TemporaryFolder folder = new();

    public SignalWindowTests(VirtualScreen screen) => this.screen = screen;

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData(1, "SIGHUP")]
    [InlineData(2, "SIGINT")]
    [InlineData(15, "SIGTERM")]
    public void A_signal_to_quit_saves_and_exits_normally(int signal, string name)
    {
        var display = screen.RequireDisplay();
        using var program = DesktopProcess.Start(
            ["--data-dir", folder.Combine("data"), "--device-id", "signal-device", "--host", "none"],
            ChildEnvironment.Create(folder, display, audio: false), folder.Path);
        // The signal waits for the first frame, so it meets a running game and not one still
        // starting.
        program.WaitForOutput("First frame after", Patience);
        // The game may have saved already, so only a count that grows after the signal proves a
        // save on the way out.
        var saves = program.Count("Saved #");

        program.Signal(signal);

        // Checked before the exit code, so a program that hangs fails with the signal's name.
        Assert.True(program.HasExitedWithin(Patience), $"{name} did not end the program");
        Assert.Equal(0, program.WaitForExit(Patience));
        Assert.Contains("Closed.", program.Output, StringComparison.Ordinal);
        Assert.True(program.Count("Saved #") > saves, $"no save after {name}:\n{program.Output}");
    }
}
