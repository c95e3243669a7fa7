using System.Globalization;

namespace Quoxel.LevelTool;

/// <summary>
/// The shipped level set: two hand-made openers that teach the two swipe axes, then one generated
/// level per row of the plan below. Each row fixes the board, the colours, the cubes per colour,
/// the blocks and the par window; among the candidates that fit, the one with the most dead ends
/// (moves after which the level can no longer be won) is kept, and no level repeats another up
/// to symmetry. The set is rebuilt identically from the same plan.
/// </summary>
public static class LevelSetPlan
{
    // width depth colours cubes-min cubes-max blocks par-min par-max
    private const string Plan = """
        3 3 1 2 3 0 2 2
        3 3 2 2 2 0 2 3
        3 4 2 2 2 0 3 3
        4 4 2 2 2 0 3 3
        4 4 2 2 3 1 3 4
        4 4 2 2 3 0 4 4
        4 5 2 2 3 0 4 4
        4 5 3 2 2 0 4 4
        5 5 2 2 3 2 4 4
        5 5 3 2 2 0 4 5
        4 5 3 2 3 1 5 5
        5 5 3 2 3 0 5 5
        6 5 3 2 2 2 5 5
        5 5 3 2 3 1 5 6
        5 6 3 2 3 0 6 6
        6 6 2 3 4 0 5 6
        6 6 3 2 3 2 6 6
        10 10 2 2 3 0 4 5
        6 6 3 2 3 0 6 7
        5 7 3 2 3 3 6 7
        6 6 3 3 3 1 7 7
        6 7 3 2 3 0 7 7
        6 6 3 2 4 2 7 7
        7 7 3 2 3 0 7 8
        6 7 3 3 3 2 7 8
        7 7 3 2 3 3 8 8
        6 6 3 3 4 0 8 8
        10 10 3 2 3 4 6 7
        7 7 3 2 4 1 8 8
        7 8 3 2 3 0 8 9
        7 7 3 3 3 2 8 9
        8 8 3 2 3 0 9 9
        7 8 3 2 4 3 9 9
        8 8 3 3 3 2 9 9
        6 8 3 3 4 0 9 10
        8 8 3 2 4 4 9 10
        10 12 3 2 3 0 7 8
        8 8 3 3 3 0 10 10
        7 9 3 3 4 2 10 10
        8 8 3 3 4 1 10 10
        8 9 3 2 4 3 10 11
        8 8 3 3 4 0 10 11
        9 9 3 3 3 2 11 11
        8 9 3 3 4 0 11 11
        9 9 3 3 4 4 11 11
        11 10 3 2 3 5 8 9
        8 8 3 4 4 0 11 12
        9 9 3 3 4 0 11 12
        8 10 3 3 4 3 12 12
        9 9 3 3 4 2 12 12
        9 10 3 3 4 0 12 12
        9 9 3 4 4 3 12 13
        10 10 3 3 4 2 12 13
        9 10 3 3 4 4 13 13
        9 9 3 4 4 0 13 14
        10 10 3 3 4 0 13 14
        10 10 3 4 4 3 13 14
        12 12 3 3 4 4 13 15
        """;

    private const int BaseSeed = 20_250;
    private const int CandidatesPerRow = 30;

    /// <summary>The first lesson: one vertical swipe wins; a horizontal one does not.</summary>
    public const string FirstLevel = """
        _ A _
        _ _ _
        _ A _
        """;

    /// <summary>The second lesson: one horizontal swipe wins; vertical swipes alone never do.</summary>
    public const string SecondLevel = """
        _ _ _ _
        A _ _ A
        B _ B _
        """;

    public static IReadOnlyList<Level> Build(Action<string> progress)
    {
        var rows = Plan.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(row => row.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(n => int.Parse(n, CultureInfo.InvariantCulture)).ToArray())
            .ToArray();

        var candidates = new List<(Level Level, LevelAnalysis Analysis)>[rows.Length];
        Parallel.For(0, rows.Length, r =>
        {
            var row = rows[r];
            var options = new GeneratorOptions
            {
                Seed = BaseSeed + r,
                Count = CandidatesPerRow,
                Width = row[0],
                Depth = row[1],
                Colors = row[2],
                MinimumCubesPerColor = row[3],
                MaximumCubesPerColor = row[4],
                Blocks = row[5],
                MinimumPar = row[6],
                MaximumPar = row[7],
                Attempts = 8_000,
            };
            candidates[r] = [.. LevelGenerator.Generate(options)];
            lock (candidates)
            {
                progress($"plan row {r + 1}: {candidates[r].Count} candidates");
            }
        });

        var levels = new List<Level>
        {
            Named(AsciiLevels.Parse(FirstLevel), 1),
            Named(AsciiLevels.Parse(SecondLevel), 2),
        };
        var taken = levels.Select(LevelSymmetry.CanonicalKey).ToHashSet();
        for (var r = 0; r < rows.Length; r++)
        {
            var pick = candidates[r]
                .Where(c => !taken.Contains(LevelSymmetry.CanonicalKey(c.Level)))
                .OrderByDescending(c => Score(c.Analysis))
                .Select(c => ((Level Level, LevelAnalysis Analysis)?)c)
                .FirstOrDefault()
                ?? throw new InvalidOperationException($"No level fits plan row {r + 1}: {string.Join(' ', rows[r])}.");
            taken.Add(LevelSymmetry.CanonicalKey(pick.Level));
            var level = Named(pick.Level, levels.Count + 1);
            levels.Add(level);
            var analysis = pick.Analysis;
            progress(string.Create(CultureInfo.InvariantCulture,
                $"{level.name}: {level.size.x}x{level.size.y} par {analysis.Par}, dead-end first moves {analysis.DeadEndFirstMoves}, dead-end positions {analysis.DeadEndStates}/{analysis.ReachableStates} ({candidates[r].Count} candidates)"));
        }

        return levels;
    }

    /// <summary>Favour levels where a careless move can lose the level, and where every first move does something.</summary>
    private static double Score(LevelAnalysis analysis) =>
        (analysis.DeadEndFirstMoves > 0 ? 4 : 0)
        + (analysis.DeadEndStates > 0 ? 2 : 0)
        + (analysis.IdleFirstMoves == 0 ? 1 : 0)
        + (analysis.ReachableStates > 0 ? (double)analysis.DeadEndStates / analysis.ReachableStates : 0);

    private static Level Named(Level level, int number)
    {
        level.name = "level-" + number.ToString("000", CultureInfo.InvariantCulture);
        level.CheckIfLevelCorrect();
        return level;
    }
}
