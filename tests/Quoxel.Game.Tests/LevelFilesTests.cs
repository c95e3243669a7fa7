/*
 * Covers level files from the single record up to the command line that checks a whole folder.
 * Each test writes its files into a folder of its own, then runs the parser, the database loader
 * or the verifier over them. Strict loading through LoadFromFolder throws a LevelDataException
 * naming the file to blame, while TryLoadShipped logs the damage and carries on where it can. The
 * last tests drive Program.Main and read its exit code together with the pars file, which verify
 * compares and the pars command writes.
 */
using Quoxel.Engine;
using Quoxel.LevelTool;
using Xunit;

namespace Quoxel.Game.Tests;

public sealed class LevelFilesTests : IDisposable
{
    /// <summary>
    /// Two columns of three codes: items has one entry per x, and its ints one code per y, so code
    /// 1 sits at (0, 2). The round trip compares this text exactly, so key order and the absence of
    /// spaces matter.
    /// </summary>
    private const string Good = """{"isLevelCorrect":true,"size":{"x":2,"y":3},"items":[{"ints":[2,0,1]},{"ints":[0,2,0]}]}""";

    /// <summary>
    /// xUnit builds a new instance for each test case, so each case gets its own empty folder and
    /// cannot see the files of another.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quoxel-levels-" + Guid.NewGuid().ToString("N"));

    public LevelFilesTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        Quoxel.Manager.GameStatics.Reset();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void A_record_round_trips_in_its_documented_form()
    {
        var level = LevelFiles.ParseLevel(Good, "level-007.json");

        Assert.Equal("level-007", level.name);
        Assert.Equal(new Int2(2, 3), level.size);
        Assert.Equal([2, 0, 1], level.items[0].ints);
        Assert.Equal(Good, LevelFiles.ToJson(level));
    }

