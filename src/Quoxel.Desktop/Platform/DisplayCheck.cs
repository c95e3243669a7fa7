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
    /// <param name="environment">Reads an environment variable.</param>
    /// <param name="connection">
    /// The X connection the check opened, to keep until the window is open: an X server resets when its last
    /// client leaves (a virtual screen does unless told otherwise) and refuses connections while it does, so
    /// closing the check's connection first could make the window library's own connection fail.
    /// </param>
    public static string? FindProblem(Func<string, string?> environment, out IDisposable? connection)
    {
        connection = null;
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            return null;
        }

        var display = environment("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(environment("WAYLAND_DISPLAY")) ? MissingDisplayMessage : null;
        }

        return X11Connection.TryOpen(out connection)
            ? null
            : $"Quoxel cannot open the display \"{display}\": no X server answers there, or it refuses the connection.";
    }

    private sealed unsafe class X11Connection : IDisposable
    {
        private readonly IntPtr library;
        private IntPtr display;

        private X11Connection(IntPtr library, IntPtr display)
        {
            this.library = library;
            this.display = display;
        }

        /// <summary>False when no X server answers; true with no connection when the X11 library is missing.</summary>
        public static bool TryOpen(out IDisposable? connection)
        {
            connection = null;
            if (!NativeLibrary.TryLoad("libX11.so.6", out var library))
            {
                // The window library reports the missing X11 library itself, without crashing.
                return true;
            }

            var open = (delegate* unmanaged<IntPtr, IntPtr>)NativeLibrary.GetExport(library, "XOpenDisplay");
            var display = open(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                NativeLibrary.Free(library);
                return false;
            }

            connection = new X11Connection(library, display);
            return true;
        }

        public void Dispose()
        {
            if (display == IntPtr.Zero)
            {
                return;
            }

            var close = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(library, "XCloseDisplay");
            close(display);
            display = IntPtr.Zero;
            NativeLibrary.Free(library);
        }
    }
}
