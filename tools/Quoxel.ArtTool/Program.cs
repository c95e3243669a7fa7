namespace Quoxel.ArtTool;

/// <summary>
/// Paints the promoted games' icons and covers as PNG files: the built-in promotion into assets/spread and the
/// endpoint tool's sample promotion into its sample images; and the game's own icon into assets/icon. The shapes come from fixed recipes and seeds and the
/// lettering from glyphs.json (outlines of the game's own font), so a run reproduces the files.
/// Usage: dotnet run --project tools/Quoxel.ArtTool -- [output folder, one subfolder per game; default: where they ship]
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var root = FindRepositoryRoot();
        var font = new GlyphFont(Path.Combine(root, "tools", "Quoxel.ArtTool", "glyphs.json"));
        foreach (var game in PromotedGame.All)
        {
            var folder = Path.Combine(args.Length > 0 ? args[0] : root, args.Length > 0 ? game.Prefix : game.Folder);
            Directory.CreateDirectory(folder);
            Write(PromotionArt.Icon(game.Palette), Path.Combine(folder, $"{game.Prefix}_icon.png"));
            foreach (var texts in new[] { game.English, game.Chinese })
            {
                Write(PromotionArt.Cover(font, game.Palette, texts), Path.Combine(folder, $"{game.Prefix}_cover_{texts.Suffix}.png"));
            }
        }

        var icons = Path.Combine(args.Length > 0 ? args[0] : Path.Combine(root, "assets"), "icon");
        Directory.CreateDirectory(icons);
        var iconPng = Path.Combine(icons, "quoxel.png");
        Write(GameIcon.Paint(), iconPng);
        GameIcon.WriteIco(iconPng, Path.Combine(icons, "quoxel.ico"));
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
