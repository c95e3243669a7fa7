namespace Quoxel.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,

    /// <summary>One of the few lines a player reads on the terminal (version, data folder, offline); shown even when developer lines are not.</summary>
    Notice,
}
