/*
 * Starts this same test program as a child that saves in a loop, kills it after a random delay,
 * and checks that the folder still holds a usable save. Four lanes run in parallel, each with its
 * own folder that is reused from round to round, so a child also starts on what the previous kill
 * left. Lanes share only the failure bag and two counters changed through Interlocked.
 */
using System.Diagnostics;
using Quoxel.Game.Tests.Core;
using Quoxel.Engine.Storage;
using Quoxel.GameSave;

namespace Quoxel.Game.Tests.Save;

public sealed class SaveKillTests
{
    private const int Lanes = 4;

    /// <summary>
    /// Four lanes of 30 make 120 kills, which leaves room above the 100 demanded at the end.
    /// </summary>
    private const int KillsPerLane = 30;

    [Fact]
    public void A_process_killed_at_any_moment_while_saving_leaves_a_loadable_save()
    {
        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();
        var kills = 0;
        var interrupted = 0;
        Parallel.For(0, Lanes, lane =>
        {
            using var folder = new TemporaryFolder();
            var random = new Random(lane);
            for (var round = 0; round < KillsPerLane; round++)
            {
                using var child = StartChild(folder.Path);
                // The child prints this line after its first save, so a save exists before any
                // kill. A child that exits early gives null, which also counts as a failure and
                // ends this lane only.
                if (child.StandardOutput.ReadLine() != SaveLoopChild.ReadyLine)
                {
                    failures.Add($"lane {lane} round {round}: the child did not start saving");
                    child.Kill(entireProcessTree: true);
                    return;
                }

                Thread.Sleep(random.Next(0, 40));
                child.Kill(entireProcessTree: true);
                // The folder may be examined only once the child is gone and can no longer write.
                child.WaitForExit();
                Interlocked.Increment(ref kills);
                // Leftovers are counted before the new saver touches the folder.
                if (DurableFile.Leftovers(JsonSaver.GetSaveFilename(folder.Path)).Any())
                {
                    Interlocked.Increment(ref interrupted);
                }

                var saver = new EncryptedJsonSaver(folder.Path, () => SaveLoopChild.Device);
                var save = new GameSave.GameSave();
                // The child raises the counter before its first save, so a good file holds at
                // least 1. The default of -1 exposes a missing entry.
                if (!saver.Load(save) || save.GetUserPref("counter", -1).value < 1)
                {
                    failures.Add($"lane {lane} round {round}: {saver.LastLoadOutcome}");
                }
            }
        });

        Assert.Empty(failures);
        Assert.True(kills >= 100, $"{kills} kills");

        // Kills that left a half-written temporary file prove the test hit saves in progress.
        Assert.True(interrupted > 0, $"{interrupted} of {kills} kills interrupted a save");
    }

    private static Process StartChild(string folder)
    {
        var executable = Environment.ProcessPath!;
        var start = new ProcessStartInfo(executable) { RedirectStandardOutput = true, UseShellExecute = false };
        // Under the dotnet host the running executable is dotnet itself, which needs the test
        // assembly as its first argument. Otherwise the test executable can be started directly.
        if (Path.GetFileNameWithoutExtension(executable) == "dotnet")
        {
            start.ArgumentList.Add(typeof(SaveLoopChild).Assembly.Location);
        }

        start.ArgumentList.Add(SaveLoopChild.Argument);
        start.ArgumentList.Add(folder);
        return Process.Start(start)!;
    }
}
