using System.Diagnostics;
using System.Globalization;
using Quoxel.Engine;

namespace Quoxel.Desktop;

/// <summary>The engine's platform services on a desktop.</summary>
public sealed class DesktopPlatform : IPlatformServices
{
    private readonly Func<string> deviceIdentifier;
    private readonly Func<ProcessStartInfo, Process?> startProcess;
    private string? cachedDeviceIdentifier;

    /// <param name="deviceIdentifier">Asked once, on first use; the game will provide its own.</param>
    public DesktopPlatform(Func<string> deviceIdentifier)
        : this(deviceIdentifier, Process.Start)
    {
    }

    internal DesktopPlatform(Func<string> deviceIdentifier, Func<ProcessStartInfo, Process?> startProcess)
    {
        this.deviceIdentifier = deviceIdentifier;
        this.startProcess = startProcess;
    }

    /// <summary>Raised on every vibration request, with its length; a desktop can shake the camera instead.</summary>
    public event Action<long>? Vibrated;

    public int VibrationCount { get; private set; }

    public long LastVibrationMilliseconds { get; private set; }

    public string DeviceUniqueIdentifier => cachedDeviceIdentifier ??= deviceIdentifier();

    /// <summary>From LC_ALL, LC_MESSAGES or LANG on Linux.</summary>
    public CultureInfo SystemLanguage => CultureInfo.CurrentUICulture;

    /// <summary>
    /// Hands web and mail addresses to the desktop's opener. Other schemes are refused: the opener would
    /// run whatever program is registered for them.
    /// </summary>
    public bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var address)
            || (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps && address.Scheme != Uri.UriSchemeMailto))
        {
            Log.Warning($"Not opened, not a web or mail address: {url}");
            return false;
        }

        try
        {
            using var process = startProcess(new ProcessStartInfo(address.AbsoluteUri) { UseShellExecute = true });
            return true;
        }
        catch (Exception exception) when (exception is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException or FileNotFoundException)
        {
            // No browser or opener installed.
            Log.Warning($"Could not open {url}: {exception.Message}");
            return false;
        }
    }

    public void Vibrate(long milliseconds)
    {
        VibrationCount++;
        LastVibrationMilliseconds = milliseconds;
        Vibrated?.Invoke(milliseconds);
    }
}
