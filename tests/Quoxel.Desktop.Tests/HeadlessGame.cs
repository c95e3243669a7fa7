using System.Numerics;
using Quoxel.Desktop.Host;
using Quoxel.Engine;
using Quoxel.Engine.UI;
using Quoxel.Localization;
using Quoxel.Manager;
using Quoxel.Scenes;
using Quoxel.UI;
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

    public static HeadlessGame Start(string dataFolder, string deviceId = "device-a", int width = 540, int height = 960, Func<GameSettings?>? settings = null,
        LocalizationManager.Language language = LocalizationManager.Language.NONE)
    {
        GameStatics.Reset();
        var world = new World(new WorldOptions { DataFolder = dataFolder, RandomSeed = 7, Platform = new HeadlessPlatform { DeviceUniqueIdentifier = deviceId } });
        world.Screen.Width = width;
        world.Screen.Height = height;
        var host = new SimulatedHost(world, dataFolder);
        QuoxelUtils.HostBridge = host;
        GameScenes.RegisterAll(world, settings ?? GameScenes.LoadOfflineSettings, language);
        world.Scenes.LoadImmediately(GameScenes.First);
        var game = new HeadlessGame(world, host);
        game.Frames(3);
        return game;
    }

    /// <summary>From the start menu into level 1, once the host's units have loaded, won by one upward drag; waits for the win screen's bonus offer.</summary>
    public void WinLevelOneUpToTheBonusOffer()
    {
        World.FindObjectOfType<MainCanvasController>()!.StartGame();
        Assert.True(RunUntil(() => LevelController.instance?.isTouchActive == true, 120), "level 1 did not start");
        Frames((int)(SimulatedHost.LoadSeconds * 60) + 2);
        var centre = new Vector2(World.Screen.Width / 2f, World.Screen.Height / 2f);
        Drag(centre, centre + new Vector2(0f, 240f));
        Assert.True(RunUntil(() => FindButton("ClaimBonus") is { GameObject.ActiveInHierarchy: true }, 400), "no bonus offer on the win screen");

        // Until the win screen has faded in, its buttons do not take presses.
        Frames(30);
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

    public void Dispose()
    {
        World.Shutdown();
        GameStatics.Reset();
    }
}
