namespace Quoxel.Engine.Storage;

/// <summary>
/// Writes a file so that it is either the old one or the new one, never a mix, even when the process dies or the
/// disk fills midway: the data goes to a temporary file beside it, is forced to disk, and then renamed over it.
/// Every file the game keeps in its data folder is written this way.
/// </summary>
public static class DurableFile
{
    public const string TemporarySuffix = ".tmp";

    /// <summary>How many copies of damaged files are kept beside the original, per file.</summary>
    public const int SetAsideLimit = 10;

    private const int MoveAttempts = 5;

    private const int TokenBytes = 8;

    /// <summary>Replaces <paramref name="path"/> with <paramref name="bytes"/>; on failure the old file is untouched and the exception is thrown.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var stream = CreateTemporary(path, out var temporaryPath);
        try
        {
            using (stream)
            {
                stream.Write(bytes);
            }

            Commit(temporaryPath, path);
        }
        catch
        {
            Discard(temporaryPath);
            throw;
        }
    }

    /// <summary>
    /// A new temporary file beside <paramref name="path"/>, forced to disk when closed; <see cref="Commit"/> then
    /// puts it in place. For writers that need a stream of their own (a cipher, a text writer). Its name is
    /// unpredictable and it is created exclusively, so nothing planted in the folder (a link above all) can make
    /// the write land anywhere else.
    /// </summary>
    public static Stream CreateTemporary(string path, out string temporaryPath)
    {
        CreateFolderFor(path);
        var token = Convert.ToHexStringLower(RandomToken());
        temporaryPath = $"{path}.{token}{TemporarySuffix}";
        return new FlushOnCloseStream(temporaryPath);
    }

    /// <summary>
    /// <see cref="TokenBytes"/> bytes from the system's secure random source, taken from a new GUID (leaving out
    /// its version and variant bits) rather than through the cryptography library, whose loading would cost a
    /// first save (often the one at quit) tens of milliseconds and several megabytes.
    /// </summary>
    private static byte[] RandomToken()
    {
        Span<byte> guid = stackalloc byte[16];
        Guid.NewGuid().TryWriteBytes(guid);
        return [.. guid[..4], .. guid[12..]];
    }

    /// <summary>Renames the closed temporary file over <paramref name="path"/>; a link at <paramref name="path"/> is replaced, not followed.</summary>
    public static void Commit(string temporaryPath, string path) => Move(temporaryPath, path);

    /// <summary>Removes the temporary file of a write that failed; the real file is intact.</summary>
    public static void Discard(string temporaryPath) => TryDelete(temporaryPath);

    /// <summary>Temporary files of <paramref name="path"/> left by writes that died before their rename.</summary>
    public static IEnumerable<string> Leftovers(string path)
    {
        var fullPath = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(fullPath)!;
        if (!Directory.Exists(folder))
        {
            yield break;
        }

        var name = Path.GetFileName(fullPath);
        foreach (var file in Directory.EnumerateFiles(folder, name + ".*" + TemporarySuffix))
        {
            var middle = Path.GetFileName(file).AsSpan(name.Length + 1);
            middle = middle[..^TemporarySuffix.Length];
            if (middle.Length == TokenBytes * 2 && !middle.ContainsAnyExcept("0123456789abcdef"))
            {
                yield return file;
            }
        }

        // The fixed name earlier versions wrote through.
        if (Path.Exists(fullPath + TemporarySuffix) || PlainFile.IsLink(fullPath + TemporarySuffix))
        {
            yield return fullPath + TemporarySuffix;
        }
    }

    /// <summary>Removes every leftover temporary file of <paramref name="path"/>; the real file is intact.</summary>
    public static void DiscardLeftovers(string path)
    {
        foreach (var file in Leftovers(path).ToList())
        {
            TryDelete(file);
        }
    }

    /// <summary>Renames <paramref name="source"/> over <paramref name="destination"/>, retrying while another program holds either.</summary>
    public static void Move(string source, string destination)
    {
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                File.Move(source, destination, overwrite: true);
                return;
            }
            catch (Exception exception) when (attempt < MoveAttempts
                && exception is (IOException and not FileNotFoundException and not DirectoryNotFoundException) or UnauthorizedAccessException)
            {
                // Virus scanners, indexers and sync tools hold files open for a moment on some platforms.
                Thread.Sleep(10 * attempt);
            }
        }
    }

    /// <summary>
    /// Moves a damaged file out of the way under a name of its own (<c>name.unreadable</c>, then
    /// <c>name.unreadable.2</c> and on, numbered by age), so an earlier copy is never overwritten; beyond
    /// <see cref="SetAsideLimit"/> copies the oldest ones are dropped. Returns the name used; throws when the file
    /// cannot be moved.
    /// </summary>
    public static string SetAside(string path, string suffix)
    {
        var fullPath = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(fullPath)!;
        var stem = Path.GetFileName(fullPath) + suffix;
        var numbers = new List<int>();
        foreach (var file in Directory.EnumerateFiles(folder, stem + "*"))
        {
            var name = Path.GetFileName(file);
            if (name == stem)
            {
                numbers.Add(1);
            }
            else if (name.Length > stem.Length + 1 && name[stem.Length] == '.'
                && int.TryParse(name.AsSpan(stem.Length + 1), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var number)
                && number > 1)
            {
                numbers.Add(number);
            }
        }

        numbers.Sort();
        var target = CopyName(path, suffix, numbers.Count == 0 ? 1 : numbers[^1] + 1);
        Move(path, target);
        for (var i = 0; i <= numbers.Count - SetAsideLimit; i++)
        {
            TryDelete(CopyName(path, suffix, numbers[i]));
        }

        return target;
    }

    private static string CopyName(string path, string suffix, int number) =>
        number == 1 ? path + suffix : string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{path}{suffix}.{number}");

    private static void CreateFolderFor(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not remove \"{path}\": {exception.Message}");
        }
    }

    /// <summary>Without the flush the rename can reach the disk before the data does, and a power cut leaves an empty file.</summary>
    private sealed class FlushOnCloseStream(string path) : FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None)
    {
        protected override void Dispose(bool disposing)
        {
            if (disposing)
            {
                Flush(flushToDisk: true);
            }

            base.Dispose(disposing);
        }
    }
}
