using System.Diagnostics;
using System.Text;

namespace Quoxel.Desktop.Tests;

/// <summary>
/// The desktop program run as a child process. Windows and audio devices are never opened
/// inside the test process: a native crash would take the whole test run down with it.
/// </summary>
public sealed class DesktopProcess : IDisposable
{
    private readonly Process process;
    private readonly StringBuilder output = new();
    private readonly object gate = new();

    private DesktopProcess(Process process)
    {
        this.process = process;
        process.OutputDataReceived += (_, line) => Append(line.Data);
        process.ErrorDataReceived += (_, line) => Append(line.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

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
        var start = new ProcessStartInfo(executable)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory,
        };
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

    /// <summary>Waits until a line containing <paramref name="fragment"/> has been written.</summary>
    public void WaitForOutput(string fragment, TimeSpan timeout)
    {
        if (!TryWaitForOutput(fragment, timeout))
        {
            Assert.Fail($"The desktop program did not write \"{fragment}\" within {timeout.TotalSeconds} s. Output:\n{Output}");
        }
    }

    /// <summary>Whether a line containing <paramref name="fragment"/> appears in time; fails the test if the program exits first.</summary>
    public bool TryWaitForOutput(string fragment, TimeSpan timeout)
    {
        var watch = Stopwatch.StartNew();
        while (!Output.Contains(fragment, StringComparison.Ordinal))
        {
            if (process.HasExited)
            {
                process.WaitForExit();
                if (Output.Contains(fragment, StringComparison.Ordinal))
                {
                    return true;
                }

                Assert.Fail($"The desktop program exited with {process.ExitCode} before writing \"{fragment}\". Output:\n{Output}");
            }

            if (watch.Elapsed > timeout)
            {
                return false;
            }

            Thread.Sleep(20);
        }

        return true;
    }

    public bool HasExitedWithin(TimeSpan timeout) => process.WaitForExit(timeout);

    /// <summary>Whether the window showed its first frame in time; false when the program ended first (a display that turned it away).</summary>
    public bool TryWaitForFirstFrame(TimeSpan timeout) =>
        SpinWait.SpinUntil(() => Output.Contains("First frame after", StringComparison.Ordinal) || process.HasExited, timeout)
        && Output.Contains("First frame after", StringComparison.Ordinal);

    /// <summary>Kills the program on the spot (SIGKILL: nothing of it runs any more) and collects the rest of its output.</summary>
    public void Kill()
    {
        process.Kill();
        process.WaitForExit();
    }

    /// <summary>Sends the program a signal by number (1 = SIGHUP), as a terminal or the system would.</summary>
    public void Signal(int number) => Assert.Equal(0, Signals.Send(process.Id, number));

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

        lock (gate)
        {
            output.AppendLine(line);
        }
    }
}
