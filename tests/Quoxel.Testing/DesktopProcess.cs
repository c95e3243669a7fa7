using System.Diagnostics;
using System.Text;
using Quoxel.Engine;

namespace Quoxel.Testing;

/// <summary>
/// The desktop program run as a child process. Windows and audio devices are never opened
/// inside the test process: a native crash would take the whole test run down with it.
/// </summary>
public sealed class DesktopProcess : IDisposable
{
    private readonly Process process;
    private readonly StringBuilder output = new();
    private readonly object gate = new();

    /// <summary>How long a wait goes without a line before it looks whether the program has exited.</summary>
    private static readonly TimeSpan ExitCheck = TimeSpan.FromMilliseconds(200);

    /// <summary>The test that started the program, whose error rule its error lines go through.</summary>
    private readonly string? test = TestContext.Current.Test?.UniqueID;

    private DesktopProcess(Process process)
    {
        this.process = process;
        process.OutputDataReceived += (_, line) => Append(line.Data);
        process.ErrorDataReceived += (_, line) => Append(line.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    /// <summary>
    /// A test run started in the background or under nohup hands its children signals that are ignored, and the
    /// program rightly keeps ignoring them; the tests start it the way a terminal would, through env, which
    /// restores the default handling and then becomes the program itself (same process id).
    /// </summary>
    private const string SignalResetter = "/usr/bin/env";

    private static readonly Lazy<bool> DefaultSignals = new(() =>
    {
        if (!OperatingSystem.IsLinux() || !File.Exists(SignalResetter))
        {
            return false;
        }

        try
        {
            using var probe = Process.Start(new ProcessStartInfo(SignalResetter, ["--default-signal=HUP", "true"]) { UseShellExecute = false });
            probe!.WaitForExit();
            return probe.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    });

    public static string ExecutablePath =>
        Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Quoxel.exe" : "Quoxel");

    /// <summary>Everything the program wrote to standard output and error so far, interleaved by line.</summary>
    public string Output
    {
        get
        {
            lock (gate)
            {
                return output.ToString();
            }
        }
    }

    public int ExitCode => process.ExitCode;

    /// <summary>How many times <paramref name="line"/> stands in the output so far.</summary>
    public int Count(string line)
    {
        var text = Output;
        var count = 0;
        for (var at = text.IndexOf(line, StringComparison.Ordinal); at >= 0; at = text.IndexOf(line, at + line.Length, StringComparison.Ordinal))
        {
            count++;
        }

        return count;
    }

    /// <summary>
    /// Starts the program. <paramref name="environment"/> entries override the inherited
    /// environment; a null value removes the variable. The tests wait on the program's developer lines, so
    /// they are on the console unless <paramref name="verbose"/> is false (the player's quiet terminal).
    /// </summary>
    public static DesktopProcess Start(IEnumerable<string> args, IReadOnlyDictionary<string, string?> environment, string workingDirectory, bool verbose = true, string? executable = null)
    {
        executable ??= ExecutablePath;
        Assert.True(File.Exists(executable), $"The desktop program was not built next to the tests: {executable}");

        // Never the test process's own display by accident: a test says which one, or null for none.
        Assert.True(environment.ContainsKey("DISPLAY"), "The desktop program's environment must name its DISPLAY (null for none).");
        var start = new ProcessStartInfo(DefaultSignals.Value ? SignalResetter : executable)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory,
        };
        if (DefaultSignals.Value)
        {
            start.ArgumentList.Add("--default-signal=HUP,INT,QUIT,TERM");
            start.ArgumentList.Add("--");
            start.ArgumentList.Add(executable);
        }

        // The window tests count frames from the menu, so they skip the loading screen unless they ask for it.
        var arguments = args.ToList();
        if (!arguments.Contains("--loading"))
        {
            start.ArgumentList.Add("--no-loading");
        }

        if (verbose)
        {
            start.ArgumentList.Add("--verbose");
        }

        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        foreach (var (name, value) in environment)
        {
            if (value is null)
            {
                start.Environment.Remove(name);
            }
            else
            {
                start.Environment[name] = value;
            }
        }

        return new DesktopProcess(Process.Start(start) ?? throw new InvalidOperationException("The desktop program did not start."));
    }

    /// <summary>Waits for the program to end; kills it and fails the test when it takes too long.</summary>
    public int WaitForExit(TimeSpan timeout)
    {
        if (!process.WaitForExit(timeout))
        {
            process.Kill();
            process.WaitForExit();
            Assert.Fail($"The desktop program did not finish within {timeout.TotalSeconds} s. Output:\n{Output}");
        }

        // The parameterless wait also drains the redirected output.
        process.WaitForExit();
        return process.ExitCode;
    }

    /// <summary>Waits until <paramref name="fragment"/> has been written <paramref name="occurrence"/> times.</summary>
    public void WaitForOutput(string fragment, TimeSpan timeout, int occurrence = 1)
    {
        if (!TryWaitForOutput(fragment, timeout, occurrence))
        {
            Assert.Fail($"The desktop program did not write \"{fragment}\" ({occurrence}×) within {timeout.TotalSeconds} s. Output:\n{Output}");
        }
    }

    /// <summary>
    /// Whether <paramref name="fragment"/> appears <paramref name="occurrence"/> times in time; fails the test if the
    /// program exits first. Woken by each line the program writes, so it returns as soon as the line is there.
    /// </summary>
    public bool TryWaitForOutput(string fragment, TimeSpan timeout, int occurrence = 1)
    {
        if (Wait(() => Count(fragment) >= occurrence, timeout, out var exited))
        {
            return true;
        }

        if (exited)
        {
            Assert.Fail($"The desktop program exited with {process.ExitCode} before writing \"{fragment}\" ({occurrence}×). Output:\n{Output}");
        }

        return false;
    }

    /// <summary>
    /// Whether the output comes to satisfy <paramref name="holds"/> in time; false as well when the program ends
    /// without it. Checked at each line the program writes, never by polling in between.
    /// </summary>
    public bool TryWaitUntil(Func<string, bool> holds, TimeSpan timeout) => Wait(() => holds(Output), timeout, out _);

    /// <summary>Waits for <paramref name="holds"/>, woken by each new line; <paramref name="exited"/> says the program ended without it.</summary>
    private bool Wait(Func<bool> holds, TimeSpan timeout, out bool exited)
    {
        exited = false;
        var watch = Stopwatch.StartNew();
        while (!holds())
        {
            if (process.HasExited)
            {
                // The parameterless wait drains the output still on its way.
                process.WaitForExit();
                exited = !holds();
                return !exited;
            }

            var left = timeout - watch.Elapsed;
            if (left <= TimeSpan.Zero)
            {
                return false;
            }

            lock (gate)
            {
                // Woken by the next line; the exit is noticed within the cap.
                Monitor.Wait(gate, left < ExitCheck ? left : ExitCheck);
            }
        }

        return true;
    }

    public bool HasExitedWithin(TimeSpan timeout) => process.WaitForExit(timeout);

    /// <summary>Whether the window showed its first frame in time; false when the program ended first (a display that turned it away).</summary>
    public bool TryWaitForFirstFrame(TimeSpan timeout) =>
        TryWaitUntil(output => output.Contains("First frame after", StringComparison.Ordinal), timeout);

    /// <summary>Kills the program on the spot (SIGKILL: nothing of it runs any more) and collects the rest of its output.</summary>
    public void Kill()
    {
        process.Kill();
        process.WaitForExit();
    }

    /// <summary>Sends the program a signal by number (1 = SIGHUP), as a terminal or the system would.</summary>
    public void Signal(int number) => Assert.True(Signals.Send(process.Id, number), $"Signal {number} could not be sent.");

    /// <summary>
    /// Ends the game the way a service stop does (SIGTERM): it finishes the frame, saves and closes. Back on the
    /// start screen asks before quitting, so a test that is done with the window ends it this way.
    /// </summary>
    public void Quit() => Signal(Signals.Terminate);

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill();
            process.WaitForExit();
        }

        process.Dispose();
    }

    private void Append(string? line)
    {
        if (line is null)
        {
            return;
        }

        if (IsErrorLine(line))
        {
            FailOnLoggedErrorsAttribute.Report(test, "Desktop program: " + line);
        }

        lock (gate)
        {
            output.AppendLine(line);
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>
    /// The program writes its log's error lines (exceptions included) to standard error with the log's error
    /// prefix, verbose or not; the runtime writes a crash as an unhandled exception.
    /// </summary>
    private static bool IsErrorLine(string line) =>
        line.StartsWith(Log.Prefix(LogLevel.Error), StringComparison.Ordinal) || line.StartsWith("Unhandled exception.", StringComparison.Ordinal);
}
