using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Quoxel.Desktop.Audio;
using Quoxel.Engine;
using Quoxel.Scenes;
using Quoxel.Utils;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Quoxel.Desktop;

/// <summary>
/// The window and its frame loop: sample input, let the scene update and draw, take
/// screenshots, and shut down in order so quit handlers can still save.
/// </summary>
public sealed class DesktopShell
{
    private const string WindowTitle = "Quoxel";
    private const int TargetFramesPerSecond = 60;

    /// <summary>
    /// An unchanged picture is still presented this often, so a window the desktop uncovered or left without
    /// its contents does not stay blank for long.
    /// </summary>
    private const double UnchangedRefreshSeconds = 1.0;
    private static readonly Color Background = new(28, 30, 34, 255);

    private readonly DesktopOptions options;
    private readonly string dataFolder;
    private readonly IDesktopScene scene;
    private readonly WindowMemory? memory;
    private volatile bool quitRequested;
    private WindowPlacement windowed;

    public DesktopShell(DesktopOptions options, string dataFolder, IDesktopScene scene, WindowMemory? memory = null)
    {
        this.options = options;
        this.dataFolder = dataFolder;
        this.scene = scene;
        this.memory = memory;
    }

    /// <summary>Runs once when the loop ends, before anything is torn down: the place for final saves.</summary>
    public event Action? OnQuit;

    /// <summary>Frames run: input, update and (when the picture changed) drawing. <c>--frames</c> counts these.</summary>
    public int FramesRun { get; private set; }

    /// <summary>Frames presented in the window; fewer than <see cref="FramesRun"/> while nothing on screen changes.</summary>
    public int FramesDrawn { get; private set; }

    /// <summary>Asks the loop to finish after the current frame; safe from any thread.</summary>
    public void RequestQuit() => quitRequested = true;

    public int Run()
    {
        // A terminal's Ctrl+C, a service stop, a closed terminal or a logout still go through the quit handlers.
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
        using var hangUp = PosixSignalRegistration.Create(PosixSignal.SIGHUP, OnSignal);

        // The window library's built-in capture keys write into the working folder; keep those files with the others.
        Directory.SetCurrentDirectory(dataFolder);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var remembered = memory?.Load();
        var (width, height) = options.SizeGiven || remembered is null ? (options.Width, options.Height) : (remembered.Value.Width, remembered.Value.Height);
        if (!OpenWindow(width, height))
        {
            Log.Error("The window could not be opened.");
            return 1;
        }

        Restore(remembered);

        SetWindowIcon();
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(TargetFramesPerSecond);

        using var audio = new AudioDevice();
        audio.Open();
        // Texts that name no face are drawn in the Latin one.
        var fonts = new UiFonts(GameAssets.LatinFont);
        try
        {
            scene.Load(new DesktopResources(fonts, audio, dataFolder));
            Log.Info(ReadyLines.WindowOpen + string.Create(CultureInfo.InvariantCulture, $"{Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}."));
            Loop();
            memory?.Remember(windowed with { FullScreen = IsFullScreen() });
            RunQuitHandlers();
            scene.Unload();
        }
        finally
        {
            fonts.Dispose();
        }

        audio.Dispose();
        Raylib.CloseWindow();
        Log.Info("Closed.");
        return 0;
    }

