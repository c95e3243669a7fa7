using System.Globalization;

namespace Quoxel.Engine;

/// <summary>Device facts and actions the game asks of the platform.</summary>
public interface IPlatformServices
{
    /// <summary>
    /// A stable identifier of this device for this application; empty when the platform has none it can vouch
    /// for this run (the save, which is bound to it, is then left alone).
    /// </summary>
    string DeviceUniqueIdentifier { get; }

    /// <summary>The user's interface language.</summary>
    CultureInfo SystemLanguage { get; }

    /// <summary>Opens an address in the browser or store; false when nothing could open it.</summary>
    bool OpenUrl(string url);

    void Vibrate(long milliseconds);
}
