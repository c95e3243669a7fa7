using System.Runtime.InteropServices;

namespace Quoxel.Desktop.Tests;

/// <summary>Asks a child process to end as a service stop would (SIGTERM), so it shuts down in order.</summary>
internal static class Signals
{
    public static int Terminate(int processId) => SendSignal(processId, 15);

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int SendSignal(int processId, int signal);
}
