using Quoxel.Desktop.Audio;
using Raylib_cs;

namespace Quoxel.Desktop;

/// <summary>What the shell has set up for a scene to use.</summary>
public sealed record DesktopResources(UiFonts Fonts, AudioDevice Audio, string DataFolder);
