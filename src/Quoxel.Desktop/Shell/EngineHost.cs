using System.Diagnostics;
using Quoxel.Desktop.Audio;
using Quoxel.Desktop.Host;
using Quoxel.Desktop.Rendering;
using Quoxel.Desktop.Testing;
using Quoxel.Engine;
using Quoxel.Engine.UI;
using Raylib_cs;

namespace Quoxel.Desktop;

/// <summary>
/// Runs an engine world in the window: once a frame it feeds the window's input into the world, steps
/// it by the real time since the last frame, and draws the draw list the world's render systems filled.
/// It applies the world's resolution requests, keeps the world's screen size equal to the framebuffer's,
/// writes the screenshots the world asked for, and shuts the world down (destroy callbacks, saves) on quit.
/// Which scenes exist is up to the caller: <c>registerScenes</c> registers them, <c>firstScene</c> is loaded.
/// </summary>
public sealed class EngineHost : IDesktopScene
{
    /// <summary>The first frame has no previous one to measure from.</summary>
    private const double FirstFrameSeconds = 1.0 / 60.0;

    private readonly string firstScene;
    private readonly DesktopAudioBackend sound = new();
    private readonly DesktopInput input = new();
    private readonly Stopwatch clock = new();
    private readonly PresentedFrame presented = new();
    private double lastFrameTime = -1;
    private float pixelsPerUnit = 1f;
    private readonly MoneyDrill? drill;

    public EngineHost(DesktopOptions options, string dataFolder, Action<World> registerScenes, string firstScene, Func<string>? deviceIdentifier = null, Func<World, SimulatedHost?>? createHost = null)
    {
        this.firstScene = firstScene;
        Platform = new DesktopPlatform(deviceIdentifier ?? (() => ResolveDeviceId(options.DeviceId, dataFolder)));
        World = new World(new WorldOptions { DataFolder = dataFolder, Platform = Platform, AudioBackend = sound, Calendar = new SystemCalendar(options.Date) });
        World.Screen.Width = options.Width;
        World.Screen.Height = options.Height;

        // Render systems find the list here; the host clears it before each frame and draws it after.
        World.SetService(DrawList);
        World.AddSystem(new SceneRenderer(World, DrawList));
        SimulatedHost = createHost?.Invoke(World);
        drill = createHost is null ? null : MoneyDrill.FromEnvironment(SimulatedHost);
        registerScenes(World);
    }

    /// <summary>The stand-in host application, when the game runs with one.</summary>
    public SimulatedHost? SimulatedHost { get; }

    public World World { get; }

    public DesktopPlatform Platform { get; }

    public DrawList DrawList { get; } = new();

    /// <summary>Null until the window is open.</summary>
    public DrawListRenderer? Renderer { get; private set; }

    /// <summary>Null until the window is open; also registered as a world service.</summary>
    public RaylibVoices? Audio { get; private set; }

    public bool QuitRequested => World.Screen.QuitRequested;

    public bool BackUnclaimed => UiNavigation.Of(World).BackUnclaimed;

    public void Load(DesktopResources resources)
    {
        Renderer = new DrawListRenderer(resources.Fonts);
        Audio = new RaylibVoices(resources.Audio.IsReady);
        World.SetService(Audio);
        sound.Device = Audio;
        World.Screen.HasDisplay = true;
        World.PresentsFrames = true;
        SyncScreen();
        World.Scenes.LoadImmediately(firstScene);
        clock.Restart();
    }

    public void Update()
    {
        ApplyRequestedResolution();
        SyncScreen();
        input.Feed(World.Input, World.Screen.Height, pixelsPerUnit, onlyClicks: SimulatedHost?.IsFullScreenAdShown == true);
        // The drill plays many windows side by side on one screen, where the focus wanders between them: each plays as if it had it.
        World.Screen.HasFocus = drill is not null || Raylib.IsWindowFocused();
        World.Screen.Minimized = Raylib.IsWindowMinimized();
        drill?.Drive(World, SimulatedHost);

        // The host's messages arrive between frames, as on the phone.
        SimulatedHost?.DeliverPendingMessages();

        var now = clock.Elapsed.TotalSeconds;
        var delta = lastFrameTime < 0 ? FirstFrameSeconds : now - lastFrameTime;
        lastFrameTime = now;
        DrawList.Clear();
        try
        {
            World.Step(delta);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, "Engine frame");
        }

    }

    public bool HasNewPicture(int pixelWidth, int pixelHeight) =>
        World.Screen.PendingCaptures.Count > 0 || !presented.Matches(DrawList, pixelWidth, pixelHeight);

    public void Draw(int pixelWidth, int pixelHeight)
    {
        Renderer?.Render(DrawList, pixelWidth, pixelHeight);
        presented.Remember(DrawList, pixelWidth, pixelHeight);
        if (World.Screen.PendingCaptures.Count > 0)
        {
            foreach (var path in World.Screen.TakePendingCaptures())
            {
                ScreenCapture.Save(Path.IsPathRooted(path) ? path : Path.Combine(World.DataFolder, path));
            }
        }

        // The frame goes on screen next; what it shows must be on disk by then.
        World.NotifyPresenting();
    }

    public void Unload()
    {
        try
        {
            World.Shutdown();
        }
        catch (Exception exception)
        {
            Log.Exception(exception, "Engine shut-down");
        }

        sound.Device = null;
        Audio?.Dispose();
        Renderer?.Dispose();
        Renderer = null;
    }

    /// <summary>The command-line identifier when given (tests, moving a save on purpose), else this machine's.</summary>
    private static string ResolveDeviceId(string? commandLineValue, string dataFolder)
        => string.IsNullOrWhiteSpace(commandLineValue) ? DeviceIdentity.GetDeviceIdentifier(dataFolder) : commandLineValue;

    private void SyncScreen()
    {
        var width = Raylib.GetRenderWidth();
        var height = Raylib.GetRenderHeight();
        var screenWidth = Raylib.GetScreenWidth();
        pixelsPerUnit = screenWidth > 0 && width > 0 ? (float)width / screenWidth : 1f;
        if (width > 0 && height > 0)
        {
            World.Screen.Width = width;
            World.Screen.Height = height;
        }

        var fullScreen = IsFullScreen();
        if (fullScreen != World.Screen.FullScreen)
        {
            Log.Info(fullScreen ? "Full screen: on." : "Full screen: off.");
        }

        World.Screen.FullScreen = fullScreen;
    }

    private void ApplyRequestedResolution()
    {
        if (World.Screen.RequestedResolution is not { } requested)
        {
            return;
        }

        World.Screen.RequestedResolution = null;
        if (requested.FullScreen != IsFullScreen())
        {
            Raylib.ToggleBorderlessWindowed();
        }

        if (!requested.FullScreen && requested.Width > 0 && requested.Height > 0)
        {
            Raylib.SetWindowSize((int)(requested.Width / pixelsPerUnit), (int)(requested.Height / pixelsPerUnit));
        }
    }

    private static bool IsFullScreen() => Raylib.IsWindowFullscreen() || Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
}
