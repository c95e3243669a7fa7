using System.Globalization;
using Quoxel.Bridge;
using Quoxel.Desktop.Demo;
using Quoxel.Desktop.Host;
using Quoxel.Engine;
using Quoxel.Manager;
using Quoxel.Scenes;
using Quoxel.Utils;

namespace Quoxel.Desktop;

public static class Program
{
    /// <summary>Scales the stand-in ads' load times and countdowns (0.2: a five-second video counts down one).</summary>
    public const string StandInAdScaleVariable = "QUOXEL_STAND_IN_AD_SCALE";

    public const int ExitOk = 0;
    public const int ExitFailure = 1;
    public const int ExitUsage = 2;

    public static int Main(string[] args)
    {
        if (!DesktopOptions.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine("Quoxel: " + error);
            Console.Error.WriteLine("Run with --help to see the options.");
            return ExitUsage;
        }

        if (options.ShowHelp)
        {
            Console.WriteLine(DesktopOptions.Usage);
            return ExitOk;
        }

        if (options.ShowVersion)
        {
            Console.WriteLine("Quoxel " + GameVersion.Text);
            return ExitOk;
        }

        // The check's connection is kept for the whole run: one idle connection costs nothing, and closing it
        // could leave the server without clients and resetting just as the window connects.
        var displayProblem = DisplayCheck.FindProblem(Environment.GetEnvironmentVariable, out var displayConnection);
        using var heldDisplay = displayConnection;
        if (displayProblem is not null)
        {
            Console.Error.WriteLine(displayProblem);
            return ExitFailure;
        }

        string dataFolder;
        try
        {
            dataFolder = DataFolder.Resolve(options.DataDirectory);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Quoxel: the data folder cannot be created: {exception.Message}");
            return ExitFailure;
        }

        // A read-only or full data folder leaves the console as the only log; the game still runs.
        using var logFile = FileLogSink.TryOpen(Path.Combine(dataFolder, DataFolder.LogFileName), Path.Combine(dataFolder, DataFolder.PreviousLogFileName));
        UseQuietConsole(options.Verbose || logFile is null);
        if (logFile is not null)
        {
            Log.AddSink(logFile);
        }

        try
        {
            Log.Notice("Quoxel " + GameVersion.Text);
            Log.Notice("Data folder: " + dataFolder);
            var host = options.Demo
                ? new EngineHost(options, dataFolder, world => DemoScene.Register(world), DemoScene.Name)
                : options.Standalone
                    ? new EngineHost(options, dataFolder, world => PuzzleScene.Register(world, options.Language), PuzzleScene.StandaloneName)
                    : new EngineHost(options, dataFolder, world => Register(world, options), options.Loading ? GameScenes.Loading : GameScenes.First, createHost: world => CreateHost(options, world, dataFolder));
            if (!options.Demo && !options.Standalone && options.Loading)
            {
                // Opening the window takes a while; the loading screen's cover decodes and its logo is painted meanwhile.
                LoadingScreen.Prepare(host.World, options.Language);
            }

            var shell = new DesktopShell(options, dataFolder, host, new WindowMemory(host.World.Preferences));
            return shell.Run();
        }
        catch (Exception exception)
        {
            Log.Exception(exception, "Quoxel stopped");
            return ExitFailure;
        }
        finally
        {
            if (logFile is not null)
            {
                Log.RemoveSink(logFile);
            }

            QuoxelUtils.HostBridge = NoHostBridge.Instance;
        }
    }

    /// <summary>
    /// A player's terminal shows only the notices, warnings and errors; developer lines go to the log file, or to
    /// the terminal as well with --verbose or when there is no log file to hold them.
    /// </summary>
    private static void UseQuietConsole(bool showDeveloperLines)
    {
        Log.ClearSinks();
        Log.AddSink(new ConsoleLogSink { ShowInfo = showDeveloperLines });
    }

    /// <summary>The shipped settings, pointed at another endpoint for this run when one was given.</summary>
    private static void Register(World world, DesktopOptions options)
    {
        GameScenes.RegisterAll(world, () => Settings(options), options.Language);
        if (options.Tour)
        {
            ScreenTour.Attach(world);
        }
    }

    private static GameSettings? Settings(DesktopOptions options)
    {
        var settings = GameScenes.LoadShippedSettings();
        if (settings is not null && options.Endpoint is { } endpoint)
        {
            EndpointOverride.Apply(settings, endpoint);
            Log.Info($"Endpoints for this run: {settings.adsHostEnUrl}, {settings.spreadHostEnUrl}");
        }

        return settings;
    }

    private static SimulatedHost? CreateHost(DesktopOptions options, World world, string dataFolder)
    {
        if (options.Host != DesktopHostKind.Simulated)
        {
            return null;
        }

        var host = new SimulatedHost(world, dataFolder) { DurationScale = StandInAdScale() };
        QuoxelUtils.HostBridge = host;
        return host;
    }

    /// <summary>The stand-in ads' pace from <see cref="StandInAdScaleVariable"/>, so window tests need not wait out the real ones.</summary>
    private static double StandInAdScale() =>
        double.TryParse(Environment.GetEnvironmentVariable(StandInAdScaleVariable), NumberStyles.Float, CultureInfo.InvariantCulture, out var scale) && scale >= 0
            ? scale
            : 1.0;
}
