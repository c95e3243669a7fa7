namespace Quoxel.SoundTool;

/// <summary>
/// Writes the game's sound effects and music loop as 16-bit mono WAV files. Every sound is synthesised
/// from a fixed recipe and seed, so running it again reproduces the shipped files byte for byte.
/// Usage: dotnet run --project tools/Quoxel.SoundTool -- [output folder, default assets/sounds]
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var folder = args.Length > 0 ? args[0] : Path.Combine(FindRepositoryRoot(), "assets", "sounds");
        Directory.CreateDirectory(folder);
        foreach (var (name, samples) in SoundRecipes.All())
        {
            var path = Path.Combine(folder, name + ".wav");
            WaveFile.Write(path, samples, SoundRecipes.SampleRate);
            Console.WriteLine($"{path}: {samples.Length / (double)SoundRecipes.SampleRate:0.00} s");
        }

        return 0;
    }

    private static string FindRepositoryRoot()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Quoxel.slnx")))
            {
                return dir.FullName;
            }
        }

        return Directory.GetCurrentDirectory();
    }
}
