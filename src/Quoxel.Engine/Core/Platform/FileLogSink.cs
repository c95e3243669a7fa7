using System.Globalization;

namespace Quoxel.Engine;

/// <summary>
/// Appends lines to a log file in the data folder. When the file stops taking lines (a full disk) it says so once
/// and falls silent, and the other sinks carry on.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private const string TimestampFormat = "HH:mm:ss.fff";

    private readonly object gate = new();
    private StreamWriter? writer;

    /// <summary>Starts a new file in place of whatever was there (a link is replaced, not followed); throws when it cannot be created.</summary>
    public FileLogSink(string path)
        : this(path, OpenFresh(path))
    {
    }

    /// <summary>A sink on a stream already opened for <paramref name="path"/>.</summary>
    internal FileLogSink(string path, Stream stream)
    {
        FilePath = path;
        writer = new StreamWriter(stream) { AutoFlush = true };
    }

    public string FilePath { get; }

    private static FileStream OpenFresh(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        return Storage.PlainFile.CreateFresh(path);
    }

    /// <summary>
    /// Opens the log at <paramref name="path"/>, first moving the last run's log to <paramref name="previousPath"/>
    /// so its errors survive this start. Null, with one warning line, when the folder takes no file.
    /// </summary>
    public static FileLogSink? TryOpen(string path, string previousPath)
    {
        try
        {
            // A planted link is dropped, not kept as the last run's log.
            if (File.Exists(path) && !Storage.PlainFile.IsLink(path))
            {
                File.Move(path, previousPath, overwrite: true);
            }

            return new FileLogSink(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Warning(CannotWrite(path, exception));
            return null;
        }
    }

    public void Write(LogLevel level, string line)
    {
        lock (gate)
        {
            if (writer is null)
            {
                return;
            }

            try
            {
                // Written in pieces, so a line allocates nothing.
                Span<char> stamp = stackalloc char[16];
#pragma warning disable RS0030 // A log line carries the wall-clock time it was written, whatever the world's clock says.
                DateTime.UtcNow.TryFormat(stamp, out var length, TimestampFormat, CultureInfo.InvariantCulture);
#pragma warning restore RS0030
                writer.Write(stamp[..length]);
                writer.Write(' ');
                writer.Write(Log.Prefix(level));
                writer.WriteLine(line);
            }
            catch (IOException exception)
            {
                Close();
                Log.Warning(CannotWrite(FilePath, exception));
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            Close();
        }
    }

    private static string CannotWrite(string path, Exception exception) =>
        $"The log file \"{path}\" cannot be written ({exception.Message}); logging to the console only.";

    private void Close()
    {
        var current = writer;
        writer = null;
        try
        {
            current?.Dispose();
        }
        catch (IOException)
        {
            // The final flush of a full disk; the lines it held were reported as lost already.
        }
    }
}
