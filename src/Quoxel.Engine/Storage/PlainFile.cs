namespace Quoxel.Engine.Storage;

/// <summary>
/// Reads and appends files the way a careful desktop program does: what lies in the data folder may have been
/// planted there, so a link is never followed, a special file (a pipe, a device) is never opened, where a blocking
/// open would hang the game, and no file is read past a known size.
/// </summary>
/// <remarks>
/// Pipes and device nodes report no length, so a file of length zero is taken as empty without being opened: an
/// empty plain file reads the same, and nothing that would block or stream without end is ever opened.
/// </remarks>
public static class PlainFile
{
    /// <summary>
    /// The whole file, at most <paramref name="limit"/> bytes. Throws <see cref="FileNotFoundException"/> when
    /// nothing is there and <see cref="InvalidDataException"/> when the entry is a link or is larger than the
    /// limit, which callers treat like damaged content; other I/O failures are thrown as they are.
    /// </summary>
    public static byte[] ReadAllBytes(string path, long limit)
    {
        var info = new FileInfo(path);
        if (!info.Exists)
        {
            throw new FileNotFoundException($"\"{path}\" does not exist.", path);
        }

        if (info.LinkTarget is not null)
        {
            throw new InvalidDataException("it is a link, which is never followed");
        }

        if (info.Length == 0)
        {
            return [];
        }

        if (info.Length > limit)
        {
            throw new InvalidDataException($"it is {info.Length} bytes, more than the {limit} allowed");
        }

        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
        var buffer = new byte[info.Length];
        var read = stream.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false);
        if (read == buffer.Length && stream.ReadByte() >= 0)
        {
            throw new InvalidDataException("it grew while being read");
        }

        return read == buffer.Length ? buffer : buffer[..read];
    }

    /// <summary>
    /// Appends <paramref name="bytes"/> to the file, creating it. A link or a special file at the name is removed
    /// first (logged) and a plain file takes its place, so the append never lands outside the folder and never
    /// blocks on a pipe.
    /// </summary>
    public static void AppendAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        ReplaceUnsafeEntry(path);
        using var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
        stream.Write(bytes);
    }

    /// <summary>A new, empty plain file at <paramref name="path"/> for writing, whatever was there before (a link included, which is removed, not followed).</summary>
    public static FileStream CreateFresh(string path)
    {
        if (Path.Exists(path) || IsLink(path))
        {
            File.Delete(path);
        }

        return new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read);
    }

    /// <summary>
    /// Makes sure <paramref name="folder"/> is a real folder: a link in its place (which could lead anywhere) is
    /// removed, logged, and a folder created instead.
    /// </summary>
    public static void EnsureFolder(string folder)
    {
        if (IsLink(folder))
        {
            Log.Warning($"\"{folder}\" was a link; it was removed and a folder made in its place.");
            File.Delete(folder);
        }

        Directory.CreateDirectory(folder);
    }

    /// <summary>Whether the entry itself is a symbolic link (to a file or a folder, even a dangling one).</summary>
    public static bool IsLink(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget is not null;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static void ReplaceUnsafeEntry(string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists)
        {
            return;
        }

        if (info.LinkTarget is not null || info.Length == 0)
        {
            // An empty plain file loses nothing by being replaced; a pipe or a link must not be opened.
            if (info.LinkTarget is not null)
            {
                Log.Warning($"\"{path}\" was a link; it was removed and a plain file made in its place.");
            }

            File.Delete(path);
        }
    }
}
