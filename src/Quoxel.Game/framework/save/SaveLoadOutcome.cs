namespace Quoxel.GameSave;

/// <summary>What the last load of a saver found.</summary>
public enum SaveLoadOutcome
{
    /// <summary>No load has run yet.</summary>
    NotLoaded,

    Loaded,

    NoFile,

    /// <summary>The file could not be deciphered or parsed; it was moved aside and the next save starts afresh.</summary>
    Unreadable,

    /// <summary>The file could not be read for a passing reason (locked, denied, an I/O error); saves leave it alone.</summary>
    Unavailable,
}
