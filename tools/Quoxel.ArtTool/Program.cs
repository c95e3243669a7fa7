namespace Quoxel.ArtTool;

/// <summary>
/// Paints the built-in promotion's icon and covers as PNG files. The shapes are drawn from fixed recipes and
/// seeds and the lettering from glyphs.json (outlines of the game's own font), so a run reproduces the files.
/// Usage: dotnet run --project tools/Quoxel.ArtTool -- [output folder, default assets/spread]
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var root = FindRepositoryRoot();
        var folder = args.Length > 0 ? args[0] : Path.Combine(root, "assets", "spread");
        Directory.CreateDirectory(folder);
        var font = new GlyphFont(Path.Combine(root, "tools", "Quoxel.ArtTool", "glyphs.json"));
        Write(PromotionArt.Icon(), Path.Combine(folder, "spread_icon.png"));
        foreach (var texts in new[] { ArtTexts.English, ArtTexts.Chinese })
        {
            Write(PromotionArt.Cover(font, texts), Path.Combine(folder, $"spread_cover_{texts.Suffix}.png"));
        }

        return 0;
    }

    private static void Write(Painting painting, string path)
    {
        painting.Save(path);
        Console.WriteLine($"{path}: {painting.Width}x{painting.Height}, {new FileInfo(path).Length} bytes");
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
