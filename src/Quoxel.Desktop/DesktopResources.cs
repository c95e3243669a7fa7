using Raylib_cs;

namespace Quoxel.Desktop;

/// <summary>What the shell has set up for a scene to use.</summary>
public sealed record DesktopResources(UiFonts Fonts, DesktopAudio Audio, string DataFolder);
