using Quoxel.Engine.Storage;

namespace Quoxel.Desktop;

/// <summary>
/// The window's placement, kept in the preferences between runs, and the rule that brings a remembered one back
/// onto a monitor that is there now (a monitor unplugged since must not leave the window out of sight).
/// </summary>
public sealed class WindowMemory(PreferenceStore preferences)
{
    private const string XKey = "window x";
    private const string YKey = "window y";
    private const string WidthKey = "window width";
    private const string HeightKey = "window height";
    private const string FullScreenKey = "window full screen";

    /// <summary>The last run's placement, or null on a first run.</summary>
    public WindowPlacement? Load()
    {
        if (!preferences.HasKey(WidthKey) || !preferences.HasKey(HeightKey))
        {
            return null;
        }

        var width = preferences.GetInt(WidthKey);
        var height = preferences.GetInt(HeightKey);
        if (width <= 0 || height <= 0)
        {
            return null;
        }

        return new WindowPlacement(preferences.GetInt(XKey), preferences.GetInt(YKey), width, height, preferences.GetInt(FullScreenKey) != 0);
    }

    public void Remember(WindowPlacement placement)
    {
        preferences.SetInt(XKey, placement.X);
        preferences.SetInt(YKey, placement.Y);
        preferences.SetInt(WidthKey, placement.Width);
        preferences.SetInt(HeightKey, placement.Height);
        preferences.SetInt(FullScreenKey, placement.FullScreen ? 1 : 0);
        preferences.Save();
    }

    /// <summary>
    /// The placement moved, and shrunk where it must, to lie wholly on the monitor under its centre, or on the
    /// first monitor when its centre is on none. Without monitors to go by it is left as it is.
    /// </summary>
    public static WindowPlacement Clamp(WindowPlacement placement, IReadOnlyList<MonitorArea> monitors)
    {
        if (monitors.Count == 0)
        {
            return placement;
        }

        var centreX = placement.X + placement.Width / 2;
        var centreY = placement.Y + placement.Height / 2;
        var monitor = monitors.FirstOrDefault(m => m.Contains(centreX, centreY), monitors[0]);
        var width = Math.Min(placement.Width, monitor.Width);
        var height = Math.Min(placement.Height, monitor.Height);
        var x = Math.Clamp(placement.X, monitor.X, monitor.X + monitor.Width - width);
        var y = Math.Clamp(placement.Y, monitor.Y, monitor.Y + monitor.Height - height);
        return placement with { X = x, Y = y, Width = width, Height = height };
    }
}
