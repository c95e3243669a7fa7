namespace Quoxel.Desktop;

/// <summary>Tells whether a window can be opened at all.</summary>
public static class DisplayCheck
{
    public const string MissingDisplayMessage =
        "Quoxel needs a display, but neither DISPLAY nor WAYLAND_DISPLAY is set. "
        + "Run it in a desktop session, or under a virtual screen, for example: "
        + "xvfb-run -s \"-screen 0 540x960x24\" dotnet run --project src/Quoxel.Desktop";

    /// <summary>
    /// On X11 and Wayland systems the window library crashes inside window creation when
    /// there is no display, so this must be asked first. Other systems always have one.
    /// </summary>
    public static bool HasDisplay(Func<string, string?> environment)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            return true;
        }

        return !string.IsNullOrEmpty(environment("DISPLAY")) || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"));
    }
}
