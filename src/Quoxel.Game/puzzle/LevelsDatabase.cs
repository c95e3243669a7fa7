using Quoxel.Engine;

/// <summary>All levels in play order; level number 1 is levels[0].</summary>
public sealed class LevelsDatabase : Quoxel.Kit.IConfigurationAsset
{
    public static LevelsDatabase? instance;

    public Level[] levels = [];

    public static int LevelsCount => instance!.levels.Length;

    public void Init() => instance = this;

    /// <summary>The level with this 1-based number, clamped into the database (no wrap-around).</summary>
    public static Level GetLevel(int index)
    {
        Log.Info("index: " + index);
        var all = instance!.levels;
        if (all.Length == 0)
        {
            throw new InvalidOperationException("The levels database holds no levels.");
        }

        return all[Math.Clamp(index - 1, 0, all.Length - 1)];
    }

    /// <summary>The level of this name (its file name without the extension), or null.</summary>
    public static Level? FindByName(string? name) =>
        instance is null || string.IsNullOrEmpty(name) ? null : Array.Find(instance.levels, level => level.name == name);

    /// <summary>Reads the database and every level it lists; throws <see cref="LevelDataException"/> on the first damaged file.</summary>
    public static LevelsDatabase LoadFromFolder(string folder)
    {
        var names = LevelFiles.ReadDatabase(folder);
        var database = new LevelsDatabase { levels = new Level[names.Length] };
        for (var i = 0; i < names.Length; i++)
        {
            database.levels[i] = LevelFiles.ReadLevel(folder, names[i]);
        }

        return database;
    }

    /// <summary>
    /// Play-time entry point: loads the levels shipped beside the program and makes them the
    /// instance. Damage is logged as one line and answered with false, never thrown at the player.
    /// </summary>
    public static bool TryLoadShipped(string? folder = null)
    {
        try
        {
            LoadFromFolder(folder ?? LevelFiles.ShippedFolder).Init();
            return true;
        }
        catch (LevelDataException exception)
        {
            Log.Error("Levels not loaded: " + exception.Message);
            return false;
        }
    }
}
