namespace Quoxel.Engine;

/// <summary>
/// Data folders of worlds that were not given one. Each is deleted when its world shuts down, and any left
/// (a world that was dropped without shutting down) when the process exits, so a test run leaves none behind.
/// </summary>
internal static class TemporaryDataFolders
{
    public const string Prefix = "quoxel-world-";

    private static readonly HashSet<string> Live = [];

    static TemporaryDataFolders() => AppDomain.CurrentDomain.ProcessExit += (_, _) => DeleteAll();

    public static string Create()
    {
        var path = Path.Combine(Path.GetTempPath(), Prefix + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        lock (Live)
        {
            Live.Add(path);
        }

        return path;
    }

    public static void Delete(string path)
    {
        lock (Live)
        {
            if (!Live.Remove(path))
            {
                return;
            }
        }

        try
        {
            Directory.Delete(path, recursive: true);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The temporary data folder \"{path}\" could not be deleted: {exception.Message}");
        }
    }

    private static void DeleteAll()
    {
        string[] left;
        lock (Live)
        {
            left = [.. Live];
        }

        foreach (var path in left)
        {
            Delete(path);
        }
    }
}
