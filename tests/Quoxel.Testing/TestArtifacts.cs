namespace Quoxel.Testing;

/// <summary>
/// Files the window tests keep for a person to look at: one folder per test run, beside the test binaries
/// unless QUOXEL_TEST_ARTIFACTS names another, with a subfolder per group. Each folder is printed once, so a
/// run's log says where it is.
/// </summary>
public static class TestArtifacts
{
    private static readonly Lazy<string> Run = new(() =>
    {
        var root = Environment.GetEnvironmentVariable("QUOXEL_TEST_ARTIFACTS");
        var folder = Path.Combine(
            string.IsNullOrEmpty(root) ? Path.Combine(AppContext.BaseDirectory, "artifacts") : root,
            DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture));
        Directory.CreateDirectory(folder);
        Console.WriteLine($"Window test artifacts: {folder}");
        return folder;
    });

    /// <summary>Where a kept file of this name goes, directly in the run's folder.</summary>
    public static string PathFor(string fileName)
    {
        var path = Path.Combine(Run.Value, fileName);
        TestContext.Current.TestOutputHelper?.WriteLine($"Screenshot: {path}");
        return path;
    }

    /// <summary>The run's folder for one group of files (a test class's screenshots, say), created.</summary>
    public static string Folder(string group)
    {
        var folder = Directory.CreateDirectory(Path.Combine(Run.Value, group)).FullName;
        TestContext.Current.TestOutputHelper?.WriteLine($"Artifacts: {folder}");
        return folder;
    }

    /// <summary>Copies <paramref name="source"/> into the group's folder as <paramref name="name"/> and gives the copy's path.</summary>
    public static string Keep(string source, string group, string name)
    {
        var path = Path.Combine(Folder(group), name);
        File.Copy(source, path, overwrite: true);
        return path;
    }
}
