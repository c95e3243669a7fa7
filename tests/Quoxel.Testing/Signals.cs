using System.Runtime.InteropServices;

namespace Quoxel.Testing;

/// <summary>POSIX signals for child processes; .NET itself only kills.</summary>
public static class Signals
{
    public const int Terminate = 15;

    /// <summary>Sends <paramref name="signal"/> to the process; false when it could not be sent.</summary>
    public static bool Send(int processId, int signal) => SendSignal(processId, signal) == 0;

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int SendSignal(int processId, int signal);
}
