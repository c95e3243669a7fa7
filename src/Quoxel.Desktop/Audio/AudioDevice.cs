using Quoxel.Engine;
using Raylib_cs;

namespace Quoxel.Desktop.Audio;

/// <summary>
/// The audio device. Without one (no sound card, no server) everything here quietly
/// does nothing, so the game plays on in silence.
/// </summary>
public sealed class AudioDevice : IDisposable
{
    public bool IsReady { get; private set; }

    /// <summary>
    /// Opens the default device. Whether it worked is said in one line of the game's own; what the native audio
    /// libraries would print about probing for a device is held back.
    /// </summary>
    public void Open()
    {
        NativeAudioChatter.Silence();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        try
        {
            Raylib.InitAudioDevice();
        }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }

        IsReady = Raylib.IsAudioDeviceReady();
        Log.Info(IsReady ? "Audio device ready." : "No audio device; sound is off.");
    }

    public void Dispose()
    {
        if (!IsReady)
        {
            return;
        }

        Raylib.CloseAudioDevice();
        IsReady = false;
    }
}
