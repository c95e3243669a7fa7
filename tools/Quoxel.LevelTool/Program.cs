/*
 * Runs the level tool's command line: Main picks a command by the first word and hands the rest to
 * Arguments, which sorts it into positional words, named values and switches. Verify and Pars both
 * go through Prove, which checks a folder and yields a report only when all its levels pass.
 * Curate writes a whole level set, verifies what it wrote and then stores the pars through the
 * same WritePars that Pars uses. Results go to standard output and failures to standard error, and
 * the commands return the process exit code.
 */
using System.Diagnostics;
using System.Globalization;
using Quoxel.Manager;

namespace Quoxel.LevelTool;

public static class Program
{
    private const string Usage = """
        Usage:
          verify [FOLDER] [--limit N]     check every level of a database (default: the repository's assets/levels)
                                          and that its stored pars are the proven ones; writes nothing
          pars [FOLDER] [--write]         prove the pars and print them, or with --write store them in pars.json
          solve FILE [--limit N]          print one shortest winning sequence
          generate --seed N [--count K] [--width W --depth D] [--min-par P] [--max-par P]
                   [--blocks B] [--colors C] [--cubes-min N] [--cubes-max N] [--dead-ends N]
                                          propose new levels as JSON and ASCII
          curate [--out FOLDER]           rebuild the shipped level set from its plan, with its pars
          curate --report [FOLDER]        print each category's difficulty curve (par, states, optimal first moves)
        """;

    /// <summary>
    /// Exit codes: 0 for success, 1 when a command ran but its check, search or write did not
    /// succeed, 2 for a command line that could not be understood.
    /// </summary>
    public static int Main(string[] args)
    {
        try
        {
            // The slice args[1..] is evaluated inside the matching arm, so an empty command line
            // reaches ShowUsage without slicing an empty array.
            return args.FirstOrDefault() switch
            {
                "verify" => Verify(new Arguments(args[1..])),
                "pars" => Pars(new Arguments(args[1..])),
                "solve" => Solve(new Arguments(args[1..])),
                "generate" => Generate(new Arguments(args[1..])),
                "curate" => Curate(new Arguments(args[1..])),
                _ => ShowUsage(),
            };
        }
        catch (ArgumentException exception)
        {
            // Arguments and the commands report bad input by throwing ArgumentException, so they
            // need no usage handling of their own. An ArgumentException thrown deeper in a command
            // also ends here.
            Console.Error.WriteLine(exception.Message);
            Console.Error.WriteLine(Usage);
            return 2;
        }
    }

    private static int ShowUsage()
    {
        Console.Error.WriteLine(Usage);
        return 2;
    }

    private static int Verify(Arguments arguments)
    {
        // A null report means Prove has already printed the reasons, so the exit code is all that
        // is left to give.
        if (Prove(arguments) is not { } report)
        {
            return 1;
        }

        var differences = Verifier.ParDifferences(report);
        if (differences.Count > 0)
        {
            Console.Error.WriteLine($"Stored pars differ from the proven ones ({Verifier.ParsFileName} left as it is; 'pars --write' stores them):");
            foreach (var difference in differences)
            {
                Console.Error.WriteLine("  " + difference);
            }

            return 1;
        }

        Console.WriteLine("Stored pars agree.");
        return 0;
    }

    private static int Pars(Arguments arguments)
    {
        if (Prove(arguments) is not { } report)
        {
            return 1;
        }

        // Without the switch the pars are printed as the same JSON text that WritePars would
        // store, and the folder stays untouched.
        if (!arguments.Flag("--write"))
        {
            Console.Write(Verifier.ParsToJson(report));
            return 0;
        }

        return WritePars(report);
    }

    /// <summary>
    /// Callers pass a report that has passed, which keeps the -1 par of an unsolved level out of
    /// the stored file. An existing pars file is replaced as a whole.
    /// </summary>
    private static int WritePars(VerifyReport report)
    {
        if (LevelFolders.IsBuildOutput(report.Folder))
        {
            Console.Error.WriteLine("Pars not written: the folder is a build output.");
            return 1;
        }

        var parsPath = Path.Combine(report.Folder, Verifier.ParsFileName);
        File.WriteAllText(parsPath, Verifier.ParsToJson(report));
        Console.WriteLine("Pars written to " + parsPath);
        return 0;
    }

