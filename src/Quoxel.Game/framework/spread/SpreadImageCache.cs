using Quoxel.Engine;
using Quoxel.Engine.Storage;

namespace Quoxel.Spread;

/// <summary>
/// The downloaded promotion images, one file per name in their own subfolder of the data folder. Names come from
/// remote addresses, so only plain names of safe characters are accepted: nothing written here can land outside
/// the subfolder, replace the save or the preferences, or name a device.
/// </summary>
public sealed class SpreadImageCache
{
    public const string FolderName = "spread-cache";

    public const int MaximumNameLength = 100;

    private static readonly string[] DeviceNames =
    [
        "CON", "PRN", "AUX", "NUL",
        "COM0", "COM1", "COM2", "COM3", "COM4", "COM5", "COM6", "COM7", "COM8", "COM9",
        "LPT0", "LPT1", "LPT2", "LPT3", "LPT4", "LPT5", "LPT6", "LPT7", "LPT8", "LPT9",
    ];

    public SpreadImageCache(string dataFolder)
    {
        Folder = Path.GetFullPath(Path.Combine(dataFolder, FolderName));
    }

    public string Folder { get; }

    /// <summary>
    /// Letters, digits, ".", "_" and "-", beginning with a letter or digit and not ending in ".", at most
    /// <see cref="MaximumNameLength"/> long, and no device name (CON, NUL, COM1, …) with or without extension.
    /// </summary>
    public static bool IsSafeFileName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MaximumNameLength || !char.IsAsciiLetterOrDigit(name[0]) || name[^1] == '.')
        {
            return false;
        }

        foreach (var character in name)
        {
            if (!char.IsAsciiLetterOrDigit(character) && character is not ('.' or '_' or '-'))
            {
                return false;
            }
        }

        var dot = name.IndexOf('.');
        var stem = dot < 0 ? name : name[..dot];
        return !DeviceNames.Contains(stem, StringComparer.OrdinalIgnoreCase);
    }

    /// <summary>Full path of a cached file, or null when the name is not safe.</summary>
    public string? PathFor(string fileName)
    {
        if (!IsSafeFileName(fileName))
        {
            return null;
        }

        var path = Path.GetFullPath(Path.Combine(Folder, fileName));
        return string.Equals(Path.GetDirectoryName(path), Folder, StringComparison.Ordinal) ? path : null;
    }

    public bool Exists(string fileName) => PathFor(fileName) is { } path && File.Exists(path);

    /// <summary>The file's bytes, or null when it is missing, unreadable, a link or larger than <paramref name="maximumBytes"/> (checked before reading).</summary>
    public byte[]? Read(string fileName, long maximumBytes)
    {
        if (PathFor(fileName) is not { } path)
        {
            return null;
        }

        try
        {
            // Through a linked folder the file could be anywhere: nothing is read until a write replaces the link.
            if (!File.Exists(path) || PlainFile.IsLink(Folder))
            {
                return null;
            }

            return PlainFile.ReadAllBytes(path, maximumBytes);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Warning($"Cached image \"{fileName}\" couldn't be read: {exception.Message}");
            return null;
        }
    }

    /// <summary>
    /// Writes <paramref name="bytes"/> under <paramref name="fileName"/>, replacing an older copy, through the
    /// durable write (temporary file, then moved into place whole), so an interrupted download never leaves half
    /// an image under the real name. False (logged) when the name is unsafe or the disk refuses.
    /// </summary>
    public bool Write(string fileName, byte[] bytes)
    {
        if (PathFor(fileName) is not { } path)
        {
            Log.Warning($"Not cached, unsafe file name: \"{fileName}\".");
            return false;
        }

        try
        {
            PlainFile.EnsureFolder(Folder);
            DurableFile.WriteAllBytes(path, bytes);
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Warning($"Image \"{fileName}\" couldn't be cached: {exception.Message}");
            return false;
        }
    }
}
