using System.Runtime.InteropServices;

namespace Quoxel.Desktop;

/// <summary>
/// On Linux the sound library behind the window library's audio writes a few dozen lines of its own to the
/// terminal while it looks for a device that is not there ("ALSA lib … cannot find card"). They tell a player
/// nothing the game's own line does not, so its error handler is replaced with one that drops them.
/// </summary>
internal static partial class NativeAudioChatter
{
    private const string AlsaLibrary = "libasound.so.2";

    private static bool silenced;

    public static unsafe void Silence()
    {
        if (silenced || !OperatingSystem.IsLinux())
        {
            return;
        }

        silenced = true;
        try
        {
            _ = SetErrorHandler(&Drop);
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA on this system: nothing to quieten.
        }
    }

    // The handler's C type is variadic; the fixed leading arguments are passed the same way on Linux, and it reads none of them.
    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static unsafe void Drop(byte* file, int line, byte* function, int error, byte* format)
    {
    }

    [LibraryImport(AlsaLibrary, EntryPoint = "snd_lib_error_set_handler")]
    private static unsafe partial int SetErrorHandler(delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void> handler);
}
