using System.Globalization;

namespace Quoxel.LevelTool;

/// <summary>
/// The shipped level set, category by category. Three of Relaxed's lessons are hand-made (the first swipe, two
/// colours, the stuck drop); every other level is generated, one per row of its category's plan. Each row fixes the
/// board, the colours, the cubes per colour, the blocks and the par window; among the candidates that fit, the one
/// with the most dead ends (moves after which the level can no longer be won) is kept, and no level repeats another
/// up to symmetry. Levels are numbered as they were first shipped, and keep their names wherever they are played.
/// Relaxed is played in <see cref="RelaxedOrder"/>: one lesson per level, then rising with a breather after each gate.
/// Challenge keeps the order of its rows; Expert and Master are ordered by <see cref="LevelDifficulty"/>, rising, with
/// a breather after each gate. The set is rebuilt identically from the same plan; a save written on an earlier
/// placement is moved onto this one by the game when it loads.
/// </summary>
public static class LevelSetPlan
{
    // width depth colours cubes-min cubes-max blocks par-min par-max
    private const string RelaxedPlan = """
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
        """;

    private const string ChallengePlan = """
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

    // One run of rows, played 5 times: the generator draws a new board for every row.
    private static readonly string ExpertPlan = Repeat("""
        9 9 3 3 4 1 12 13
        10 10 3 3 4 2 12 14
        9 10 3 4 4 0 12 13
        10 10 3 4 4 2 13 14
        10 11 3 3 4 3 13 14
        11 11 3 4 4 2 13 15
        10 10 3 4 4 1 14 15
        11 11 3 4 4 2 14 16
        11 10 3 4 4 3 14 15
        """, 5);

    // One run of rows, played 5 times: the generator draws a new board for every row.
    private static readonly string MasterPlan = Repeat("""
        11 11 3 4 4 2 15 16
        12 11 3 4 4 2 15 16
        11 12 3 4 4 3 15 17
        12 12 3 4 4 2 15 17
        12 12 3 4 4 1 16 17
        11 11 3 4 4 2 16 18
        12 12 3 4 4 2 16 18
        12 12 3 4 5 3 16 19
        12 12 3 4 4 2 17 20
        """, 5);

    private static readonly CategoryPlan[] Categories =
    [
        new("CATEGORY_GENTLE", RelaxedPlan, OrderedByDifficulty: false, Attempts: 8_000, Candidates: 30),
        new("CATEGORY_HARD", ChallengePlan, OrderedByDifficulty: false, Attempts: 8_000, Candidates: 30),
        new("CATEGORY_EXPERT", ExpertPlan, OrderedByDifficulty: true, Attempts: 30_000, Candidates: 12),
        new("CATEGORY_MASTER", MasterPlan, OrderedByDifficulty: true, Attempts: 40_000, Candidates: 8),
    ];

    private const int BaseSeed = 20_250;

    /// <summary>Levels between two gates: a breather comes first after each one.</summary>
    public const int GateStep = 5;

    /// <summary>The first lesson: one vertical swipe wins; a horizontal one does not.</summary>
    public const string FirstLevel = """
        _ A _
        _ _ _
        _ A _
        """;

    /// <summary>The lesson of two colours: one horizontal swipe merges both; vertical swipes alone never win.</summary>
    public const string SecondLevel = """
        _ _ _ _
        A _ _ A
        B _ B _
        """;

    /// <summary>
    /// The lesson of the stuck drop: a swipe merges two pairs, the next packs what is left into a corner where no two
    /// neighbours match, the board drops its block into a free corner, and only that block holds a cube where the last
    /// merge needs it.
    /// </summary>
    public const string StuckDropLevel = """
        _ _ _
        B A A
        C C B
        """;

    /// <summary>The name of the stuck-drop lesson: numbered after the levels shipped before it.</summary>
    public const string StuckDropLevelName = "level-151";

    /// <summary>
    /// Relaxed in play order, curated from the report's measures: a swipe, a merge (line two cubes up, then join them),
    /// two colours, a block, the stuck drop; then rising, each run after a gate opening with a breather, reaching par 6
    /// by place 15. Wins are kept by board, so a save made on the earlier order follows its boards here.
    /// </summary>
    public static readonly string[] RelaxedOrder =
    [
        "level-001", "level-003", "level-002", "level-011", StuckDropLevelName,
        "level-004", "level-005", "level-007", "level-009", "level-008",
        "level-006", "level-020", "level-010", "level-014", "level-016",
        "level-018", "level-017", "level-023", "level-021", "level-026",
        "level-013", "level-019", "level-022", "level-024", "level-025",
        "level-012", "level-030", "level-027", "level-028", "level-029",
        "level-015",
    ];

    /// <summary>The places of Relaxed that teach one thing each, before its curve begins.</summary>
    public const int LessonCount = 5;

    /// <summary>Master gives up its last, hardest level for the stuck-drop lesson, so the set stays at 150.</summary>
    public const int MasterCount = 44;

    public static IReadOnlyList<CuratedCategory> Build(Action<string> progress)
    {
        // Seeds follow the rows through every category, so adding a category never changes an earlier one.
        var rows = new List<(int Category, int[] Row)>();
        for (var c = 0; c < Categories.Length; c++)
        {
            rows.AddRange(Categories[c].Rows.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
                .Select(row => (c, row.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(n => int.Parse(n, CultureInfo.InvariantCulture)).ToArray())));
        }

        var candidates = new List<(Level Level, LevelAnalysis Analysis)>[rows.Count];
        Parallel.For(0, rows.Count, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) }, r =>
        {
            var (category, row) = rows[r];
            var options = new GeneratorOptions
            {
                Seed = BaseSeed + r,
                Count = Categories[category].Candidates,
                Width = row[0],
                Depth = row[1],
                Colors = row[2],
                MinimumCubesPerColor = row[3],
                MaximumCubesPerColor = row[4],
                Blocks = row[5],
                MinimumPar = row[6],
                MaximumPar = row[7],
                Attempts = Categories[category].Attempts,
            };
            candidates[r] = [.. LevelGenerator.Generate(options)];
            lock (candidates)
            {
                progress($"plan row {r + 1}: {candidates[r].Count} candidates");
            }
        });

        var picked = Categories.Select(_ => new List<(Level Level, LevelAnalysis Analysis)>()).ToArray();
        picked[0].Add((AsciiLevels.Parse(FirstLevel), LevelAnalysis.Of(AsciiLevels.Parse(FirstLevel))));
        picked[0].Add((AsciiLevels.Parse(SecondLevel), LevelAnalysis.Of(AsciiLevels.Parse(SecondLevel))));
        var taken = picked[0].Select(pick => LevelSymmetry.CanonicalKey(pick.Level)).ToHashSet();
        for (var r = 0; r < rows.Count; r++)
        {
            var pick = candidates[r]
                .Where(c => !taken.Contains(LevelSymmetry.CanonicalKey(c.Level)))
                .OrderByDescending(c => Score(c.Analysis))
                .Select(c => ((Level Level, LevelAnalysis Analysis)?)c)
                .FirstOrDefault()
                ?? throw new InvalidOperationException($"No level fits plan row {r + 1}: {string.Join(' ', rows[r].Row)}.");
            taken.Add(LevelSymmetry.CanonicalKey(pick.Level));
            picked[rows[r].Category].Add(pick);
        }

        var curated = new List<(string NameKey, List<(Level Level, LevelAnalysis Analysis)> Picks)>();
        var number = 0;
        for (var c = 0; c < Categories.Length; c++)
        {
            var ordered = Categories[c].OrderedByDifficulty
                ? WithBreathers([.. picked[c].OrderBy(pick => pick.Analysis.Difficulty.Score)])
                : picked[c];
            foreach (var (level, _) in ordered)
            {
                Named(level, ++number);
            }

            curated.Add((Categories[c].NameKey, [.. ordered]));
        }

        var lesson = AsciiLevels.Parse(StuckDropLevel, StuckDropLevelName);
        if (!taken.Add(LevelSymmetry.CanonicalKey(lesson)) || !LevelLessons.NeedsStuckDrop(lesson))
        {
            throw new InvalidOperationException("The stuck-drop lesson repeats a generated level, or is won without the drop.");
        }

        lesson.CheckIfLevelCorrect();
        var relaxed = curated[0].Picks.Append((Level: lesson, Analysis: LevelAnalysis.Of(lesson))).ToDictionary(pick => pick.Level.name);
        curated[0] = (curated[0].NameKey, [.. RelaxedOrder.Select(name => relaxed[name])]);
        curated[3] = (curated[3].NameKey, [.. curated[3].Picks.Take(MasterCount)]);

        foreach (var (level, analysis) in curated.SelectMany(category => category.Picks))
        {
            var difficulty = analysis.Difficulty;
            progress(string.Create(CultureInfo.InvariantCulture,
                $"{level.name}: {level.size.x}x{level.size.y} par {analysis.Par}, states {difficulty.StatesExplored}, optimal first moves {difficulty.OptimalFirstMoves}, difficulty {difficulty.Score:0.0}, dead-end first moves {analysis.DeadEndFirstMoves}, dead-end positions {analysis.DeadEndStates}/{analysis.ReachableStates}"));
        }

        return [.. curated.Select(category => new CuratedCategory(category.NameKey, [.. category.Picks.Select(pick => pick.Level)]))];
    }

    /// <summary>
    /// Levels easiest first, rearranged so that each run after a gate opens with a breather: the second level of every
    /// run of <see cref="GateStep"/> is held back and played first in the next run, easier than the level before it.
    /// </summary>
    public static IReadOnlyList<T> WithBreathers<T>(IReadOnlyList<T> easiestFirst)
    {
        var runs = (easiestFirst.Count + GateStep - 1) / GateStep;
        var heldBack = new HashSet<int>(Enumerable.Range(0, runs - 1).Select(run => run * GateStep + 1));
        var breathers = new Queue<T>(heldBack.Order().Select(index => easiestFirst[index]));
        var rising = new Queue<T>(easiestFirst.Where((_, index) => !heldBack.Contains(index)));
        var result = new List<T>(easiestFirst.Count);
        for (var place = 0; place < easiestFirst.Count; place++)
        {
            result.Add(place % GateStep == 0 && place > 0 && breathers.Count > 0 ? breathers.Dequeue() : rising.Dequeue());
        }

        return result;
    }

    /// <summary>Favour levels where a careless move can lose the level, and where every first move does something.</summary>
    private static double Score(LevelAnalysis analysis) =>
        (analysis.DeadEndFirstMoves > 0 ? 4 : 0)
        + (analysis.DeadEndStates > 0 ? 2 : 0)
        + (analysis.IdleFirstMoves == 0 ? 1 : 0)
        + (analysis.ReachableStates > 0 ? (double)analysis.DeadEndStates / analysis.ReachableStates : 0);

    private static void Named(Level level, int number)
    {
        level.name = "level-" + number.ToString("000", CultureInfo.InvariantCulture);
        level.CheckIfLevelCorrect();
    }

    private static string Repeat(string rows, int times) => string.Concat(Enumerable.Repeat(rows + "\n", times));

    private sealed record CategoryPlan(string NameKey, string Rows, bool OrderedByDifficulty, int Attempts, int Candidates);
}
