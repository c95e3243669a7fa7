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
        Parallel.For(0, Lanes, new ParallelOptions { MaxDegreeOfParallelism = Lanes }, lane =>
        {
            var random = new Random(lane * 7919 + 1);
            var data = folder.Combine($"lane-{lane}");
            var environment = ChildEnvironment.Create(folder, display, audio: false);
            HashSet<string>? expected = null;
            string? previous = null;
            for (var round = 0; round <= KillsPerLane; round++)
            {
                environment[MoneyDrillVariable] = (lane * 100 + round).ToString(CultureInfo.InvariantCulture);
                var date = new DateOnly(2027, 1, 1).AddDays(round).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
                Thread.Sleep(round == 0 ? lane * 150 : 0);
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
                var count = random.Next(1, 4);
                var trigger = random.Next(2) == 0 ? "Saving: " : "Money drill: pressing ";
                if (!SpinWait.SpinUntil(() => Occurrences(program.Output, trigger) >= count, Patience))
                {
                    failures.Add($"lane {lane} round {round}: the drill did not get going:\n{program.Output}");
                    return;
                }

                Thread.Sleep(random.Next(0, trigger == "Saving: " ? 60 : 400));
                program.Kill();
                Interlocked.Increment(ref kills);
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

        Assert.Empty(failures);
        Assert.True(kills >= 100, $"{kills} kills");
        var spread = string.Join(", ", after.OrderBy(entry => entry.Key).Select(entry => $"{entry.Key} {entry.Value}"));
        TestContext.Current.SendDiagnosticMessage($"{kills} kills in {watch.Elapsed.TotalSeconds:F0} s, {inFlight} with a save being written; last money step before the kill: {spread}");

        // The drill really played the money paths, in every lane.
        Assert.True(after.Keys.Count(key => key != "none") >= 4, spread);
    }

    private const string MoneyDrillVariable = "QUOXEL_MONEY_DRILL";

    /// <summary>The program started on the lane's folder, once it shows its first frame; a busy virtual screen may turn a start away, so it is tried again.</summary>
    private static DesktopProcess? StartRun(string data, string date, Dictionary<string, string?> environment)
    {
        for (var attempt = 0; attempt < 3; attempt++)
        {
            var program = DesktopProcess.Start(
                ["--data-dir", data, "--device-id", Device, "--host", "sim", "--language", "en", "--date", date],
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

    /// <summary>Money presses only, for the money-press trigger; saves for the other.</summary>
    private static int Occurrences(string output, string trigger) =>
        trigger == "Saving: "
            ? output.Split('\n').Count(line => line.StartsWith(trigger, StringComparison.Ordinal))
            : output.Split('\n').Count(line => line.StartsWith(trigger, StringComparison.Ordinal) && MoneyPresses.Contains(line[trigger.Length..].Trim()));

    private static void WaitForCount(DesktopProcess program, string fragment, int count, TimeSpan timeout)
    {
        Assert.True(SpinWait.SpinUntil(() => program.Count(fragment) >= count, timeout), $"\"{fragment}\" did not appear {count} times:\n{program.Output}");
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

    private static string LastMoneyStep(string output) =>
        output.Split('\n').LastOrDefault(line => line.StartsWith("Money drill: pressing ", StringComparison.Ordinal) && MoneyPresses.Contains(line["Money drill: pressing ".Length..].Trim()))?["Money drill: pressing ".Length..].Trim() ?? "none";

    [GeneratedRegex(@"\(digest ([0-9A-F]+)\)")]
    private static partial Regex DigestPattern();
}
