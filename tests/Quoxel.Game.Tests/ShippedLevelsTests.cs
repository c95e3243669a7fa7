/*
 * Checks the levels and categories that ship with the game: that boards are valid, distinct and
 * winnable, that difficulty rises as planned, and that names and placement stay what existing
 * saves rely on. Boards come from the shared database and their order from the shipped settings,
 * joined by level name. Solver gives pars, LevelLessons tells what a board needs, and
 * LevelAnalysis gives difficulty scores. A few tests use small made-up boards or number lists to
 * check the tools themselves.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Quoxel.Engine;
using Quoxel.LevelTool;
using Quoxel.Manager;
using Quoxel.Scenes;
using Xunit;

namespace Quoxel.Game.Tests;

public class ShippedLevelsTests
{
    /// <summary>
    /// The test framework makes a new object for each test, so a static lazy value lets the folder
    /// be loaded once for all of them.
    /// </summary>
    private static readonly Lazy<LevelsDatabase> Shipped = new(() => LevelsDatabase.LoadFromFolder(LevelFiles.ShippedFolder));

    [Fact]
    public void The_shipped_set_loads_and_is_correct_and_distinct()
    {
        var levels = Shipped.Value.levels;

        Assert.True(levels.Length >= 60);
        foreach (var level in levels)
        {
            level.CheckIfLevelCorrect();
            Assert.True(level.isLevelCorrect, level.name);
        }

        // Levels are compared by canonical key, not by name, so one board shipped under two names
        // fails here.
        var keys = levels.Select(LevelSymmetry.CanonicalKey).ToList();
        Assert.Equal(keys.Count, keys.Distinct().Count());
        Assert.Equal(new Int2(3, 3), levels[0].size);
        Assert.Contains(levels, level => level.size.x * level.size.y >= 100);
        Assert.Contains(levels, level => level.items.Any(column => column.ints.Contains((int)ColorId.Static)));
    }

    [Fact]
    public void Relaxed_teaches_one_thing_per_level_and_needs_six_moves_by_its_fifteenth()
    {
        var database = Shipped.Value.levels.ToDictionary(level => level.name);
        // levelObjects gives the order of play, so index 0 is the first level a player meets.
        var relaxed = GameScenes.LoadShippedSettings()!.gameCategory[0].levelObjects.Select(name => database[name]).ToArray();
        var (swipe, merge, colours, block, stuck) = (relaxed[0], relaxed[1], relaxed[2], relaxed[3], relaxed[4]);
        // When this solver finds no solution but the full one does, the level can't be won without
        // a horizontal swipe.
        var verticalOnly = new Solver { AllowedMoves = [MoveDirection.Up, MoveDirection.Down] };

        // A swipe: one vertical swipe wins, as the first swipe hint shows; a horizontal one does not.
        Assert.Equal((1, 1), (Colours(swipe), new Solver().Solve(swipe).Par));
        Assert.True(LevelAnalysis.WinsWithFirstMove(swipe, MoveDirection.Up) && LevelAnalysis.WinsWithFirstMove(swipe, MoveDirection.Down));
        Assert.False(LevelAnalysis.WinsWithFirstMove(swipe, MoveDirection.Left) || LevelAnalysis.WinsWithFirstMove(swipe, MoveDirection.Right));

        // A merge: the two cubes must be lined up first, and only a horizontal swipe does it (the second level's hint).
        Assert.Equal((1, 2), (Colours(merge), new Solver().Solve(merge).Par));
        Assert.Equal(SolveOutcome.Unsolvable, verticalOnly.Solve(merge).Outcome);

        // Two colours, merged by one swipe.
        Assert.Equal((2, 1), (Colours(colours), new Solver().Solve(colours).Par));
        Assert.Equal(SolveOutcome.Unsolvable, verticalOnly.Solve(colours).Outcome);

        // A block, without which the level is not won in its par.
        Assert.True(LevelLessons.NeedsItsBlocks(block));
        Assert.Equal(2, Colours(block));

        // The stuck drop: every win passes through the block the stuck board drops.
        Assert.Same(relaxed[LevelSetPlan.LessonCount - 1], stuck);
        Assert.True(LevelLessons.NeedsStuckDrop(stuck));
        // Without the drop the search must end as unsolvable, not merely with a higher par.
        Assert.Equal(SolveOutcome.Unsolvable, LevelLessons.ParWithoutStuckDrop(stuck).Outcome);
        // The drop belongs to the last lesson alone, so no earlier lesson may need it.
        Assert.All(relaxed.Take(LevelSetPlan.LessonCount - 1), level => Assert.False(LevelLessons.NeedsStuckDrop(level), level.name));

        Assert.True(new Solver().Solve(relaxed[14]).Par >= 6, relaxed[14].name);

        // Codes up to Static are not colours and are left out, so blocks and empty cells don't add
        // to the count.
        static int Colours(Level level) => level.items.SelectMany(column => column.ints).Where(code => code > (int)ColorId.Static).Distinct().Count();
    }

    /// <summary>
    /// Slashes separate the rows of a picture, an underscore is an empty cell, S is a block and
    /// other letters are colours. Only the second board needs the drop: taking it away makes the
    /// board unsolvable, while the other two are still solved.
    /// </summary>
    [Theory]
    [InlineData("_ A _ / _ _ _ / _ A _", false, SolveOutcome.Solved)]
    [InlineData("_ _ _ / B A A / C C B", true, SolveOutcome.Unsolvable)]
    [InlineData("A B S / B A _ / _ _ _", false, SolveOutcome.Solved)] // a level with a block never drops one
    public void The_stuck_drop_search_tells_levels_that_need_the_drop(string picture, bool needsDrop, SolveOutcome withoutDrop)
    {
        var level = AsciiLevels.Parse(picture);

        Assert.Equal(needsDrop, LevelLessons.NeedsStuckDrop(level));
        Assert.Equal(withoutDrop, LevelLessons.ParWithoutStuckDrop(level).Outcome);
    }

    [Fact]
    public void Every_shipped_level_is_winnable_and_its_par_is_recorded()
    {
        var levels = Shipped.Value.levels;
        // Solving runs in parallel, but AsOrdered keeps the results in the order of levels. The
        // checks below match pars to names and to the recorded file by position.
        var pars = levels.AsParallel().AsOrdered().Select(level => new Solver().Solve(level).Par).ToArray();

        Assert.Equal(150, levels.Length);
        // These are the only two one-move levels, so a third board with par 1 fails here.
        Assert.Equal(["level-001", "level-002"], levels.Where((_, i) => pars[i] == 1).Select(level => level.name).Order());
        using var recorded = JsonDocument.Parse(File.ReadAllText(Path.Combine(LevelFiles.ShippedFolder, Verifier.ParsFileName)));
        var recordedPars = recorded.RootElement.GetProperty("levels").EnumerateArray().Select(entry => entry.GetProperty("par").GetInt32());
        // Whole sequences are compared, so the recorded file must have the same number of entries
        // in the same order as the database.
        Assert.Equal(pars, recordedPars);
    }

    [Fact]
    public void The_levels_shipped_before_keep_their_boards_and_the_placement_is_the_one_saves_are_moved_onto()
    {
        // Saves follow boards by name from an earlier placement (LevelLayouts), so a shipped board must never change
        // under its name: a digest of the sixty first records guards them. Every other board of the first placement
        // is shipped too, but for the one Master gave up.
        var database = Shipped.Value.levels.ToDictionary(level => level.name);
        // The digest covers the JSON text of levels 1 to 60 in number order, joined by line feeds.
        // A change in how ToJson writes a level therefore alters it as surely as a changed board.
        var records = string.Join('\n', Enumerable.Range(1, 60).Select(number => LevelFiles.ToJson(database[Name(number)])));
        var digest = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(records)));
        Assert.True(digest == FirstSixtyDigest, $"the first sixty levels changed (digest {digest})");
        Assert.Equal(["level-150"], LevelLayouts.Earlier(LevelLayouts.First).SelectMany(names => names).Where(name => !database.ContainsKey(name)));

        // Placing the levels anew needs a new LevelLayouts.Current with this placement kept as an earlier one.
        var categories = GameScenes.LoadShippedSettings()!.gameCategory;
        // The sizes add up to 150. Categories 1 to 3 hold the unbroken ranges 31 to 60, 61 to 105
        // and 106 to 149, while category 0 follows its own list.
        Assert.Equal([31, 30, 45, 44], categories.Select(category => category.levelObjects.Length));
        Assert.Equal(Enumerable.Range(31, 30).Select(Name), categories[1].levelObjects);
        Assert.Equal(Enumerable.Range(61, 45).Select(Name), categories[2].levelObjects);
        Assert.Equal(Enumerable.Range(106, 44).Select(Name), categories[3].levelObjects);
        Assert.Equal(LevelSetPlan.RelaxedOrder, categories[0].levelObjects);
        Assert.Equal(2, LevelLayouts.Current);

        static string Name(int number) => "level-" + number.ToString("000", CultureInfo.InvariantCulture);
    }

    [Fact]
    public void Each_category_gets_harder_and_the_curated_ones_rise_between_their_breathers()
    {
        var database = Shipped.Value.levels.ToDictionary(level => level.name);
        var categories = GameScenes.LoadShippedSettings()!.gameCategory;
        Assert.Equal(["CATEGORY_GENTLE", "CATEGORY_HARD", "CATEGORY_EXPERT", "CATEGORY_MASTER"], categories.Select(c => c.categoryName));
        var previousEnd = 0.0;
        foreach (var category in categories)
        {
            // AsOrdered keeps each score at its level's place, which the comparisons of neighbours
            // below depend on.
            var scores = category.levelObjects.AsParallel().AsOrdered()
                .Select(name => LevelAnalysis.Of(database[name], countDeadEndStates: false).Difficulty.Score)
                .ToArray();
            // Integer division leaves the remainder in the middle: 31 levels give thirds of 10, so
            // the first ten are compared with the last ten and eleven are skipped.
            var third = scores.Length / 3;
            Assert.True(scores.Take(third).Average() < scores.TakeLast(third).Average(), category.categoryName);
            // previousEnd starts at 0, so the first category only has to score above 0. Each later
            // one must end harder than the one before it.
            Assert.True(scores.TakeLast(third).Average() > previousEnd, $"{category.categoryName} ends easier than the category before");
            previousEnd = scores.TakeLast(third).Average();
            // Relaxed rises like them once its lessons are over, its first gate included.
            if (category.categoryName is "CATEGORY_GENTLE" or "CATEGORY_EXPERT" or "CATEGORY_MASTER")
            {
                // The lesson count is 5, so the first category starts at place 6, whose
                // predecessor is already past the lessons. The others start at 1, because place 0
                // has nothing before it.
                for (var place = category.categoryName == "CATEGORY_GENTLE" ? LevelSetPlan.LessonCount + 1 : 1; place < scores.Length; place++)
                {
                    // Places that are multiples of the gate step must be strictly easier than the
                    // level before. Any other place may equal its predecessor but not fall below
                    // it.
                    var breather = place % LevelSetPlan.GateStep == 0;
                    Assert.True(breather ? scores[place] < scores[place - 1] : scores[place] >= scores[place - 1],
                        $"{category.levelObjects[place]} ({scores[place]:0.00}) after {scores[place - 1]:0.00}");
                }
            }
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(12)]
    [InlineData(45)]
    public void Breathers_open_each_run_after_a_gate_and_everything_else_rises(int count)
    {
        // The numbers stand for levels sorted by difficulty, so a larger value means a harder
        // level.
        var ordered = LevelSetPlan.WithBreathers(Enumerable.Range(0, count).ToArray());

        // Sorting the result must give the input back, so no level is lost or repeated by the
        // reordering.
        Assert.Equal(Enumerable.Range(0, count), ordered.Order());
        Assert.Equal(0, ordered[0]);
        for (var place = 1; place < count; place++)
        {
            // The values are all different, so both comparisons can be strict. A count of 1 never
            // enters the loop and checks only the two rules above.
            Assert.True(place % LevelSetPlan.GateStep == 0 ? ordered[place] < ordered[place - 1] : ordered[place] > ordered[place - 1], $"place {place}: {string.Join(' ', ordered)}");
        }
    }

    [Fact]
    public void The_curve_report_lists_every_level_of_every_category_with_its_measures()
    {
        using var output = new StringWriter();

        CurveReport.Write(output, LevelFiles.ShippedFolder, GameScenes.LoadShippedSettings()!.gameCategory);

        var lines = output.ToString().Split('\n');
        Assert.Equal(4, lines.Count(line => line.Contains("levels, par", StringComparison.Ordinal)));
        // A level's row starts with a digit once its indent is trimmed, which tells it from
        // headings. The 150 rows match the four category sizes added together.
        Assert.Equal(150, lines.Count(line => line.TrimStart().Length > 0 && char.IsDigit(line.TrimStart()[0]) && line.Contains("level-", StringComparison.Ordinal)));
        Assert.Contains(lines, line => line.StartsWith("Master (CATEGORY_MASTER): 44 levels", StringComparison.Ordinal));
    }

    /// <summary>
    /// SHA-256 in upper-case hex, as Convert.ToHexString writes it. The comparison is
    /// case-sensitive, and a mismatch prints the digest that was found.
    /// </summary>
    private const string FirstSixtyDigest = "5A4E9124FEF0A77D50E80E49BDD897BAF9CEB8FAF309DA8CF79B36DE59D373F1";
}
