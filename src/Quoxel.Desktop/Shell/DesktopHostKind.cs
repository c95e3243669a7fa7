namespace Quoxel.Desktop;

/// <summary>Which host application the desktop game runs inside.</summary>
public enum DesktopHostKind
{
    /// <summary>The simulated host: stand-in ads, analytics written to a file.</summary>
    Simulated,

    /// <summary>No host at all: every host call takes its default.</summary>
    None,
}
