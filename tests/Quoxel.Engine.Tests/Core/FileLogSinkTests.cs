/*
 * Exercises the log file writer against the real file system in a temporary folder of its own. The
 * tests cover the handover of the last run's log at each start and two failures, a path that
 * cannot be opened and a disk that is full, which must end in a single warning instead of an
 * exception.
 */
using Xunit;

namespace Quoxel.Engine.Tests.Core;

public sealed class FileLogSinkTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quoxel-log-" + Guid.NewGuid().ToString("N"));

    public FileLogSinkTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string LogPath => Path.Combine(folder, "game.log");

    private string PreviousPath => Path.Combine(folder, "game.previous.log");

    [Fact]
    public void Each_start_keeps_the_last_runs_log_beside_the_new_one()
    {
        for (var run = 1; run <= 3; run++)
        {
            // The sink is disposed at the end of each pass, so the file is closed before the next
            // start moves it. After three runs the log holds run 3, the previous one run 2, and
            // run 1 is gone.
            using var sink = FileLogSink.TryOpen(LogPath, PreviousPath)!;
            sink.Write(LogLevel.Error, "run " + run);
        }

        Assert.EndsWith("Error: run 3", File.ReadAllText(LogPath).TrimEnd(), StringComparison.Ordinal);
        Assert.EndsWith("Error: run 2", File.ReadAllText(PreviousPath).TrimEnd(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_folder_that_takes_no_file_gives_no_sink_and_one_warning()
    {
        // A directory already stands where the log file should go, so opening it must fail.
        Directory.CreateDirectory(LogPath);
        using var log = Log.Capture();

        Assert.Null(FileLogSink.TryOpen(LogPath, PreviousPath));

        Assert.Single(log.Lines, line => line.Contains("logging to the console only", StringComparison.Ordinal));
    }

    [Fact]
    public void A_log_on_a_full_disk_says_so_once_and_falls_silent()
    {
        // This Linux device accepts being opened but fails writes for lack of space; elsewhere the
        // test is skipped.
        Assert.SkipUnless(File.Exists("/dev/full"), "needs a device that is always full");
        using var sink = new FileLogSink(LogPath, new FileStream("/dev/full", FileMode.Open, FileAccess.Write));
        using var log = Log.Capture();

        for (var i = 0; i < 5; i++)
        {
            sink.Write(LogLevel.Info, new string('x', 10_000));
        }

        // Closing may flush what is still buffered and fail once more, so it happens before the
        // warnings are counted.
        sink.Dispose();
        Assert.Single(log.Lines, line => line.Contains("cannot be written", StringComparison.Ordinal));
    }
}