    /// <summary>
    /// Each row breaks one rule and expects the part of the message that locates it. Positions read
    /// x first: code 5 at (0, 1) is items[0].ints[1]. The two oversized records have no items
    /// either, yet must report TooLarge, so the size limit has to be tested before the entries are
    /// counted against size.x.
    /// </summary>
    [Theory]
    [InlineData("{\"size\":{\"x\":2,\"y\":3}", LevelFileProblem.NotJson, "not JSON")]
    [InlineData("[1,2]", LevelFileProblem.NotALevelRecord, "not a level record")]
    [InlineData("{\"items\":[]}", LevelFileProblem.NotALevelRecord, "size")]
    [InlineData("{\"size\":{\"x\":3,\"y\":3},\"items\":[{\"ints\":[0,0,0]},{\"ints\":[0,0,0]}]}", LevelFileProblem.InconsistentWithSize, "2 entries in \"items\", size.x is 3")]
    [InlineData("{\"size\":{\"x\":2,\"y\":3},\"items\":[{\"ints\":[0,0,0]},{\"ints\":[0,0]}]}", LevelFileProblem.InconsistentWithSize, "items[1] has 2 codes, size.y is 3")]
    [InlineData("{\"size\":{\"x\":2,\"y\":2},\"items\":[{\"ints\":[0,5]},{\"ints\":[0,0]}]}", LevelFileProblem.CodeOutOfRange, "code 5 at (0, 1)")]
    [InlineData("{\"size\":{\"x\":2,\"y\":2},\"items\":[{\"ints\":[0,1.5]},{\"ints\":[0,0]}]}", LevelFileProblem.NotALevelRecord, "items[0].ints[1]")]
    [InlineData("{\"size\":{\"x\":500,\"y\":2},\"items\":[]}", LevelFileProblem.TooLarge, "too large: 500 by 2, at most 128 by 128")]
    [InlineData("{\"size\":{\"x\":1,\"y\":2000000},\"items\":[]}", LevelFileProblem.TooLarge, "too large")]
    public void A_damaged_record_names_its_file_and_reason(string json, LevelFileProblem problem, string reason)
    {
        var error = Assert.Throws<LevelDataException>(() => LevelFiles.ParseLevel(json, "level-009.json"));

        Assert.Equal("level-009.json", error.FileName);
        Assert.Equal(problem, error.Problem);
        Assert.StartsWith("level-009.json: ", error.Message, StringComparison.Ordinal);
        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The list puts b before a, so a loader that went by sorted file names instead of the database
    /// would fail here.
    /// </summary>
    [Fact]
    public void A_folder_loads_in_database_order()
    {
        Write("b.json", Good);
        Write("a.json", Good.Replace("[2,0,1]", "[2,2,0]", StringComparison.Ordinal));
        WriteDatabase("b.json", "a.json");

        var database = LevelsDatabase.LoadFromFolder(folder);

        Assert.Equal(["b", "a"], database.levels.Select(level => level.name));
    }

    /// <summary>
    /// A null database means that no database file is written at all. The name with "../" is blamed
    /// on database.json as a bad record, not on escape.json as a missing file, so the list is
    /// refused for the name it holds.
    /// </summary>
    [Theory]
    [InlineData(null, "database.json", LevelFileProblem.MissingFile)]
    [InlineData("{\"levels\":[\"missing.json\"]}", "missing.json", LevelFileProblem.MissingFile)]
    [InlineData("{\"levels\":[\"../escape.json\"]}", "database.json", LevelFileProblem.NotALevelRecord)]
    [InlineData("levels: all of them", "database.json", LevelFileProblem.NotJson)]
    public void A_broken_folder_fails_with_the_file_to_blame(string? database, string blamed, LevelFileProblem problem)
    {
        if (database is not null)
        {
            Write(LevelFiles.DatabaseFileName, database);
        }

        var error = Assert.Throws<LevelDataException>(() => LevelsDatabase.LoadFromFolder(folder));

        Assert.Equal(blamed, error.FileName);
        Assert.Equal(problem, error.Problem);
    }

    [ExpectLoggedErrors("damaged level files are logged as errors")]
    [Fact]
    public void The_play_time_load_leaves_a_damaged_level_out_with_one_error_line_and_keeps_the_numbering()
    {
        Write("level-001.json", Good);
        Write("level-002.json", "not json at all");
        Write("level-004.json", Good);
        // Level 2 exists but does not parse, and level 3 is listed without ever being written,
        // which gives one error of each kind.
        WriteDatabase("level-001.json", "level-002.json", "level-003.json", "level-004.json");
        using var log = Log.Capture();

        Assert.True(LevelsDatabase.TryLoadShipped(folder));

        Assert.Equal(2, log.Errors.Count);
        Assert.Contains("Level 2 left out: level-002.json: not JSON", log.Errors[0], StringComparison.Ordinal);
        Assert.Contains("Level 3 left out: level-003.json: missing file", log.Errors[1], StringComparison.Ordinal);
        // A level left out keeps its place as an entry with its name and no items. Were it dropped
        // from the list, level-004 would become number 2 and the numbers players see would shift.
        Assert.Equal(4, LevelsDatabase.LevelsCount);
        Assert.Equal(["level-001", "level-002", "level-003", "level-004"], LevelsDatabase.instance!.levels.Select(level => level.name));
        Assert.Equal([true, false, false, true], LevelsDatabase.instance.levels.Select(level => level.items.Length > 0));
    }

    [ExpectLoggedErrors("damaged level files are logged as errors")]
    [Fact]
    public void The_play_time_load_of_a_damaged_level_list_logs_one_line_and_gives_false()
    {
        // Here the list itself is cut short, so there are no names to number levels by; the load
        // gives up as a whole instead of leaving levels out one by one.
        Write(LevelFiles.DatabaseFileName, "{");
        using var log = Log.Capture();

        Assert.False(LevelsDatabase.TryLoadShipped(folder));

        Assert.Contains("Levels not loaded", Assert.Single(log.Errors), StringComparison.Ordinal);
    }

    [Fact]
    public void Verify_reports_every_failing_level_by_file_and_reason()
    {
        Write("good.json", Good);
        Write("broken.json", "{");
        Write("short.json", """{"size":{"x":2,"y":2},"items":[{"ints":[0,2]}]}""");
        // The single B has no partner, so this record parses well but breaks the rule for a
        // correct level.
        Write("lonely.json", LevelFiles.ToJson(AsciiLevels.Parse("A A / B _")));
        // Both A cubes have a partner, so the level counts as correct, but S fills every other
        // cell and it can only fail at the solving step.
        Write("walled.json", LevelFiles.ToJson(AsciiLevels.Parse("S S S / A S A / S S S")));
        // The same layout as good.json seen through a symmetry, so it fails as a repeat and its
        // message has to name the level it repeats.
        Write("mirror.json", LevelFiles.ToJson(AsciiLevels.Parse("_ S / A _ / _ A")));
        WriteDatabase("good.json", "missing.json", "broken.json", "short.json", "lonely.json", "walled.json", "mirror.json");

        var report = Verifier.Verify(folder);

        Assert.False(report.Passed);
        var failures = report.Levels.ToDictionary(level => level.FileName, level => level.Failure);
        Assert.Null(failures["good.json"]);
        Assert.Equal("missing file", failures["missing.json"]);
        Assert.StartsWith("not JSON", failures["broken.json"], StringComparison.Ordinal);
        Assert.StartsWith("inconsistent with its size", failures["short.json"], StringComparison.Ordinal);
        Assert.StartsWith("incorrect", failures["lonely.json"], StringComparison.Ordinal);
        Assert.Equal("unsolvable", failures["walled.json"]);
        Assert.Contains("good.json", failures["mirror.json"], StringComparison.Ordinal);
        // Seven files are listed and just good.json passes, which leaves six failures.
        Assert.Equal(6, report.Failures.Count());
        // Levels are reported in database order, so index 0 is good.json, which takes two moves at
        // best.
        Assert.Equal(2, report.Levels[0].Par);

        // The command line exits non-zero and writes no pars for a failing folder.
        Assert.Equal(1, Program.Main(["verify", folder]));
        Assert.False(File.Exists(Path.Combine(folder, Verifier.ParsFileName)));
    }

    [Fact]
    public void Verify_fails_on_stale_pars_naming_each_one_and_never_writes_them()
    {
        // Works on a copy, because the pars command below writes into the folder it is given.
        foreach (var file in Directory.GetFiles(LevelFiles.ShippedFolder))
        {
            File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
        }

        // Proven here, so the test does not lean on the shipped pars being right (another test checks those);
        // then one par off, one level without its entry, one entry for a level the database does not list.
        Assert.Equal(0, Program.Main(["pars", folder, "--write"]));
        var parsPath = Path.Combine(folder, Verifier.ParsFileName);
        var proven = File.ReadAllText(parsPath);
        // The first replacement puts a 9 in front of the existing digits, so a par of 4 would
        // become 94. The second renames an entry, which counts twice: level-010 loses its par and
        // level-999 has one without a level. Both depend on the exact line breaks and indentation
        // of the written file; if the text did not match, Replace would change nothing and the
        // count of 3 below would fail.
        var stale = proven
            .Replace("\"file\": \"level-003.json\",\n      \"par\": ", "\"file\": \"level-003.json\",\n      \"par\": 9", StringComparison.Ordinal)
            .Replace("\"file\": \"level-010.json\"", "\"file\": \"level-999.json\"", StringComparison.Ordinal);
        Write(Verifier.ParsFileName, stale);

        // Twice: a run that passed the second time would mean the first one had repaired the file.
        for (var run = 0; run < 2; run++)
        {
            Assert.Equal(1, Program.Main(["verify", folder]));
            Assert.Equal(stale, File.ReadAllText(parsPath));
        }

        var differences = Verifier.ParDifferences(Verifier.Verify(folder));
        Assert.Equal(3, differences.Count);
        Assert.Contains(differences, line => line.StartsWith("level-003.json: stored par 9", StringComparison.Ordinal));
        Assert.Contains(differences, line => line.StartsWith("level-010.json: no stored par", StringComparison.Ordinal));
        Assert.Contains(differences, line => line.StartsWith("level-999.json", StringComparison.Ordinal));

        // Storing them is its own command; verify then passes.
        Assert.Equal(0, Program.Main(["pars", folder, "--write"]));
        Assert.Equal(0, Program.Main(["verify", folder]));
        // Storing again gives the same text to the last character, so writing pars for unchanged
        // levels leaves no difference in the file.
        Assert.Equal(proven, File.ReadAllText(parsPath));
    }

    [Fact]
    public void Verify_fails_when_a_passing_folder_has_no_pars_and_pars_without_write_only_prints_them()
    {
        Write("good.json", Good);
        WriteDatabase("good.json");

        // The level itself is sound, as the last line shows once the pars are stored; the missing
        // pars file alone makes this run fail.
        Assert.Equal(1, Program.Main(["verify", folder]));
        Assert.Equal(0, Program.Main(["pars", folder]));
        Assert.False(File.Exists(Path.Combine(folder, Verifier.ParsFileName)));

        Assert.Equal(0, Program.Main(["pars", folder, "--write"]));
        var pars = File.ReadAllText(Path.Combine(folder, Verifier.ParsFileName));
        Assert.Contains("\"file\": \"good.json\"", pars, StringComparison.Ordinal);
        Assert.Contains("\"par\": 2", pars, StringComparison.Ordinal);
        Assert.Equal(0, Program.Main(["verify", folder]));
    }

    /// <summary>
    /// Replaces a file that already exists, which the stale pars test needs when it writes over the
    /// proven file.
    /// </summary>
    private void Write(string name, string text) => File.WriteAllText(Path.Combine(folder, name), text);

    /// <summary>
    /// The order of the names becomes the order of the levels, and with it their numbers.
    /// </summary>
    private void WriteDatabase(params string[] names) => Write(LevelFiles.DatabaseFileName, LevelFiles.DatabaseToJson(names));
}
