using System.Runtime.InteropServices;

namespace Quoxel.Desktop.Tests;

/// <summary>Signals to child processes, as a terminal or the system sends them.</summary>
internal static class Signals
{
    /// <summary>SIGTERM: a service stop; the process ends in order.</summary>
    public const int Terminate = 15;

    public static int Send(int processId, int signal) => SendSignal(processId, signal);

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int SendSignal(int processId, int signal);
}
