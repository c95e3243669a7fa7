/*
 * Proves a level folder and compares its stored pars with the result. Verify reads the database,
 * checks and solves the levels in parallel, then looks for duplicates in a sequential pass, giving
 * a report in database order. ParDifferences holds such a report against the pars file, and
 * ParsToJson produces that file's text, so the two must agree on its layout.
 */
using System.Text;
using System.Text.Json;

namespace Quoxel.LevelTool;

/// <summary>Checks every level a database lists: readable, consistent, correct, distinct and winnable by the game's rules.</summary>
public static class Verifier
{
    public const string ParsFileName = LevelFiles.ParsFileName;

    public static VerifyReport Verify(string folder, int stateLimit = Solver.DefaultStateLimit)
    {
        string[] names;
        try
        {
            names = LevelFiles.ReadDatabase(folder);
        }
        catch (LevelDataException exception)
        {
            // With no readable database there are no levels to report, so the failure belongs to
            // the folder itself.
            return new VerifyReport(folder, exception.Message, []);
        }

        var reports = new LevelReport[names.Length];
        var keys = new string?[names.Length];
        // An iteration writes just its own index in both arrays, so no lock is needed and the
        // results keep database order whichever level finishes first.
        Parallel.For(0, names.Length, i => reports[i] = VerifyLevel(folder, names[i], stateLimit, out keys[i]));

        // Same board up to turning, mirroring and colour renaming: the later one fails.
        var firstByKey = new Dictionary<string, string>();
        // Running in database order makes the blame repeatable: if A, B and C are equivalent, B
        // and C both fail and both name A.
        for (var i = 0; i < names.Length; i++)
        {
            // A level that could not be read or is incorrect has no key and takes no part in the
            // comparison.
            if (keys[i] is not { } key)
            {
                continue;
            }

            if (firstByKey.TryGetValue(key, out var original))
            {
                reports[i] = reports[i] with { Failure = $"the same level as {original} up to symmetry and colour renaming" };
            }
            else
            {
                firstByKey[key] = names[i];
            }
        }

        return new VerifyReport(folder, null, reports);
    }

    /// <summary>
    /// The key is set before solving, so even an unsolvable level can expose a later duplicate.
    /// </summary>
    private static LevelReport VerifyLevel(string folder, string fileName, int stateLimit, out string? key)
    {
        key = null;
        Level level;
        try
        {
            level = LevelFiles.ReadLevel(folder, fileName);
        }
        catch (LevelDataException exception)
        {
            return new LevelReport(fileName, exception.Reason, -1, 0, []);
        }

        // Must run before isLevelCorrect is read.
        level.CheckIfLevelCorrect();
        if (!level.isLevelCorrect)
        {
            return new LevelReport(fileName, "incorrect: smaller than 2 × 2 or a colour with exactly one cube", -1, 0, []);
        }

        key = LevelSymmetry.CanonicalKey(level);
        var result = new Solver(stateLimit).Solve(level);
        // A null failure means solved in at least one move; a par of 0 is rejected because the
        // player would have nothing to do.
        var failure = result.Outcome switch
        {
            SolveOutcome.Unsolvable => "unsolvable",
            SolveOutcome.SearchLimitReached => $"search limit reached ({stateLimit} states)",
            _ => result.Par == 0 ? "already won when loaded" : null,
        };
        return new LevelReport(fileName, failure, result.Par, result.StatesExplored, result.Moves);
    }

    /// <summary>
    /// How the folder's stored pars differ from the proven ones in <paramref name="report"/>, one line per level
    /// (a differing par, a level without one, an entry for a level the database does not list), or the order; empty
    /// when they agree.
    /// </summary>
    public static IReadOnlyList<string> ParDifferences(VerifyReport report)
    {
        var path = Path.Combine(report.Folder, ParsFileName);
        List<(string File, int Par)> stored;
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(path));
            stored = [.. document.RootElement.GetProperty("levels").EnumerateArray()
                .Select(entry => (entry.GetProperty("file").GetString() ?? string.Empty, entry.GetProperty("par").GetInt32()))];
        }
        catch (FileNotFoundException)
        {
            // Unreadable pars are returned as a difference, not thrown, so the caller reports them
            // like a wrong par.
            return [$"{ParsFileName} is missing"];
        }
        catch (Exception exception) when (exception is JsonException or InvalidOperationException or KeyNotFoundException or FormatException)
        {
            return [$"{ParsFileName} does not read: {exception.Message}"];
        }

        var storedByFile = new Dictionary<string, int>();
        foreach (var (file, par) in stored)
        {
            // The first entry of a repeated file counts; the order check below catches the
            // repetition.
            storedByFile.TryAdd(file, par);
        }

        // Needs distinct file names. A passed report has them, since a file listed twice would
        // have failed as its own duplicate.
        var proven = report.Levels.ToDictionary(level => level.FileName, level => level.Par);
        var differences = new List<string>();
        foreach (var level in report.Levels)
        {
            if (!storedByFile.TryGetValue(level.FileName, out var par))
            {
                differences.Add($"{level.FileName}: no stored par, proven {level.Par}");
            }
            else if (par != level.Par)
            {
                differences.Add($"{level.FileName}: stored par {par}, proven {level.Par}");
            }
        }

        differences.AddRange(stored.Where(entry => !proven.ContainsKey(entry.File)).Select(entry => $"{entry.File}: stored par {entry.Par} for a level the database does not list"));
        // Reached only when the entries agree one by one. Stored A, B, A against listed A, B shows
        // no wrong par, yet the sequences differ.
        if (differences.Count == 0 && !stored.Select(entry => entry.File).SequenceEqual(report.Levels.Select(level => level.FileName)))
        {
            differences.Add($"{ParsFileName} lists the levels in another order than {LevelFiles.DatabaseFileName}, or one twice");
        }

        return differences;
    }

    /// <summary>
    /// Keeps the report's order, which ParDifferences requires.
    /// </summary>
    public static string ParsToJson(VerifyReport report)
    {
        using var buffer = new MemoryStream();
        // The inner block disposes the writer, flushing its pending output before the buffer is
        // read.
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteStartArray("levels");
            foreach (var level in report.Levels)
            {
                writer.WriteStartObject();
                writer.WriteString("file", level.FileName);
                writer.WriteNumber("par", level.Par);
                writer.WriteEndObject();
            }

            writer.WriteEndArray();
            writer.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }
}
