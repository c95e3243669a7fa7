using System.Globalization;

namespace Quoxel.Desktop;

/// <summary>Where the window was and how large, windowed, and whether it filled the screen.</summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool FullScreen)
{
    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{Width}x{Height} at {X},{Y}{(FullScreen ? ", full screen" : ", windowed")}");
}
