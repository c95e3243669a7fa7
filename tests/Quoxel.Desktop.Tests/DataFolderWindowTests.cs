/*
 * Runs the real program as a child process on the display supplied by the shared VirtualScreen,
 * and judges it by its exit code and console text. Each test limits the run with --frames, waits
 * for the exit and only then reads the output, because by then the redirected streams are drained.
 * The data lies under a temporary folder that is disposed after each test.
 */
using Quoxel.Utils;
namespace Quoxel.Desktop.Tests;

/// <summary>The game started on a data folder that takes no files, and on a machine without a sound card.</summary>
[Collection(nameof(SecondWindowCollection))]
public sealed class DataFolderWindowTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly VirtualScreen screen;
    private readonly TemporaryFolder folder = new();

    public DataFolderWindowTests(VirtualScreen screen) => this.screen = screen;

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData("read-only")]
    [InlineData("full")]
    [ExpectLoggedErrors("every save and preference write fails in such a folder and is logged as an error; the test checks the lines itself")]
    public void A_data_folder_that_takes_no_files_still_plays_and_exits_normally_saying_why(string kind)
    {
        var display = screen.RequireDisplay();
        var path = folder.Combine("data");
        // Declared before the program, so it is disposed after it: the child has ended by the time
        // a mounted folder is unmounted.
        using var data = kind == "full" ? ConstrainedFolder.Full(path) : ConstrainedFolder.ReadOnly(path);

        using var program = DesktopProcess.Start(["--data-dir", data.Path, "--frames", "30", "--device-id", "test-device"], ChildEnvironment.Create(folder, display, audio: false), folder.Path);

        // The exit code is evaluated before the message argument, so a failure shows the complete
        // output.
        Assert.True(program.WaitForExit(Patience) == 0, program.Output);
        var output = program.Output;
        Assert.Contains($"The log file \"{Path.Combine(data.Path, "quoxel.log")}\" cannot be written", output, StringComparison.Ordinal);
        Assert.Contains("logging to the console only", output, StringComparison.Ordinal);
        Assert.Contains("Could not save preferences", output, StringComparison.Ordinal);
        Assert.Contains(ReadyLines.NextLevel + "1 - 1", output, StringComparison.Ordinal);
        if (data.IsMounted)
        {
            Assert.Contains(kind == "full" ? "No space left on device" : "Read-only file system", output, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Without_a_sound_card_the_one_line_about_it_is_all_the_audio_says()
    {
        var display = screen.RequireDisplay();

        using var program = DesktopProcess.Start(["--data-dir", folder.Combine("data"), "--frames", "10"], ChildEnvironment.Create(folder, display, audio: false), folder.Path);

        Assert.True(program.WaitForExit(Patience) == 0, program.Output);
        // Trimming also removes a carriage return, so the exact comparison below works with either
        // line ending.
        var lines = program.Output.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        // Fails when the line is missing as well as when it is repeated.
        Assert.Single(lines, line => line == "No audio device; sound is off.");
        Assert.DoesNotContain(lines, line => line.StartsWith("ALSA lib", StringComparison.Ordinal) || line.Contains("AUDIO:", StringComparison.Ordinal));
    }
}
