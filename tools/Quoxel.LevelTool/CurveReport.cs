/*
 * Prints the difficulty curve of the level categories as text tables. For each category, the level
 * files are read and solved afresh, then one row is written per level in the order the category
 * lists them. Headings take their names from the English localization table, read once up front.
 */
using System.Globalization;
using System.Text.Json;
using Quoxel.Manager;

namespace Quoxel.LevelTool;

/// <summary>
/// Each category's levels in play order with the measures of <see cref="LevelDifficulty"/> and a bar of its score,
/// so the curve can be read at a glance: a bar shorter than the one before is a breather.
/// </summary>
public static class CurveReport
{
    public static void Write(TextWriter output, string folder, IReadOnlyList<CategoryInfo> categories)
    {
        var names = EnglishNames(folder);
        var number = 0;
        foreach (var category in categories)
        {
            var levels = category.levelObjects
                .Select(name => LevelFiles.ReadLevel(folder, name + ".json"))
                .ToArray();
            // AsOrdered keeps measures[i] paired with levels[i] despite the parallel solving. The
            // score uses only par, explored states and optimal first moves, so the costly walk
            // over every reachable position is skipped.
            var measures = levels.AsParallel().AsOrdered()
                .Select(level => LevelAnalysis.Of(level, countDeadEndStates: false).Difficulty)
                .ToArray();
            var name = names.GetValueOrDefault(category.categoryName, category.categoryName);
            // Needs at least one level in the category, since Min, Max and the first and last
            // scores have no value for an empty one.
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{name} ({category.categoryName}): {levels.Length} levels, par {measures.Min(m => m.Par)}-{measures.Max(m => m.Par)}, difficulty {measures[0].Score:0.0} at the start, {measures[^1].Score:0.0} at the end"));
            output.WriteLine("     #  level       size    par   states  optimal  difficulty");
            for (var i = 0; i < levels.Length; i++)
            {
                var (level, measure) = (levels[i], measures[i]);
                // Compares unrounded scores, so a drop from 6.04 to 6.01 is marked though both
                // print as 6.0; an equal score is not.
                var breather = i > 0 && measure.Score < measures[i - 1].Score ? "  (breather)" : string.Empty;
                // Math.Round takes halves to the even number: a score of 6.5 draws six marks, 7.5
                // draws eight.
                output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  {i + 1,4}  {level.name,-10}  {level.size.x + "x" + level.size.y,-6} {measure.Par,4} {measure.StatesExplored,8} {measure.OptimalFirstMoves,8} {measure.Score,11:0.0}  {new string('#', (int)Math.Round(measure.Score))}{breather}"));
            }

            number += levels.Length;
            output.WriteLine();
        }

        output.WriteLine($"{number} levels in {categories.Count} categories");
    }

    /// <summary>The English table's names of the categories, when it sits beside the levels.</summary>
    private static Dictionary<string, string> EnglishNames(string folder)
    {
        var path = Path.Combine(folder, "..", "localization", "en.json");
        var names = new Dictionary<string, string>();
        if (!File.Exists(path))
        {
            // With an empty table, the caller falls back to printing the category key as its name.
            return names;
        }

        using var table = JsonDocument.Parse(File.ReadAllText(path));
        foreach (var item in table.RootElement.GetProperty("items").EnumerateArray())
        {
            if (item.GetProperty("key").GetString() is { } key && key.StartsWith("CATEGORY_", StringComparison.Ordinal))
            {
                // A repeated key keeps its last value, and a null value becomes the key itself.
                names[key] = item.GetProperty("value").GetString() ?? key;
            }
        }

        return names;
    }
}
