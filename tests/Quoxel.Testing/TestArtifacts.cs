namespace Quoxel.Testing;

/// <summary>
/// Files the window tests keep for a person to look at: one folder per test run, beside the test binaries
/// unless QUOXEL_TEST_ARTIFACTS names another. The folder is printed once, so a run's log says where it is.
/// </summary>
public static class TestArtifacts
{
    private static readonly Lazy<string> Folder = new(() =>
    {
        var root = Environment.GetEnvironmentVariable("QUOXEL_TEST_ARTIFACTS");
        var folder = Path.Combine(
            string.IsNullOrEmpty(root) ? Path.Combine(AppContext.BaseDirectory, "artifacts") : root,
            DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture));
        Directory.CreateDirectory(folder);
        Console.WriteLine($"Window test artifacts: {folder}");
        return folder;
    });

    public static string PathFor(string fileName)
    {
        var path = Path.Combine(Folder.Value, fileName);
        TestContext.Current.TestOutputHelper?.WriteLine($"Screenshot: {path}");
        return path;
    }
}
