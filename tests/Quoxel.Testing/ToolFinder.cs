/*
 * Tries the PATH folders in order and returns the first joined path where the file exists, or null
 * when none has it or PATH is unset.
 */
namespace Quoxel.Testing;

/// <summary>Finds a program on PATH.</summary>
public static class ToolFinder
{
    public static string? Find(string program)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? string.Empty;
        foreach (var folder in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(folder, program);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}
