using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Quoxel.Desktop.Tests;

/// <summary>
/// The real program killed with SIGKILL at random moments around its money events, over and over on the same
/// data folders, each kill followed by a restart: the save the restart loads must be exactly the last one the
/// killed run reported on disk, or one it had started writing. Anything else is a credit lost or doubled. The
/// program plays by itself through its money drill (see the README), several copies side by side.
/// </summary>
[Collection(nameof(WindowCollection))]
public sealed partial class MoneyKillTests : IDisposable
{
    private const int Lanes = 12;
    private const int KillsPerLane = 9;
    private const string Device = "money-kill-device";

    /// <summary>Drill presses that move money; a kill may follow any of them or a save.</summary>
    private static readonly string[] MoneyPresses = ["Claim", "ClaimBonus", "ClaimDouble", "ClaimNormal", "FreeCoins", "UnlockRandom", "CloseStandInAd", "Collect"];

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly VirtualScreen screen;
    private readonly TemporaryFolder folder = new();

    public MoneyKillTests(VirtualScreen screen) => this.screen = screen;

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Killed_at_random_around_money_events_the_restarted_game_has_exactly_what_it_had_shown_credited()
    {
        var display = screen.RequireDisplay();
        var watch = Stopwatch.StartNew();
        var failures = new ConcurrentBag<string>();
        var after = new ConcurrentDictionary<string, int>();
        var kills = 0;
        var inFlight = 0;
        var runs = new ConcurrentBag<double>();
        Parallel.For(0, Lanes, new ParallelOptions { MaxDegreeOfParallelism = Lanes }, lane =>
        {
            var random = new Random(lane * 7919 + 1);
            var data = folder.Combine($"lane-{lane}");
            var environment = ChildEnvironment.Create(folder, display, audio: false);

            // A dozen windows drawn in software at once: one drawing thread each, and small windows, leave the machine to the game.
            environment["LP_NUM_THREADS"] = "1";
            HashSet<string>? expected = null;
            string? previous = null;
            for (var round = 0; round <= KillsPerLane; round++)
            {
                environment[MoneyDrillVariable] = (lane * 100 + round).ToString(CultureInfo.InvariantCulture);
                var date = new DateOnly(2027, 1, 1).AddDays(round).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
                Thread.Sleep(round == 0 ? lane * 150 : 0);
                var runWatch = Stopwatch.StartNew();
                using var program = StartRun(data, date, environment);
                if (program is null)
                {
                    failures.Add($"lane {lane} round {round}: the program did not start");
                    return;
                }

                var output = program.Output;
                var loaded = LoadedDigest(output);
                if (output.Contains("is unreadable", StringComparison.Ordinal))
                {
                    failures.Add($"lane {lane} round {round}: the save did not load:\n{output}");
                }
                else if (expected is not null && (loaded is null ? expected.Count > 0 : !expected.Contains(loaded)))
                {
                    failures.Add($"lane {lane} round {round}: loaded {Line(output, "Save loaded: ")}, expected the last save on disk: {previous}");
                }

                if (round == KillsPerLane)
                {
                    break;
                }

                // Around a money event: shortly after the n-th money press of the drill or the n-th save it starts.
                var count = random.Next(1, 3);
                var trigger = random.Next(2) == 0 ? "Saving: " : "money event";
                if (!program.TryWaitUntil(output => Occurrences(output, trigger) >= count, Patience))
                {
                    var kept = TestArtifacts.PathFor($"money-kill-lane-{lane}-round-{round}.log");
                    File.WriteAllText(kept, program.Output);
                    failures.Add($"lane {lane} round {round}: the drill did not get going; its output is in {kept}");
                    return;
                }

                Thread.Sleep(random.Next(0, trigger == "Saving: " ? 60 : 400));
                program.Kill();
                Interlocked.Increment(ref kills);
                runs.Add(runWatch.Elapsed.TotalSeconds);
                output = program.Output;
                var (saved, writing) = Saves(output);
                if (writing.Count > 0)
                {
                    Interlocked.Increment(ref inFlight);
                }

                after.AddOrUpdate(LastMoneyStep(output), 1, (_, count) => count + 1);
                if (saved is not null)
                {
                    expected = [saved, .. writing];
                    previous = Line(output, "Saved #", last: true);
                }
                else if (writing.Count > 0)
                {
                    expected = [.. expected ?? [], .. writing];
                }
            }
        });

        Assert.True(failures.IsEmpty, string.Join("\n", failures));
        Assert.True(kills >= 100, $"{kills} kills");
        var spread = string.Join(", ", after.OrderBy(entry => entry.Key).Select(entry => $"{entry.Key} {entry.Value}"));
        var summary = string.Create(CultureInfo.InvariantCulture, $"{kills} kills in {watch.Elapsed.TotalSeconds:F0} s (a run from start to kill: {runs.Average():F1} s on average, {runs.Max():F1} s at most), {inFlight} with a save being written; last money step before the kill: {spread}");
        File.WriteAllText(TestArtifacts.PathFor("money-kill-summary.txt"), summary);
        TestContext.Current.TestOutputHelper?.WriteLine(summary);

        // The kills really fell around the kinds of money event: a win's payout, CLAIM, CLAIM x3, the doubled daily claim, free coins, a purchase.
        Assert.True(new[] { "win", "Claim", "ClaimBonus", "ClaimDouble", "FreeCoins", "UnlockRandom" }.Count(after.ContainsKey) >= 5, spread);
    }

