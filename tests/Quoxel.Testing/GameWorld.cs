using System.Numerics;
using Quoxel.Bridge;
using Quoxel.Desktop.Tests;
using Quoxel.Engine;
using Quoxel.Engine.UI;
using Quoxel.Localization;
using Quoxel.Manager;
using Quoxel.Scenes;
using Quoxel.Utils;

// Kept in the namespace the game tests name it by.
namespace Quoxel.Game.Tests.Core;

/// <summary>
/// The shipped game in a headless world started at the first scene on a given data folder, with the game's
/// static state put back before and after. The endpoints are left empty unless the settings say otherwise, so
/// nothing goes out to the network. <see cref="HeadlessGame"/> is the same game with the simulated host.
/// </summary>
public class GameWorld : IDisposable
{
    private const double Frame = 1.0 / 60.0;

    private bool shutDown;

    protected GameWorld(World world, HeadlessPlatform platform)
    {
        World = world;
        Platform = platform;
    }

    public World World { get; }

    public HeadlessPlatform Platform { get; }

    public QuoxelManager Manager => QuoxelManager.instance!;

    /// <summary>Starts the game and runs until the main scene is up and the services have started.</summary>
    public static GameWorld Start(string dataFolder, string deviceId = "device-a", Func<GameSettings?>? settings = null, IHostBridge? host = null, ICalendar? calendar = null) =>
        Start(dataFolder, deviceId, settings, host, calendar, 540, 960, LocalizationManager.Language.NONE, (world, platform) => new GameWorld(world, platform));

    /// <summary>The one way a harness comes up: clean statics, the shipped levels, a world of the given size at the first scene.</summary>
    protected static T Start<T>(string dataFolder, string deviceId, Func<GameSettings?>? settings, IHostBridge? host, ICalendar? calendar, int width, int height,
        LocalizationManager.Language language, Func<World, HeadlessPlatform, T> create)
        where T : GameWorld
    {
        GameStatics.Reset();

        // Other tests install small databases of their own; these worlds play the shipped levels.
        Assert.True(LevelsDatabase.TryLoadShipped());
        var platform = new HeadlessPlatform { DeviceUniqueIdentifier = deviceId };
        var world = new World(new WorldOptions { DataFolder = dataFolder, Platform = platform, RandomSeed = 7, Calendar = calendar });
        world.Screen.Width = width;
        world.Screen.Height = height;
        var game = create(world, platform);
        if ((host ?? game.OwnHost) is { } bridge)
        {
            QuoxelUtils.HostBridge = bridge;
        }

        GameScenes.RegisterAll(world, settings ?? GameScenes.LoadOfflineSettings, language);
        world.Scenes.LoadImmediately(GameScenes.First);
        game.Frames(2);
        return game;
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

    /// <summary>Runs 60 Hz frames, as the desktop steps them.</summary>
    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            BeforeFrame();
            World.Step(Frame);
        }
    }

    /// <summary>Runs frames until the condition holds; false when it did not within the limit.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (var i = 0; i < maxFrames && !condition(); i++)
        {
            Frames(1);
        }

        return condition();
    }

    /// <summary>A button of the scene's screens, shown or not.</summary>
    public Button? FindButton(string name) =>
        AllButtons().FirstOrDefault(b => b.Name == name);

    /// <summary>Where the button's centre falls in a window of this world's size.</summary>
    public WindowInput.Point WindowCentre(Button button)
    {
        var centre = ((RectTransform)button.Transform).GetScreenRect().Center;
        return new WindowInput.Point((int)centre.X, World.Screen.Height - (int)centre.Y);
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
        Disposed();
        GC.SuppressFinalize(this);
    }

    /// <summary>After the statics are put back; may run more than once.</summary>
    protected virtual void Disposed()
    {
    }

    /// <summary>The host a harness brings along, installed before the first scene is built.</summary>
    protected virtual IHostBridge? OwnHost => null;

    /// <summary>What comes before each frame; a host delivers its messages here, as a phone's arrive between frames.</summary>
    protected virtual void BeforeFrame()
    {
    }

    private IEnumerable<Button> AllButtons()
    {
        foreach (var root in (Scene[])[World.Scenes.Active, World.Scenes.Persistent])
        {
            foreach (var transform in root.RootTransforms)
            {
                foreach (var button in transform.GameObject.GetComponentsInChildren<Button>(includeInactive: true))
                {
                    yield return button;
                }
            }
        }
    }
}
