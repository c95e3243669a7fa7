/*
 * Starts the built endpoint tool as a separate process, waits for its first output line, sends
 * SIGTERM and expects a clean exit within a second. The order matters: the signal goes out only
 * once the tool says it is serving.
 */
using System.Diagnostics;

namespace Quoxel.Game.Tests.Bridge;

/// <summary>The endpoint tool as a program: a service manager or a terminal closing stops it with SIGTERM.</summary>
public sealed class EndpointToolProcessTests
{
    [Fact]
    public async Task The_endpoint_tool_ends_within_a_second_of_SIGTERM()
    {
        Assert.SkipWhen(OperatingSystem.IsWindows(), "SIGTERM is a POSIX signal.");
        var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "Quoxel.EndpointServer"))
        {
            ArgumentList = { "--port", "0" },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using var tool = Process.Start(start)!;
        try
        {
            // The first start may be slow, so it gets 60 s; a tool that ends without output gives
            // null, which fails the next check.
            var serving = await tool.StandardOutput.ReadLineAsync(TestContext.Current.CancellationToken).AsTask().WaitAsync(TimeSpan.FromSeconds(60), TestContext.Current.CancellationToken);
            Assert.True(serving?.StartsWith("Serving ", StringComparison.Ordinal) == true, "the tool did not start serving: " + serving);

            Assert.True(Signals.Send(tool.Id, Signals.Terminate));
            Assert.True(tool.WaitForExit(TimeSpan.FromSeconds(1)), "the tool kept serving after SIGTERM");
            // A process killed by an unhandled SIGTERM would report 143 (128 + 15), so 0 shows
            // that the tool handled the signal and ended by itself.
            Assert.Equal(0, tool.ExitCode);
        }
        finally
        {
            // Keeps a failed check from leaving the tool running after the test.
            if (!tool.HasExited)
            {
                tool.Kill();
            }
        }
    }
}
