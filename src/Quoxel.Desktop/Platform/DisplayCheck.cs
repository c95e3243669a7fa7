using System.Runtime.InteropServices;

namespace Quoxel.Desktop;

/// <summary>Tells whether a window can be opened at all.</summary>
public static class DisplayCheck
{
    public const string MissingDisplayMessage =
        "Quoxel needs a display, but neither DISPLAY nor WAYLAND_DISPLAY is set. "
        + "Run it in a desktop session, or under a virtual screen, for example: "
        + "xvfb-run -s \"-screen 0 540x960x24\" dotnet run --project src/Quoxel.Desktop";

    /// <summary>
    /// Null when a window can be opened, else a message for the player. The window library
    /// crashes inside window creation when there is no display or it cannot be reached, so
    /// this must be asked first. Windows and macOS always have a display.
    /// </summary>
    public static string? FindProblem(Func<string, string?> environment)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            return null;
        }

        var display = environment("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(environment("WAYLAND_DISPLAY")) ? MissingDisplayMessage : null;
        }

        return CanOpenX11Display()
            ? null
            : $"Quoxel cannot open the display \"{display}\": no X server answers there, or it refuses the connection.";
    }

    private static unsafe bool CanOpenX11Display()
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var library))
        {
            // The window library reports the missing X11 library itself, without crashing.
            return true;
        }

        try
        {
            var open = (delegate* unmanaged<IntPtr, IntPtr>)NativeLibrary.GetExport(library, "XOpenDisplay");
            var close = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(library, "XCloseDisplay");
            var connection = open(IntPtr.Zero);
            if (connection == IntPtr.Zero)
            {
                return false;
            }

            close(connection);
            return true;
        }
        finally
        {
            NativeLibrary.Free(library);
        }
    }
}
