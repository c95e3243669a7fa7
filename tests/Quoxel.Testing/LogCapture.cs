using Quoxel.Engine;

namespace Quoxel.Testing;

/// <summary>Captured log lines, in order, from creation until disposed.</summary>
public sealed class LogCapture : ILogSink, IDisposable
{
    private readonly List<(LogLevel Level, string Line)> entries = [];

    public LogCapture() => Log.AddSink(this);

    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (entries)
            {
                return entries.ConvertAll(e => e.Line);
            }
        }
    }

    public IReadOnlyList<string> Errors
    {
        get
        {
            lock (entries)
            {
                return entries.FindAll(e => e.Level == LogLevel.Error).ConvertAll(e => e.Line);
            }
        }
    }

    /// <summary>The lines written at <paramref name="level"/>, in order.</summary>
    public IReadOnlyList<string> At(LogLevel level)
    {
        lock (entries)
        {
            return entries.FindAll(e => e.Level == level).ConvertAll(e => e.Line);
        }
    }

    public bool Contains(string fragment) => Lines.Any(l => l.Contains(fragment, StringComparison.Ordinal));

    public void Write(LogLevel level, string line)
    {
        lock (entries)
        {
            entries.Add((level, line));
        }
    }

    public void Clear()
    {
        lock (entries)
        {
            entries.Clear();
        }
    }

    public void Dispose() => Log.RemoveSink(this);
}

/// <summary>Keeps the tests' <c>Log.Capture()</c> while the capture itself lives with the test support.</summary>
public static class LogCaptureExtensions
{
    extension(Log)
    {
        /// <summary>Collects lines until disposed.</summary>
        public static LogCapture Capture() => new();
    }
}
