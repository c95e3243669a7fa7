using Quoxel.Bridge;
using Quoxel.Engine;
using Quoxel.Manager;
using Quoxel.Scenes;
using Quoxel.Utils;

namespace Quoxel.Game.Tests.Core;

/// <summary>
/// A headless game started at the first scene on a given data folder, with the game's static state cleared
/// before and after.
/// </summary>
internal sealed class GameWorld : IDisposable
{
    private bool shutDown;

    private GameWorld(World world, HeadlessPlatform platform)
    {
        World = world;
        Platform = platform;
    }

    public World World { get; }

    public HeadlessPlatform Platform { get; }

    public QuoxelManager Manager => QuoxelManager.instance!;

    /// <summary>Starts the game and runs until the main scene is up and the services have started.</summary>
    public static GameWorld Start(string dataFolder, string deviceId = "device-a", Func<GameSettings?>? settings = null, IHostBridge? host = null, ICalendar? calendar = null)
    {
        GameStatics.Reset();

        // Other tests install small databases of their own; these worlds play the shipped levels.
        Assert.True(LevelsDatabase.TryLoadShipped());
        if (host is not null)
        {
            QuoxelUtils.HostBridge = host;
        }

        var platform = new HeadlessPlatform { DeviceUniqueIdentifier = deviceId };
        var world = new World(new WorldOptions { DataFolder = dataFolder, Platform = platform, RandomSeed = 7, Calendar = calendar });
        GameScenes.RegisterAll(world, settings);
        world.Scenes.LoadImmediately(GameScenes.First);
        world.RunFrames(2);
        return new GameWorld(world, platform);
    }

    /// <summary>Settings of one category with <paramref name="levels"/> levels and the given gate step.</summary>
    public static GameSettings Settings(int levels = 10, int unlockStep = 5, bool unlimited = false)
    {
        var settings = new GameSettings
        {
            gameCategory =
            [
                new CategoryInfo
                {
                    categoryName = "test",
                    levelObjects = Enumerable.Range(1, levels).Select(i => "level-" + i).ToArray(),
                    levelUnlockStep = unlockStep,
                    unlimitLevel = unlimited,
                },
            ],
        };
        return settings;
    }

    /// <summary>Selects <paramref name="level"/> of the current category with every level before it won, as a player gets there.</summary>
    public void ReachLevel(int level)
    {
        for (var i = 0; i < level; i++)
        {
            Manager.GetLevelSave(i)!.value = 1;
        }

        Manager.level = level;
    }

    public void Shutdown()
    {
        if (!shutDown)
        {
            shutDown = true;
            World.Shutdown();
        }
    }

    public void Dispose()
    {
        Shutdown();
        GameStatics.Reset();
    }
}
