using System.Diagnostics;

namespace Quoxel.Testing;

/// <summary>
/// A display for the window tests. A private virtual screen is preferred even when a desktop
/// session exists, so that the tests never move the user's pointer or fight a window manager
/// over focus; an existing DISPLAY is used only when the virtual screen program is missing.
/// </summary>
public sealed class VirtualScreen : IAsyncLifetime
{
    public const int Width = 1280;
    public const int Height = 1024;
    private const string ServerProgram = "Xvfb";
    private Process? server;

    /// <summary>The X display name, such as ":1", or null when there is none.</summary>
    public string? Display { get; private set; }

    public string? UnavailableReason { get; private set; }

    /// <summary>True when the display is this fixture's own virtual screen of <see cref="Width"/> × <see cref="Height"/>.</summary>
    public bool IsPrivate => server is not null;

    public ValueTask InitializeAsync()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            UnavailableReason = "Window tests drive an X display and run on Linux only.";
            return ValueTask.CompletedTask;
        }

        var serverPath = ToolFinder.Find(ServerProgram);
        if (serverPath is not null)
        {
            Display = StartServer(serverPath);
            return ValueTask.CompletedTask;
        }

        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing))
        {
            Display = existing;
            return ValueTask.CompletedTask;
        }

        UnavailableReason = "WINDOW TESTS NOT RUN: there is no DISPLAY and Xvfb is not installed. "
            + "Install it (apt-get install xvfb) to run them.";
        return ValueTask.CompletedTask;
    }

    /// <summary>
    /// Skips the calling test when no display can be had. Under CI (CI=true) that is a
    /// failure instead, so a missing package cannot pass unnoticed.
    /// </summary>
    public string RequireDisplay()
    {
        if (Display is not null)
        {
            return Display;
        }

        if (string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase))
        {
            Assert.Fail(UnavailableReason + " CI must provide a display for these tests.");
        }

        Assert.Skip(UnavailableReason ?? "No display.");
        return string.Empty;
    }

    public ValueTask DisposeAsync()
    {
        if (server is not null)
        {
            if (!server.HasExited)
            {
                // Terminate rather than kill, so the server removes its lock file and socket.
                _ = Signals.Send(server.Id, Signals.Terminate);
                if (!server.WaitForExit(TimeSpan.FromSeconds(5)))
                {
                    server.Kill();
                }

                server.WaitForExit();
            }

            server.Dispose();
            server = null;
        }

        return ValueTask.CompletedTask;
    }

    private string StartServer(string serverPath)
    {
        // -displayfd makes the server pick a free display number itself and print it when it is ready.
        // -noreset: by default the server resets each time its last client leaves and refuses connections while
        // it does, so a program started just after another one ended could fail to open its window.
        var start = new ProcessStartInfo(serverPath)
        {
            ArgumentList = { "-displayfd", "1", "-noreset", "-screen", "0", $"{Width}x{Height}x24", "-nolisten", "tcp" },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        server = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start.");
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var read = server.StandardOutput.ReadLineAsync();
        if (!read.Wait(TimeSpan.FromSeconds(15)) || string.IsNullOrWhiteSpace(read.Result))
        {
            server.Kill();
            throw new InvalidOperationException("Xvfb did not report a display number within 15 s.");
        }

        return ":" + read.Result.Trim();
    }
}
