using System.Globalization;
using Quoxel.Engine;
using Quoxel.GameSave;
using EngineLog = Quoxel.Engine.Log;

namespace Quoxel.Manager;

// Per-level results beyond won or not: the best moves and stars of each won level and the skipped mark. They are
// entries of their own beside the level's value, so an older save simply lacks them and an older reader skips them.
public partial class QuoxelManager
{
    /// <summary>The last win recorded in this run, for the win screen; null before the first.</summary>
    public LevelResult? lastResult { get; private set; }

    /// <summary>Records a win of the current level: completed, not skipped any more, best moves and stars kept; saved at the frame's end.</summary>
    public LevelResult RecordWin(int moves, int par, bool hinted)
    {
        var result = new LevelResult(moves, par, hinted);
        lastResult = result;
        EngineLog.Info($"Level result: moves {moves}, par {par}, {result.Stars} stars{(result.Perfect ? ", perfect" : "")}{(hinted ? ", after a hint" : "")}");
        if (!gameSaveManager.IsAlive())
        {
            return result;
        }

        var save = gameSaveManager!;
        var best = save.GetUserPref(ResultKey(Constants.SAVE_FORMAT_LEVEL_BEST_MOVES, level), 0);
        if (best.value <= 0 || moves < best.value)
        {
            best.value = moves;
        }

        var stars = save.GetUserPref(ResultKey(Constants.SAVE_FORMAT_LEVEL_STARS, level), 0);
        stars.value = Math.Max(stars.value, result.Stars);
        if (save.FindUserPref(ResultKey(Constants.SAVE_FORMAT_LEVEL_SKIPPED, level)) is { } skipped)
        {
            skipped.value = 0;
        }

        var progress = GetLevelSave(level)!;
        progress.value = Math.Max(progress.value, 1);
        save.RequestSave();
        return result;
    }

    /// <summary>Passes the current level without winning it: it counts as done for the way on, marked skipped until it is won.</summary>
    public void SkipLevel()
    {
        var progress = GetLevelSave(level);
        if (progress is not null && progress.value < 1)
        {
            gameSaveManager!.GetUserPref(ResultKey(Constants.SAVE_FORMAT_LEVEL_SKIPPED, level), 0).value = 1;
        }

        CompleteLevel(1);
    }

    /// <summary>The most stars a win of the level in the current category earned; 0 when never won.</summary>
    public int GetLevelStars(int index) => (int)(FindResult(Constants.SAVE_FORMAT_LEVEL_STARS, category, index)?.value ?? 0);

    /// <summary>The fewest moves a win of the level took; 0 when never won.</summary>
    public int GetLevelBestMoves(int index) => (int)(FindResult(Constants.SAVE_FORMAT_LEVEL_BEST_MOVES, category, index)?.value ?? 0);

    public bool IsLevelSkipped(int index) => IsLevelSkipped(category, index);

    public bool IsLevelSkipped(int categoryIndex, int index) => FindResult(Constants.SAVE_FORMAT_LEVEL_SKIPPED, categoryIndex, index)?.value >= 1;

    /// <summary>Stars earned over every level of a category.</summary>
    public int GetCategoryStars(int categoryIndex)
    {
        var categories = gameCategory;
        if (categories is null || categoryIndex < 0 || categoryIndex >= categories.Length)
        {
            return 0;
        }

        var total = 0;
        for (var i = 0; i < LevelCount(categories[categoryIndex]); i++)
        {
            total += (int)(FindResult(Constants.SAVE_FORMAT_LEVEL_STARS, categoryIndex, i)?.value ?? 0);
        }

        return total;
    }

    private string ResultKey(string format, int index) => ResultKey(format, category, index);

    private static string ResultKey(string format, int categoryIndex, int index) => string.Format(CultureInfo.InvariantCulture, format, categoryIndex, index);

    private static UserPref? FindResult(string format, int categoryIndex, int index) =>
        gameSaveManager.IsAlive() ? gameSaveManager!.FindUserPref(ResultKey(format, categoryIndex, index)) : null;
}
