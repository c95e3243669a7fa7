namespace Quoxel.LevelTool;

/// <summary>Finds the level folder in the source tree, so tool output lands there and not in a build folder.</summary>
public static class LevelFolders
{
    private static readonly string Relative = Path.Combine("assets", "levels");

    /// <summary>The repository's assets/levels above the current folder or above the program, or null.</summary>
    public static string? FindSource()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var folder = new DirectoryInfo(start); folder is not null; folder = folder.Parent)
            {
                if (File.Exists(Path.Combine(folder.FullName, "Quoxel.slnx")))
                {
                    return Path.Combine(folder.FullName, Relative);
                }
            }
        }

        return null;
    }

    /// <summary>The source folder when found, else the copy beside the program.</summary>
    public static string Default() => FindSource() ?? LevelFiles.ShippedFolder;

    public static bool IsBuildOutput(string folder) =>
        Path.GetFullPath(folder).TrimEnd(Path.DirectorySeparatorChar)
            .Equals(Path.GetFullPath(LevelFiles.ShippedFolder).TrimEnd(Path.DirectorySeparatorChar), StringComparison.Ordinal);
}
