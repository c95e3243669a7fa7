using System.Diagnostics;
using System.Globalization;
using Quoxel.Testing;

// Kept in the namespace the window tests import statically.
namespace Quoxel.Desktop.Tests;

/// <summary>Keyboard and mouse input sent to the test display with xdotool.</summary>
public static class WindowInput
{
    /// <summary>Held this long, a key or button spans several frames even on a slow machine.</summary>
    private const int HoldMilliseconds = 150;

    /// <summary>The window samples the mouse once a frame; each drag step stays put for a few frames.</summary>
    private const int DragStepMilliseconds = 100;

    private static readonly TimeSpan SearchPatience = TimeSpan.FromSeconds(30);

    /// <summary>How long a press waits for the program to log that it reacted.</summary>
    private static readonly TimeSpan PressReaction = TimeSpan.FromSeconds(4);

    /// <summary>Skips the calling test when xdotool is missing.</summary>
    public static void RequireTool() =>
        Assert.SkipWhen(ToolFinder.Find("xdotool") is null, "WINDOW INPUT TEST NOT RUN: xdotool is not installed (apt-get install xdotool).");

    /// <summary>The game's window, waiting for it to be mapped.</summary>
    public static string FindWindow(string display) => Xdotool(display, "search", "--name", "^Quoxel$").Split('\n')[0].Trim();

    /// <summary>
    /// The window samples keys and buttons once a frame, so a press and release that fall into
    /// one frame are never seen. Each is held for several frames, and an input lost to a stalled
    /// frame on a busy machine is sent again, a few times at most.
    /// </summary>
    public static void Repeat(Action send, Func<bool> seen)
    {
        for (var attempt = 1; attempt <= 3; attempt++)
        {
            send();
            if (seen())
            {
                return;
            }
        }

        Assert.Fail("The desktop program did not react to the input after 3 attempts.");
    }

    public static void PressKey(string display, string key)
    {
        Xdotool(display, "keydown", key);
        Thread.Sleep(HoldMilliseconds);
        Xdotool(display, "keyup", key);
    }

    /// <summary>Moves to <paramref name="at"/> and clicks until the program has logged <paramref name="line"/> <paramref name="occurrence"/> times.</summary>
    public static void Press(string display, string window, DesktopProcess program, Point at, string line, int occurrence = 1)
    {
        MoveTo(display, window, at.X, at.Y);
        Repeat(() => Click(display), () => program.TryWaitForOutput(line, PressReaction, occurrence));
    }

    public static void Click(string display)
    {
        Xdotool(display, "mousedown", "1");
        Thread.Sleep(HoldMilliseconds);
        Xdotool(display, "mouseup", "1");
    }

    /// <summary>Puts the pointer at (<paramref name="x"/>, <paramref name="y"/>) in window coordinates (origin top-left, y down).</summary>
    public static void MoveTo(string display, string window, int x, int y) =>
        Xdotool(display, "mousemove", "--window", window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// A real drag: press at <paramref name="start"/>, move <paramref name="steps"/> times by
    /// (<paramref name="stepX"/>, <paramref name="stepY"/>) window pixels, release. Every step is held for
    /// several frames, so the game sees the pointer travel rather than jump.
    /// </summary>
    public static void Drag(string display, string window, (int X, int Y) start, int stepX, int stepY, int steps)
    {
        MoveTo(display, window, start.X, start.Y);
        Thread.Sleep(DragStepMilliseconds);
        Xdotool(display, "mousedown", "1");
        Thread.Sleep(DragStepMilliseconds);
        for (var step = 1; step <= steps; step++)
        {
            MoveTo(display, window, start.X + step * stepX, start.Y + step * stepY);
            Thread.Sleep(DragStepMilliseconds);
        }

        Xdotool(display, "mouseup", "1");
        Thread.Sleep(DragStepMilliseconds);
    }

    /// <summary>Runs xdotool against the test display; `search` is retried until the window is there.</summary>
    public static string Xdotool(string display, params string[] args)
    {
        var watch = Stopwatch.StartNew();
        while (true)
        {
            var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            start.Environment["DISPLAY"] = display;
            foreach (var argument in args)
            {
                start.ArgumentList.Add(argument);
            }

            using var tool = Process.Start(start)!;
            var output = tool.StandardOutput.ReadToEnd();
            var error = tool.StandardError.ReadToEnd();
            tool.WaitForExit();
            var searching = args[0] == "search";
            if (tool.ExitCode == 0 && (!searching || output.Trim().Length > 0))
            {
                return output;
            }

            if (!searching || watch.Elapsed > SearchPatience)
            {
                Assert.Fail($"xdotool {string.Join(' ', args)} failed with {tool.ExitCode}: {error}");
            }

            Thread.Sleep(100);
        }
    }

    /// <summary>A place in the window, in pixels from its top left corner, y down.</summary>
    public readonly record struct Point(int X, int Y);
}
