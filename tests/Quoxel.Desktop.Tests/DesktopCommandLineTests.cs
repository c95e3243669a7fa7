/*
 * Checks the program's early exits by running it as a child process with a controlled environment
 * and comparing exit code and output. Run builds that environment for every test, and each test
 * waits for the exit before it reads the text. The codes tell the outcomes apart: 0 for help and
 * version, 1 for a display that cannot be used, 2 for bad arguments.
 */
namespace Quoxel.Desktop.Tests;

/// <summary>What the program does before it ever opens a window.</summary>
public sealed class DesktopCommandLineTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);
    private readonly TemporaryFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData(null, "Quoxel needs a display, but neither DISPLAY nor WAYLAND_DISPLAY is set.")]
    [InlineData(":59999", "Quoxel cannot open the display \":59999\"")]
    public void Refuses_to_start_without_a_reachable_display(string? display, string expectedMessage)
    {
        using var program = Run(["--frames", "1", "--data-dir", folder.Combine("data")], display);

        // A null display removes DISPLAY altogether, while \":59999\" names one that nothing is
        // expected to serve; both must end with 1.
        Assert.Equal(1, program.WaitForExit(Patience));
        Assert.Contains(expectedMessage, program.Output, StringComparison.Ordinal);
        Assert.False(Directory.Exists(folder.Combine("data")), "Nothing should be written when the program cannot run.");
    }

    [Theory]
    [InlineData("--no-such-option", "Unknown option \"--no-such-option\".")]
    [InlineData("--frames ten", "--frames needs a whole number of at least 1, not \"ten\".")]
    [InlineData("--size big", "--size needs WIDTHxHEIGHT in pixels")]
    [InlineData("--language klingon", "--language needs en (English) or zh (Simplified Chinese), not \"klingon\".")]
    public void Exits_with_usage_error_on_bad_arguments(string commandLine, string expectedMessage)
    {
        // Arguments are checked before the display, so no display is needed to see the error.
        using var program = Run(commandLine.Split(' '), display: null);

        // No display is set here either, so a display check that ran first would give 1 instead of
        // 2.
        Assert.Equal(2, program.WaitForExit(Patience));
        Assert.Contains(expectedMessage, program.Output, StringComparison.Ordinal);
        Assert.Contains("--help", program.Output, StringComparison.Ordinal);
    }

    [Fact]
    public void Prints_help_and_exits()
    {
        using var program = Run(["--help"], display: null);

        Assert.Equal(0, program.WaitForExit(Patience));
        Assert.Contains("--screenshot FILE", program.Output, StringComparison.Ordinal);
    }

    [Fact]
    public void PrintsTheBuildsVersionAloneAndExits()
    {
        using var program = Run(["--version"], display: null);

        Assert.Equal(0, program.WaitForExit(Patience));
        // The anchors cover the whole trimmed output, so any extra log line fails the test even
        // though DesktopProcess adds --verbose.
        Assert.Matches(@"^Quoxel \d+\.\d+\.\d+$", program.Output.Trim());
        Assert.Equal("Quoxel " + GameVersion.Text, program.Output.Trim());
    }

    /// <summary>
    /// WAYLAND_DISPLAY is always removed, or the child could open a window in the session of
    /// whoever runs the tests. XDG_DATA_HOME points into the temporary folder to keep the child
    /// away from the user's own data.
    /// </summary>
    private DesktopProcess Run(string[] args, string? display) =>
        DesktopProcess.Start(
            args,
            new Dictionary<string, string?>
            {
                ["DISPLAY"] = display,
                ["WAYLAND_DISPLAY"] = null,
                ["XDG_DATA_HOME"] = folder.Combine("user-data"),
            },
            folder.Path);
}
