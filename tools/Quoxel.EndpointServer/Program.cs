using System.Globalization;
using System.Runtime.InteropServices;

namespace Quoxel.EndpointServer;

/// <summary>
/// Serves the game's ad and cross-promotion endpoints from a folder, for trying remote configurations locally.
/// Usage: dotnet run --project tools/Quoxel.EndpointServer -- [--folder DIR] [--port N]
/// </summary>
public static class Program
{
    public const int DefaultPort = 8731;

    public static async Task<int> Main(string[] args)
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "sample");
        var port = DefaultPort;
        for (var i = 0; i < args.Length; i++)
        {
            var value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--folder" when value is not null:
                    folder = value;
                    i++;
                    break;
                case "--port" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var chosen) && chosen <= 65535:
                    port = chosen;
                    i++;
                    break;
                default:
                    Console.Error.WriteLine("Usage: Quoxel.EndpointServer [--folder DIR] [--port N]  (port 0 picks a free one)");
                    return 2;
            }
        }

        if (!Directory.Exists(folder))
        {
            Console.Error.WriteLine($"No such folder: {folder}");
            return 1;
        }

        await using var server = await EndpointHost.StartAsync(folder, port, Console.WriteLine);
        Console.WriteLine($"Serving {Path.GetFullPath(folder)} on {server.BaseUrl}; press Ctrl+C to stop.");
        Console.WriteLine($"Start the game with: dotnet run --project src/Quoxel.Desktop -- --endpoint {server.BaseUrl}");

        // The web host takes SIGTERM for itself and only stops its listener; the tool ends on it as on Ctrl+C.
        var stop = new TaskCompletionSource();
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
        using var quit = PosixSignalRegistration.Create(PosixSignal.SIGQUIT, Stop);
        await stop.Task;
        return 0;

        void Stop(PosixSignalContext context)
        {
            context.Cancel = true;
            stop.TrySetResult();
        }
    }
}
