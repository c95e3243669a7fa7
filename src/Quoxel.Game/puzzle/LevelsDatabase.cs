using Quoxel.Engine;

/// <summary>All levels in play order; level number 1 is levels[0].</summary>
public sealed class LevelsDatabase : Quoxel.Kit.IConfigurationAsset
{
    public static LevelsDatabase? instance;

    public Level[] levels = [];

    public static int LevelsCount => instance?.levels.Length ?? 0;

    public void Init() => instance = this;

    /// <summary>
    /// The level with this 1-based number, clamped into the database (no wrap-around). Without levels it is an
    /// empty one, which the board shows as an empty board.
    /// </summary>
    public static Level GetLevel(int index)
    {
        Log.Info("index: " + index);
        var all = instance?.levels ?? [];
        if (all.Length == 0)
        {
            Log.Error("The levels database holds no levels.");
            return new Level { isLevelCorrect = false };
        }

        return all[Math.Clamp(index - 1, 0, all.Length - 1)];
    }

    /// <summary>The level of this name (its file name without the extension), or null.</summary>
    public static Level? FindByName(string? name) =>
        instance is null || string.IsNullOrEmpty(name) ? null : Array.Find(instance.levels, level => level.name == name);

    /// <summary>Reads the database and every level it lists; throws <see cref="LevelDataException"/> on the first damaged file.</summary>
    public static LevelsDatabase LoadFromFolder(string folder) => Load(folder, skipDamaged: false);

    /// <summary>
    /// Reads the database and every level it lists, for play: a damaged or missing level file is logged and
    /// stands as an empty level in its place, so the others keep their numbers (the save's keys are built from
    /// them). Throws <see cref="LevelDataException"/> only when the list itself is damaged.
    /// </summary>
    public static LevelsDatabase LoadPlayable(string folder) => Load(folder, skipDamaged: true);

    /// <summary>
    /// Play-time entry point: loads the levels shipped beside the program and makes them the
    /// instance. Damage is logged as one line per file and answered with false when no level list could be
    /// read, never thrown at the player.
    /// </summary>
    public static bool TryLoadShipped(string? folder = null)
    {
        try
        {
            LoadPlayable(folder ?? LevelFiles.ShippedFolder).Init();
            return true;
        }
        catch (LevelDataException exception)
        {
            Log.Error("Levels not loaded: " + exception.Message);
            return false;
        }
    }

    private static LevelsDatabase Load(string folder, bool skipDamaged)
    {
        var names = LevelFiles.ReadDatabase(folder);
        var pars = LevelFiles.ReadPars(folder);
        var database = new LevelsDatabase { levels = new Level[names.Length] };
        for (var i = 0; i < names.Length; i++)
        {
            try
            {
                database.levels[i] = LevelFiles.ReadLevel(folder, names[i]);
                database.levels[i].par = pars.GetValueOrDefault(names[i], Level.UnknownPar);
            }
            catch (LevelDataException exception) when (skipDamaged)
            {
                Log.Error($"Level {i + 1} left out: {exception.Message}");
                database.levels[i] = new Level { isLevelCorrect = false, name = Path.GetFileNameWithoutExtension(names[i]) };
            }
        }

        return database;
    }
}
