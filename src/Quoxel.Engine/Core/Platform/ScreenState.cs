namespace Quoxel.Engine;

/// <summary>The drawing surface in pixels, resolution requests and screen captures.</summary>
public sealed class ScreenState
{
    private readonly List<string> pendingCaptures = [];

    public int Width { get; set; } = 540;

    public int Height { get; set; } = 960;

    public bool FullScreen { get; set; }

    /// <summary>A resolution asked for by game code; the desktop applies it and clears it.</summary>
    public (int Width, int Height, bool FullScreen)? RequestedResolution { get; set; }

    public IReadOnlyList<string> PendingCaptures => pendingCaptures;

    /// <summary>Asks for a size. Headless, the size changes at once.</summary>
    public void SetResolution(int width, int height, bool fullScreen)
    {
        RequestedResolution = (width, height, fullScreen);
        if (!HasDisplay)
        {
            Width = width;
            Height = height;
            FullScreen = fullScreen;
        }
    }

    /// <summary>Asks for full screen on or off, keeping the window's size. Headless, it changes at once.</summary>
    public void SetFullScreen(bool fullScreen)
    {
        RequestedResolution = (0, 0, fullScreen);
        if (!HasDisplay)
        {
            FullScreen = fullScreen;
        }
    }

    /// <summary>True when a real window presents the frames.</summary>
    public bool HasDisplay { get; set; }

    /// <summary>The window has the keyboard focus; written by the front end (always true headless).</summary>
    public bool HasFocus { get; set; } = true;

    /// <summary>The window is minimised; written by the front end.</summary>
    public bool Minimized { get; set; }

    /// <summary>Game code asked the program to end (the player confirmed quitting); the front end quits, saving, after this frame.</summary>
    public bool QuitRequested { get; private set; }

    public void RequestQuit() => QuitRequested = true;

    /// <summary>Writes the next drawn frame to a PNG file (relative paths go to the data folder).</summary>
    public void CaptureScreenshot(string path) => pendingCaptures.Add(path);

    /// <summary>Taken by the front end after drawing.</summary>
    public string[] TakePendingCaptures()
    {
        var taken = pendingCaptures.ToArray();
        pendingCaptures.Clear();
        return taken;
    }
}