    private const string MoneyDrillVariable = "QUOXEL_MONEY_DRILL";

    /// <summary>The program started on the lane's folder, once it shows its first frame; a busy virtual screen may turn a start away, so it is tried again.</summary>
    private static DesktopProcess? StartRun(string data, string date, Dictionary<string, string?> environment)
    {
        for (var attempt = 0; attempt < 3; attempt++)
        {
            var program = DesktopProcess.Start(
                ["--data-dir", data, "--device-id", Device, "--host", "sim", "--language", "en", "--date", date, "--size", "270x480"],
                environment, Path.GetDirectoryName(data)!);
            if (program.TryWaitForFirstFrame(Patience))
            {
                return program;
            }

            program.Dispose();
            Thread.Sleep(500);
        }

        return null;
    }

    /// <summary>
    /// For the save trigger, the saves started since the run's first money event (the one at start counts the day
    /// played); for the other, the money events: the drill's money presses, a win's payout, a reward shown.
    /// </summary>
    private static int Occurrences(string output, string trigger)
    {
        var lines = output.Split('\n');
        return trigger == "Saving: "
            ? lines.SkipWhile(line => MoneyEvent(line) is null).Count(line => line.StartsWith(trigger, StringComparison.Ordinal))
            : lines.Count(line => MoneyEvent(line) is not null);
    }

    private static string? MoneyEvent(string line)
    {
        const string Press = "Money drill: pressing ";
        if (line.StartsWith(Press, StringComparison.Ordinal) && MoneyPresses.Contains(line[Press.Length..].Trim()))
        {
            return line[Press.Length..].Trim();
        }

        return line.StartsWith("Level won: ", StringComparison.Ordinal) ? "win" : line.StartsWith("Reward screen: +", StringComparison.Ordinal) ? "reward shown" : null;
    }

    /// <summary>The digest of the last save the run reported on disk, and the digests it was writing after that.</summary>
    private static (string? Saved, List<string> Writing) Saves(string output)
    {
        string? saved = null;
        var writing = new List<string>();
        foreach (var line in output.Split('\n'))
        {
            if (Digest(line) is not { } digest)
            {
                continue;
            }

            if (line.StartsWith("Saved #", StringComparison.Ordinal))
            {
                // Writes land in order: what was handed in before this one is on disk or replaced by it.
                saved = digest;
                writing = [.. writing.SkipWhile(pending => pending != digest).Skip(1)];
            }
            else if (line.StartsWith("Saving: ", StringComparison.Ordinal))
            {
                writing.Add(digest);
            }
        }

        return (saved, writing);
    }

    private static string? LoadedDigest(string output) =>
        output.Split('\n').FirstOrDefault(line => line.StartsWith("Save loaded: ", StringComparison.Ordinal)) is { } line ? Digest(line) : null;

    private static string? Digest(string line) => DigestPattern().Match(line) is { Success: true } match ? match.Groups[1].Value : null;

    private static string? Line(string output, string start, bool last = false)
    {
        var lines = output.Split('\n').Where(line => line.StartsWith(start, StringComparison.Ordinal));
        return last ? lines.LastOrDefault() : lines.FirstOrDefault();
    }

    /// <summary>The money flow the kill fell in: the last one started (closing an ad or a reward screen belongs to the flow that opened it).</summary>
    private static string LastMoneyStep(string output) =>
        output.Split('\n').Select(MoneyEvent).LastOrDefault(step => step is not null and not "CloseStandInAd" and not "Collect") ?? "none";

    [GeneratedRegex(@"\(digest ([0-9A-F]+)\)")]
    private static partial Regex DigestPattern();
}
