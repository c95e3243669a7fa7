using System.Text.RegularExpressions;

namespace Quoxel.Engine.Tests;

/// <summary>
/// Cheap guards on the source tree: game and engine code read time only through the world (so tests can
/// drive it) and never touch the window library, which belongs to the desktop front end alone.
/// </summary>
public class SourceRulesTests
{
    private static readonly string Root = FindRoot();

    public static TheoryData<string, string, string[]> Rules => new()
    {
        { "the system clock", @"\bDateTime(Offset)?\.(Now|UtcNow|Today)\b|\bStopwatch\b|\bEnvironment\.TickCount", ["src/Quoxel.Desktop/", "src/Quoxel.Engine/Core/Log.cs"] },
        { "the window library", @"\bRaylib(_cs)?\b|\bRlgl\b", ["src/Quoxel.Desktop/"] },
    };

    [Theory]
    [MemberData(nameof(Rules))]
    public void Only_the_allowed_places_use(string what, string pattern, string[] allowed)
    {
        var regex = new Regex(pattern);
        var offenders = Directory.EnumerateFiles(Path.Combine(Root, "src"), "*.cs", SearchOption.AllDirectories)
            .Select(path => Path.GetRelativePath(Root, path).Replace('\\', '/'))
            .Where(path => !path.Contains("/obj/", StringComparison.Ordinal) && !path.Contains("/bin/", StringComparison.Ordinal))
            .Where(path => !allowed.Any(prefix => path.StartsWith(prefix, StringComparison.Ordinal)))
            .Where(path => regex.IsMatch(File.ReadAllText(Path.Combine(Root, path))))
            .ToList();
        Assert.True(offenders.Count == 0, $"{what} is used in: {string.Join(", ", offenders)}");
    }

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Quoxel.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new DirectoryNotFoundException("The repository root (Quoxel.slnx) was not found above the test binaries.");
    }
}