    /// <summary>Asks for 4x multisampling; a driver that refuses it still gets a window, without smoothing.</summary>
    private static bool OpenWindow(int width, int height)
    {
        const ConfigFlags Flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(Flags | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(width, height, WindowTitle);
        if (Raylib.IsWindowReady())
        {
            Log.Info("Multisampling requested: 4x.");
            return true;
        }

        Log.Warning("The window could not be opened with multisampling; trying without.");
        Raylib.SetConfigFlags(Flags);
        Raylib.InitWindow(width, height, WindowTitle);
        if (Raylib.IsWindowReady())
        {
            Log.Info("Multisampling: off.");
        }

        return Raylib.IsWindowReady();
    }

    /// <summary>
    /// Puts the window back where the last run left it, on a monitor that is there now, and back into full screen
    /// when it was; a size given on the command line keeps this run windowed at that size.
    /// </summary>
    private void Restore(WindowPlacement? remembered)
    {
        if (remembered is { } last)
        {
            var monitors = new List<MonitorArea>();
            for (var i = 0; i < Raylib.GetMonitorCount(); i++)
            {
                var at = Raylib.GetMonitorPosition(i);
                monitors.Add(new MonitorArea((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
            }

            var placement = WindowMemory.Clamp(options.SizeGiven ? last with { Width = options.Width, Height = options.Height, FullScreen = false } : last, monitors);
            Raylib.SetWindowPosition(placement.X, placement.Y);
            if (placement.Width != Raylib.GetScreenWidth() || placement.Height != Raylib.GetScreenHeight())
            {
                Raylib.SetWindowSize(placement.Width, placement.Height);
            }

            windowed = CurrentWindowed(false);
            if (placement.FullScreen)
            {
                Raylib.ToggleBorderlessWindowed();
            }

            Log.Info("Window placement restored: " + placement + ".");
            return;
        }

        windowed = CurrentWindowed(false);
    }

    /// <summary>The window as it stands when it is not full screen; full screen keeps the last windowed one, to return to.</summary>
    private WindowPlacement CurrentWindowed(bool keepWhenFullScreen)
    {
        if (keepWhenFullScreen && IsFullScreen())
        {
            return windowed;
        }

        var position = Raylib.GetWindowPosition();
        return new WindowPlacement((int)position.X, (int)position.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), false);
    }

    private static bool IsFullScreen() => Raylib.IsWindowFullscreen() || Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Minimised, the game falls silent; restored, its music and effects come back at their levels.</summary>
    private static void MuteWhileMinimised(ref bool muted)
    {
        var minimised = Raylib.IsWindowMinimized();
        if (minimised == muted || !Raylib.IsAudioDeviceReady())
        {
            return;
        }

        muted = minimised;
        Raylib.SetMasterVolume(muted ? 0f : 1f);
        Log.Info(muted ? "Minimised: sound off." : "Restored: sound on.");
    }

    /// <summary>The game's icon in the title bar and the task switcher (macOS takes the icon of the app bundle instead).</summary>
    private static void SetWindowIcon()
    {
        var path = Path.Combine(GameAssets.Folder, "icon", "quoxel.png");
        if (!File.Exists(path))
        {
            Log.Warning("No window icon: " + path + " is missing.");
            return;
        }

        var image = Raylib.LoadImage(path);
        if (image.Width > 0)
        {
            Raylib.SetWindowIcon(image);
            Log.Info("Window icon set.");
        }

        Raylib.UnloadImage(image);
    }

    private void Loop()
    {
        string? pendingCapture = null;
        var muted = false;
        var lastPresented = double.NegativeInfinity;
        bool wasFocused = Raylib.IsWindowFocused();
        while (true)
        {
            var frameStart = Raylib.GetTime();
            MuteWhileMinimised(ref muted);
            if (Raylib.WindowShouldClose())
            {
                quitRequested = true;
            }

            HandleShellKeys(ref pendingCapture);
            var lastFrame = quitRequested || FramesRun + 1 >= (options.Frames ?? int.MaxValue);

            scene.Update();
            if (scene.QuitRequested)
            {
                quitRequested = true;
            }
            else if (scene.BackUnclaimed)
            {
                BackWithoutScreens();
            }

            lastFrame |= quitRequested;

            var width = Raylib.GetRenderWidth();
            var height = Raylib.GetRenderHeight();
            bool focused = Raylib.IsWindowFocused();
            var present = lastFrame || pendingCapture is not null || focused != wasFocused
                || frameStart - lastPresented >= UnchangedRefreshSeconds || scene.HasNewPicture(width, height);
            wasFocused = focused;
            if (present)
            {
                Present(ref pendingCapture, lastFrame, width, height);
                lastPresented = frameStart;
            }
            else
            {
                // Nothing new to show: keep the frame's pace and read the next input, without drawing or swapping.
                Raylib.WaitTime(frameStart + 1.0 / TargetFramesPerSecond - Raylib.GetTime());
                Raylib.PollInputEvents();
            }

            windowed = CurrentWindowed(true);
            FramesRun++;
            if (lastFrame)
            {
                Log.Info(string.Create(CultureInfo.InvariantCulture, $"Frames: {FramesRun} run, {FramesDrawn} drawn."));
                return;
            }
        }
    }

    private void Present(ref string? pendingCapture, bool lastFrame, int width, int height)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Background);
        scene.Draw(width, height);
        if (pendingCapture is not null)
        {
            ScreenCapture.Save(pendingCapture);
            pendingCapture = null;
        }

        if (lastFrame && options.ScreenshotPath is not null)
        {
            ScreenCapture.Save(options.ScreenshotPath);
        }

        Raylib.EndDrawing();
        FramesDrawn++;
        if (FramesDrawn == 1)
        {
            LogFirstFrame();
        }
    }

    /// <summary>Start-up time as the player sees it: from the process start, runtime included, to the first frame shown.</summary>
    private static void LogFirstFrame()
    {
        var elapsed = DateTime.Now - Process.GetCurrentProcess().StartTime;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"First frame after {elapsed.TotalMilliseconds:F0} ms"));
    }

    private void HandleShellKeys(ref string? pendingCapture)
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11))
        {
            // Borderless full screen keeps the desktop's video mode, so switching is instant and safe.
            Raylib.ToggleBorderlessWindowed();
            Log.Info(ReadyLines.FullScreen + (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) ? "on" : "off"));
        }

        if (Raylib.IsKeyPressed(KeyboardKey.F12))
        {
            pendingCapture = ScreenCapture.NextNumberedPath(dataFolder);
        }

    }

    /// <summary>Where no screen takes back (the demo), it leaves full screen first and then quits.</summary>
    private void BackWithoutScreens()
    {
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen())
        {
            LeaveFullscreen();
        }
        else
        {
            quitRequested = true;
        }
    }

    private static void LeaveFullscreen()
    {
        if (Raylib.IsWindowFullscreen())
        {
            Raylib.ToggleFullscreen();
        }

        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            Raylib.ToggleBorderlessWindowed();
        }

        Log.Info(ReadyLines.FullScreen + "off");
    }

    private void RunQuitHandlers()
    {
        var handlers = OnQuit;
        if (handlers is null)
        {
            return;
        }

        foreach (var handler in handlers.GetInvocationList().Cast<Action>())
        {
            try
            {
                handler();
            }
            catch (Exception exception)
            {
                // One failing handler must not stop the others from saving.
                Log.Exception(exception, "Quit handler failed");
            }
        }
    }

    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        RequestQuit();
    }
}