    /// <summary>Verifies the folder the arguments name and prints one line per level; null when any level fails.</summary>
    private static VerifyReport? Prove(Arguments arguments)
    {
        var folder = arguments.Positional(0) ?? LevelFolders.Default();
        var stopwatch = Stopwatch.StartNew();
        // The limit bounds the search of a single level, not of the folder; a level that reaches
        // it counts as failed.
        var report = Verifier.Verify(folder, arguments.Int("--limit") ?? Solver.DefaultStateLimit);
        Console.WriteLine($"Levels in {Path.GetFullPath(folder)}");
        foreach (var level in report.Levels)
        {
            // Invariant formatting keeps the numbers the same under any system culture; the widths
            // line them up in columns for file names of up to 20 characters.
            Console.WriteLine(level.Passed
                ? string.Create(CultureInfo.InvariantCulture, $"{level.FileName,-20} par {level.Par,3}  states {level.StatesExplored,9}")
                : $"{level.FileName,-20} FAILED: {level.Failure}");
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{report.Levels.Count} levels in {stopwatch.Elapsed.TotalSeconds:0.00} s"));
        if (report.Passed)
        {
            return report;
        }

        Console.Error.WriteLine("Verification failed:");
        foreach (var failure in report.Failures)
        {
            Console.Error.WriteLine("  " + failure);
        }

        return null;
    }

    private static int Solve(Arguments arguments)
    {
        var file = arguments.Positional(0) ?? throw new ArgumentException("solve needs a level file.");
        Level level;
        try
        {
            // ReadLevel takes folder and file name separately. GetFullPath comes first because a
            // bare name such as "a.json" has no directory part until it is resolved against the
            // current directory.
            level = LevelFiles.ReadLevel(Path.GetDirectoryName(Path.GetFullPath(file))!, Path.GetFileName(file));
        }
        catch (LevelDataException exception)
        {
            Console.Error.WriteLine(exception.Message);
            return 1;
        }

        var result = new Solver(arguments.Int("--limit") ?? Solver.DefaultStateLimit).Solve(level);
        // An unsolvable level and an exhausted state limit both give exit code 1; the printed
        // outcome tells them apart, and a larger --limit can help only with the second.
        if (!result.IsSolved)
        {
            Console.Error.WriteLine($"{Path.GetFileName(file)}: {result.Outcome} after {result.StatesExplored} states");
            return 1;
        }

        Console.WriteLine(result.ToString());
        return 0;
    }

    private static int Generate(Arguments arguments)
    {
        // The seed is the one required option. Width and Depth stay null when not given, while the
        // others fall back to the defaults here.
        var options = new GeneratorOptions
        {
            Seed = arguments.Int("--seed") ?? throw new ArgumentException("generate needs --seed N."),
            Count = arguments.Int("--count") ?? 5,
            Width = arguments.Int("--width"),
            Depth = arguments.Int("--depth"),
            MinimumPar = arguments.Int("--min-par") ?? 2,
            MaximumPar = arguments.Int("--max-par") ?? 99,
            Blocks = arguments.Int("--blocks") ?? 0,
            Colors = arguments.Int("--colors") ?? 3,
            MinimumCubesPerColor = arguments.Int("--cubes-min") ?? 2,
            MaximumCubesPerColor = arguments.Int("--cubes-max") ?? 3,
            MinimumDeadEnds = arguments.Int("--dead-ends") ?? 0,
        };
        var found = 0;
        foreach (var (level, analysis) in LevelGenerator.Generate(options))
        {
            found++;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"# {level.name}: {level.size.x}x{level.size.y} par {analysis.Par} states {analysis.Solution.StatesExplored} winning first moves {analysis.WinningFirstMoves} dead-end first moves {analysis.DeadEndFirstMoves} dead-end positions {analysis.DeadEndStates}/{analysis.ReachableStates}"));
            Console.WriteLine(LevelFiles.ToJson(level));
            Console.WriteLine(AsciiLevels.Format(level));
            Console.WriteLine("solution: " + analysis.Solution);
            Console.WriteLine();
        }

