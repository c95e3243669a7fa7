using System.Numerics;
using Quoxel.Desktop.Host;
using Quoxel.Engine;
using Quoxel.Engine.UI;
using Quoxel.Manager;
using Quoxel.Scenes;
using Quoxel.Utils;

namespace Quoxel.Desktop.Tests;

/// <summary>
/// The shipped game with the simulated host in a headless world, stepped as the desktop steps it: the host's
/// messages first, then one 60 Hz frame. The endpoints are left empty, so nothing goes out to the network.
/// </summary>
internal sealed class HeadlessGame : IDisposable
{
    private const double Frame = 1.0 / 60.0;

    private HeadlessGame(World world, SimulatedHost host)
    {
        World = world;
        Host = host;
    }

    public World World { get; }

    public SimulatedHost Host { get; }

    public static HeadlessGame Start(string dataFolder, Func<GameSettings?>? settings = null)
    {
        GameStatics.Reset();
        var world = new World(new WorldOptions { DataFolder = dataFolder, RandomSeed = 7, Platform = new HeadlessPlatform { DeviceUniqueIdentifier = "device-a" } });
        var host = new SimulatedHost(world, dataFolder);
        QuoxelUtils.HostBridge = host;
        GameScenes.RegisterAll(world, settings ?? OfflineSettings);
        world.Scenes.LoadImmediately(GameScenes.First);
        var game = new HeadlessGame(world, host);
        game.Frames(3);
        return game;
    }

    /// <summary>The shipped settings with no endpoint to ask.</summary>
    public static GameSettings? OfflineSettings()
    {
        var settings = GameScenes.LoadShippedSettings();
        if (settings is not null)
        {
            settings.adsHostEnUrl = settings.adsHostZhUrl = settings.spreadHostEnUrl = settings.spreadHostZhUrl = "";
        }

        return settings;
    }

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Host.DeliverPendingMessages();
            World.Step(Frame);
        }
    }

    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (var i = 0; i < maxFrames && !condition(); i++)
        {
            Frames(1);
        }

        return condition();
    }

    public void Click(Button button)
    {
        World.Input.PointerPosition = ((RectTransform)button.Transform).GetScreenRect().Center;
        World.Input.PrimaryButtonHeld = true;
        Frames(1);
        World.Input.PrimaryButtonHeld = false;
        Frames(1);
    }

    public void Drag(Vector2 from, Vector2 to, int steps = 6)
    {
        World.Input.PointerPosition = from;
        World.Input.PrimaryButtonHeld = true;
        Frames(1);
        for (var i = 1; i <= steps; i++)
        {
            World.Input.PointerPosition = Vector2.Lerp(from, to, i / (float)steps);
            Frames(1);
        }

        World.Input.PrimaryButtonHeld = false;
        Frames(1);
    }

    public void Dispose()
    {
        World.Shutdown();
        GameStatics.Reset();
    }
}
