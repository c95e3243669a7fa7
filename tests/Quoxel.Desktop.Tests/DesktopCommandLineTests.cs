namespace Quoxel.Desktop.Tests;

/// <summary>What the program does before it ever opens a window.</summary>
public sealed class DesktopCommandLineTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);
    private readonly TemporaryFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void RefusesToStartWithoutADisplay()
    {
        using var program = Run(["--frames", "1", "--data-dir", folder.Combine("data")], display: null);

        Assert.Equal(1, program.WaitForExit(Patience));
        Assert.Contains("Quoxel needs a display, but neither DISPLAY nor WAYLAND_DISPLAY is set.", program.Output, StringComparison.Ordinal);
        Assert.False(Directory.Exists(folder.Combine("data")), "Nothing should be written when the program cannot run.");
    }

    [Theory]
    [InlineData("--no-such-option", "Unknown option \"--no-such-option\".")]
    [InlineData("--frames ten", "--frames needs a whole number of at least 1, not \"ten\".")]
    [InlineData("--size big", "--size needs WIDTHxHEIGHT in pixels")]
    public void ExitsWithUsageErrorOnBadArguments(string commandLine, string expectedMessage)
    {
        // A display is claimed so that only the arguments can be what stops the program.
        using var program = Run(commandLine.Split(' '), display: ":0");

        Assert.Equal(2, program.WaitForExit(Patience));
        Assert.Contains(expectedMessage, program.Output, StringComparison.Ordinal);
        Assert.Contains("--help", program.Output, StringComparison.Ordinal);
    }

    [Fact]
    public void PrintsHelpAndExits()
    {
        using var program = Run(["--help"], display: null);

        Assert.Equal(0, program.WaitForExit(Patience));
        Assert.Contains("--screenshot FILE", program.Output, StringComparison.Ordinal);
    }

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
