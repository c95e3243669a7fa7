using System.Diagnostics;
using System.Globalization;
using System.Text;
using Quoxel.Engine;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Font = Raylib_cs.Font;
using TextureFilter = Raylib_cs.TextureFilter;

namespace Quoxel.Desktop;

/// <summary>Loads the shipped Latin and Simplified Chinese font.</summary>
public static class UiFont
{
    public const string FontFileName = "NotoSansSC-Subset.otf";
    public const string CharacterSetFileName = "charset.txt";

    /// <summary>Glyphs are rasterised once at this size; large so that big labels stay sharp.</summary>
    public const int BaseSize = 48;

    public static string FontDirectory => Path.Combine(AppContext.BaseDirectory, "assets", "fonts");

    /// <summary>The shipped font, or the window library's built-in font (Latin only) when it cannot be loaded.</summary>
    public static Font Load()
    {
        var fontPath = Path.Combine(FontDirectory, FontFileName);
        if (!File.Exists(fontPath))
        {
            Log.Warning($"Font not found: {fontPath}; using the default font.");
            return Raylib.GetFontDefault();
        }

        var codepoints = ReadCodepoints(Path.Combine(FontDirectory, CharacterSetFileName));
        var watch = Stopwatch.StartNew();
        var font = Raylib.LoadFontEx(fontPath, BaseSize, codepoints, codepoints.Length);

        // A file the loader cannot read silently yields the built-in font, so check what came back.
        if (font.BaseSize != BaseSize || font.GlyphCount < codepoints.Length)
        {
            Log.Warning($"Font could not be loaded: {fontPath}; using the default font.");
            return Raylib.GetFontDefault();
        }

        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Font loaded: {FontFileName}, {font.GlyphCount} glyphs in {watch.ElapsedMilliseconds} ms."));
        return font;
    }

    public static void Unload(Font font)
    {
        if (font.Texture.Id != Raylib.GetFontDefault().Texture.Id)
        {
            Raylib.UnloadFont(font);
        }
    }

    /// <summary>Every distinct printable character of the set file; printable ASCII when the file is missing.</summary>
    public static int[] ReadCodepoints(string path)
    {
        var text = File.Exists(path) ? File.ReadAllText(path, Encoding.UTF8) : string.Empty;
        var codepoints = new SortedSet<int>();
        for (var character = 0x20; character < 0x7F; character++)
        {
            codepoints.Add(character);
        }

        foreach (var rune in text.EnumerateRunes())
        {
            if (!Rune.IsControl(rune))
            {
                codepoints.Add(rune.Value);
            }
        }

        return [.. codepoints];
    }
}
