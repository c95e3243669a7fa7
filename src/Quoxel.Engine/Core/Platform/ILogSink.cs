namespace Quoxel.Engine;

/// <summary>Receives debug-log lines.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string line);
}