        Console.WriteLine($"{found} levels found");
        // Finding no level counts as failure, so a script can notice that the constraints were too
        // tight.
        return found > 0 ? 0 : 1;
    }

    private static int Curate(Arguments arguments)
    {
        // Handled before anything is built or written, so --report leaves the folder as it is.
        if (arguments.Flag("--report"))
        {
            return Report(arguments.Positional(0) ?? LevelFolders.Default());
        }

        // An explicit --out wins over the repository's own level folder; with neither, the command
        // stops before the costly build.
        var folder = arguments.Text("--out") ?? LevelFolders.FindSource() ?? throw new ArgumentException("No repository found; pass --out FOLDER.");
        var stopwatch = Stopwatch.StartNew();
        var categories = LevelSetPlan.Build(message => Console.WriteLine(message));
        Directory.CreateDirectory(folder);
        // Collects names in the order the levels are written, which becomes the database's order
        // and, through the report, that of the pars file.
        var names = new List<string>();
        foreach (var level in categories.SelectMany(category => category.Levels))
        {
            var fileName = level.name + ".json";
            File.WriteAllText(Path.Combine(folder, fileName), LevelFiles.ToJson(level) + "\n");
            names.Add(fileName);
        }

        // Written after the level files, so an interrupted run does not leave a new database
        // naming levels that were still to be written.
        File.WriteAllText(Path.Combine(folder, LevelFiles.DatabaseFileName), LevelFiles.DatabaseToJson(names));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{names.Count} levels written to {folder} in {stopwatch.Elapsed.TotalSeconds:0.0} s"));
        Console.WriteLine($"The categories' levelObjects in {GameSettings.AssetPath}:");
        foreach (var category in categories)
        {
            Console.WriteLine($"  {category.NameKey}: {string.Join(", ", category.Levels.Select(level => $"\"{level.name}\""))}");
        }

        // A curated set is a new set: its pars are stored with it, as 'pars --write' would.
        var report = Verifier.Verify(folder);
        // When verification fails, the new levels and database stay on disk but no pars are stored
        // for them.
        return report.Passed ? WritePars(report) : 1;
    }

    private static int Report(string folder)
    {
        // The settings are looked up two folders above the levels: for "repo/assets/levels" that
        // is "repo".
        var settings = GameSettings.LoadAsset(Path.Combine(folder, "..", ".."));
        if (settings is null)
        {
            Console.Error.WriteLine($"No settings beside {folder}: the report needs their categories.");
            return 1;
        }

        CurveReport.Write(Console.Out, folder, settings.gameCategory);
        return 0;
    }

    /// <summary>"--name value" options, the few "--name" switches, and the words around them.</summary>
    private sealed class Arguments
    {
        /// <summary>
        /// Names listed here take no value. A new switch must be added, or the parser would take
        /// the word after it as its value.
        /// </summary>
        private static readonly HashSet<string> Switches = ["--write", "--report"];

        private readonly List<string> positional = [];
        private readonly Dictionary<string, string> named = [];
        private readonly HashSet<string> switches = [];

        /// <summary>
        /// For "levels --limit 500" this gives the positional word "levels" and the value "500"
        /// under "--limit". Options and positional words may come in any order.
        /// </summary>
        public Arguments(string[] words)
        {
            for (var i = 0; i < words.Length; i++)
            {
                if (Switches.Contains(words[i]))
                {
                    switches.Add(words[i]);
                }
                else if (words[i].StartsWith("--", StringComparison.Ordinal))
                {
                    if (i + 1 >= words.Length)
                    {
                        throw new ArgumentException($"{words[i]} needs a value.");
                    }

                    // The increment consumes the value so that the loop does not see it again as a
                    // positional word. Repeating an option keeps its last value.
                    named[words[i]] = words[++i];
                }
                else
                {
                    positional.Add(words[i]);
                }
            }
        }

        public string? Positional(int index) => index < positional.Count ? positional[index] : null;

        public string? Text(string name) => named.TryGetValue(name, out var value) ? value : null;

        public bool Flag(string name) => switches.Contains(name);

        /// <summary>
        /// Null means the option is absent, which lets callers supply a default with ??. A value
        /// that is present but not an integer throws instead, so a typing error does not silently
        /// become the default.
        /// </summary>
        public int? Int(string name)
        {
            if (!named.TryGetValue(name, out var value))
            {
                return null;
            }

            return int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number)
                ? number
                : throw new ArgumentException($"{name} needs a whole number, got '{value}'.");
        }
    }
}
