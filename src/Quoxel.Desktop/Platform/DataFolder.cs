namespace Quoxel.Desktop;

/// <summary>The one folder everything the game writes goes to.</summary>
public static class DataFolder
{
    public const string ApplicationFolderName = "Quoxel";
    public const string LogFileName = "quoxel.log";

    /// <summary>The last run's log, kept beside this run's.</summary>
    public const string PreviousLogFileName = "quoxel.previous.log";

    /// <summary>The override when given, else the user's local application data folder; created if missing.</summary>
    public static string Resolve(string? overridePath)
    {
        var path = overridePath ?? DefaultPath();
        Directory.CreateDirectory(path);
        return path;
    }

    public static string DefaultPath()
    {
        // Without DoNotVerify a folder that does not exist yet comes back as "" and files would land in the current folder.
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(root))
        {
            root = Path.GetTempPath();
        }

        return Path.Combine(root, ApplicationFolderName);
    }
}
