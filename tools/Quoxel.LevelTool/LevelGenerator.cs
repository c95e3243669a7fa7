using Quoxel.Engine;

namespace Quoxel.LevelTool;

/// <summary>Random boards filtered by par and play quality, for curating the shipped set.</summary>
public static class LevelGenerator
{
    public static Level Random(RandomSource random, int width, int depth, int colors, int minimumPerColor, int maximumPerColor, int blocks)
    {
        var cells = new int[width * depth];
        var free = Enumerable.Range(0, cells.Length).ToList();
        random.Shuffle(free);
        var next = 0;
        for (var b = 0; b < blocks && next < free.Count; b++)
        {
            cells[free[next++]] = (int)ColorId.Static;
        }

        for (var color = 0; color < colors; color++)
        {
            var count = random.Range(minimumPerColor, maximumPerColor + 1);
            for (var k = 0; k < count && next < free.Count; k++)
            {
                cells[free[next++]] = (int)ColorId.Color1 + color;
            }
        }

        var items = new Level.IntArray[width];
        for (var x = 0; x < width; x++)
        {
            items[x] = new Level.IntArray(cells.AsSpan(x * depth, depth).ToArray());
        }

        return new Level { size = new Int2(width, depth), items = items };
    }

    /// <summary>
    /// Candidates that are correct, neither won nor unstuck at load, and whose par and dead ends
    /// fit the options, each with its analysis. Stops after the options' attempts.
    /// </summary>
    public static IEnumerable<(Level Level, LevelAnalysis Analysis)> Generate(GeneratorOptions options, ISet<string>? taken = null)
    {
        var random = new RandomSource(options.Seed);
        var found = 0;
        for (var attempt = 0; attempt < options.Attempts && found < options.Count; attempt++)
        {
            var width = options.Width ?? random.Range(3, 8);
            var depth = options.Depth ?? random.Range(3, 8);
            var level = Random(random, width, depth, options.Colors, options.MinimumCubesPerColor, options.MaximumCubesPerColor, options.Blocks);
            level.name = $"seed-{options.Seed}-{attempt}";
            if (!IsCandidate(level))
            {
                continue;
            }

            var key = LevelSymmetry.CanonicalKey(level);
            if (taken is not null && taken.Contains(key))
            {
                continue;
            }

            // The plain solve rejects most candidates cheaply; only those in the par window get the full analysis.
            var solution = new Solver(options.StateLimit).Solve(level);
            if (!solution.IsSolved || solution.Par < options.MinimumPar || solution.Par > options.MaximumPar)
            {
                continue;
            }

            var analysis = LevelAnalysis.Of(level, options.StateLimit);
            if (analysis.DeadEndFirstMoves < options.MinimumDeadEnds)
            {
                continue;
            }

            taken?.Add(key);
            found++;
            yield return (level, analysis);
        }
    }

    private static bool IsCandidate(Level level)
    {
        level.CheckIfLevelCorrect();
        if (!level.isLevelCorrect)
        {
            return false;
        }

        var board = level.ToCompactBoard();
        return !board.IsComplete && !board.StuckResolved;
    }
}
