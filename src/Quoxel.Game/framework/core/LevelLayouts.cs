using System.Globalization;
using Quoxel.GameSave;
using EngineLog = Quoxel.Engine.Log;

namespace Quoxel.Manager;

/// <summary>
/// Saves key level progress by category and place, so placing the shipped levels anew would move a player's wins
/// onto other boards. The save therefore records the placement it was written with, and one written on an earlier
/// placement is moved onto the current one as it loads, board by board (a board is its level file's name).
/// </summary>
/// <remarks>
/// <para>The rules of a move: every result of a board (won, best moves, best stars, skipped) goes to the place that now
/// holds that board; results of a board no longer shipped are dropped. The level the player was on (the first not
/// played) stays the one they are on: every place before it that holds a board they have no result for (a new lesson,
/// a board that came forward) is marked passed by a skip, which opens the way on and earns no stars; played boards
/// stay open by their own results. Gate unlocks stay by place and
/// only ever rise, just enough that a board the player could play stays open and one that waited behind a locked
/// gate waits behind one gate again.</para>
/// <para>The marker is an entry of its own, so a reader that does not know it still reads the save.</para>
/// </remarks>
public static class LevelLayouts
{
    /// <summary>Relaxed opens with one lesson per level and reaches par 6 by place 15; Master ends a level sooner.</summary>
    public const int Current = 2;

    /// <summary>Saves without a marker were written on the first placement.</summary>
    public const int First = 1;

    // The first placement: the categories held the level files in their numbering order, this many each.
    private static readonly int[] FirstSizes = [30, 30, 45, 45];

    private static readonly string[] ResultFormats =
    [
        Constants.SAVE_FORMAT_LEVEL, Constants.SAVE_FORMAT_LEVEL_BEST_MOVES, Constants.SAVE_FORMAT_LEVEL_STARS, Constants.SAVE_FORMAT_LEVEL_SKIPPED,
    ];

    /// <summary>The level names, by category and place, of an earlier placement.</summary>
    public static string[][] Earlier(int layout)
    {
        if (layout != First)
        {
            throw new ArgumentOutOfRangeException(nameof(layout), layout, "No such earlier level layout.");
        }

        var number = 0;
        return [.. FirstSizes.Select(size => Enumerable.Range(0, size).Select(_ => "level-" + (++number).ToString("000", CultureInfo.InvariantCulture)).ToArray())];
    }

    /// <summary>Moves a save written on an earlier placement onto <paramref name="categories"/>, and marks it as written on the current one.</summary>
    public static void Migrate(GameSaveManager save, IReadOnlyList<CategoryInfo> categories)
    {
        var marker = save.FindUserPref(Constants.SAVE_KEY_LEVEL_LAYOUT);
        // A damaged marker below the first reads as the first: moving boards that already moved costs less than crashing.
        var layout = marker is null ? First : Math.Max(First, (int)marker.value);
        // Categories that name none of the earlier boards are another set of levels altogether: nothing to follow.
        var before = layout < Current ? Earlier(layout) : null;
        if (before is not null && before.SelectMany(names => names).Intersect(categories.SelectMany(category => category.levelObjects ?? [])).Any()
            && Move(save, before, categories) is > 0 and var boards)
        {
            EngineLog.Info(string.Create(CultureInfo.InvariantCulture, $"Save moved from level layout {layout} to {Current}: the results of {boards} boards followed them."));
        }

        if (layout <= Current)
        {
            save.GetUserPref(Constants.SAVE_KEY_LEVEL_LAYOUT, Current).value = Current;
        }
    }

    /// <summary>Moves the results and answers how many boards had any.</summary>
    private static int Move(GameSaveManager save, string[][] before, IReadOnlyList<CategoryInfo> categories)
    {
        // What the player had on each board, read off the old places and cleared from them.
        var results = new Dictionary<string, (float?[] Values, bool Current, bool Open)>();
        for (var c = 0; c < before.Length; c++)
        {
            var step = c < categories.Count ? categories[c].levelUnlockStep : 0;
            var gates = save.FindUserPref(Key(Constants.SAVE_FORMAT_CATEGORY_UNLOCK_PROGRESS, c))?.value ?? 0;
            var wayOpen = true;
            for (var p = 0; p < before[c].Length; p++)
            {
                var values = ResultFormats.Select(format => save.FindUserPref(Key(format, c, p))?.value).ToArray();
                foreach (var format in ResultFormats)
                {
                    save.RemoveUserPref(Key(format, c, p));
                }

                var played = values[0] >= 0;
                var current = !played && wayOpen;
                wayOpen &= played;
                var open = (played || current) && !(IsGate(p, step) && gates < p / step);
                if (played || current || values.Any(value => value is not null))
                {
                    results[before[c][p]] = (values, current, open);
                }
            }
        }

        var boards = results.Values.Count(result => result.Values.Any(value => value is not null));
        for (var c = 0; c < categories.Count; c++)
        {
            var names = categories[c].levelObjects ?? [];
            var step = categories[c].levelUnlockStep;
            var current = -1;
            var gatesNeeded = 0;
            for (var p = 0; p < names.Length; p++)
            {
                if (!results.Remove(names[p], out var result))
                {
                    continue;
                }

                for (var f = 0; f < ResultFormats.Length; f++)
                {
                    if (result.Values[f] is { } value)
                    {
                        save.GetUserPref(Key(ResultFormats[f], c, p), value).value = value;
                    }
                }

                current = result.Current ? Math.Max(current, p) : current;
                if ((result.Open || result.Current) && IsGate(p, step))
                {
                    gatesNeeded = Math.Max(gatesNeeded, p / step - (result.Open ? 0 : 1));
                }
            }

            // Played boards stay reachable by their own results; the level the player was on needs the way to it open.
            for (var p = 0; p < current; p++)
            {
                var progress = save.GetUserPref(Key(Constants.SAVE_FORMAT_LEVEL, c, p), -1);
                if (progress.value < 0)
                {
                    progress.value = 1;
                    save.GetUserPref(Key(Constants.SAVE_FORMAT_LEVEL_SKIPPED, c, p), 1).value = 1;
                }
            }

            if (gatesNeeded > 0)
            {
                var counter = save.GetUserPref(Key(Constants.SAVE_FORMAT_CATEGORY_UNLOCK_PROGRESS, c), 0);
                counter.value = Math.Max(counter.value, gatesNeeded);
            }
        }

        foreach (var name in results.Where(entry => entry.Value.Values.Any(value => value is not null)).Select(entry => entry.Key))
        {
            EngineLog.Info($"Save: the results of {name} are dropped, as it is no longer shipped.");
        }

        return boards;
    }

    private static bool IsGate(int place, int step) => step >= 1 && place > 0 && place % step == 0;

    private static string Key(string format, params object[] arguments) => string.Format(CultureInfo.InvariantCulture, format, arguments);
}
