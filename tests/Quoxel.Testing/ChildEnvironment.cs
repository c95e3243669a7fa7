using Quoxel.Desktop;

namespace Quoxel.Testing;

/// <summary>
/// The desktop program's environment in a window test: the test's display, and a sound setup that does
/// not depend on the machine: the sound server is unreachable, and ALSA gets either a null device or none.
/// </summary>
public static class ChildEnvironment
{
    public const double StandInAdScale = 0.2;

    public static Dictionary<string, string?> Create(TemporaryFolder folder, string display, bool audio)
    {
        var alsaConfig = folder.Combine(audio ? "asound-null.conf" : "asound-none.conf");
        File.WriteAllText(alsaConfig, audio ? "pcm.!default { type null }\nctl.!default { type hw card 0 }\n" : string.Empty);
        return new Dictionary<string, string?>
        {
            ["DISPLAY"] = display,
            ["WAYLAND_DISPLAY"] = null,
            ["ALSA_CONFIG_PATH"] = alsaConfig,
            ["PULSE_SERVER"] = "unix:" + folder.Combine("no-sound-server"),
            ["XDG_DATA_HOME"] = folder.Combine("user-data"),

            // The stand-in ads load and count down at a fifth of their pace; the rules are the same.
            [Program.StandInAdScaleVariable] = StandInAdScale.ToString(System.Globalization.CultureInfo.InvariantCulture),
        };
    }
}
