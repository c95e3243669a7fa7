using System.Diagnostics;
using System.Globalization;
using Quoxel.Engine;
using Quoxel.Engine.Graphics;
using Quoxel.Engine.Storage;
using Raylib_cs;
using Font = Raylib_cs.Font;
using TextureFilter = Raylib_cs.TextureFilter;

namespace Quoxel.Desktop;

/// <summary>Rasterises one of the shipped font files with a given set of characters.</summary>
public static class UiFont
{
    /// <summary>Glyphs are rasterised once at this size; large so that big labels stay sharp.</summary>
    public const int BaseSize = 48;

    public static string AssetDirectory => Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>
    /// The font file (relative to the assets folder) with exactly these glyphs, or the window library's
    /// built-in font (Latin only) when the file is missing or cannot be read; both cases are logged.
    /// </summary>
    public static Font Load(string assetPath, int[] codepoints)
    {
        var fontPath = Path.Combine(AssetDirectory, assetPath);
        if (!File.Exists(fontPath))
        {
            Log.Warning($"Font not found: {fontPath}; using the default font.");
            return Raylib.GetFontDefault();
        }

        var watch = Stopwatch.StartNew();
        byte[] bytes;
        try
        {
            bytes = PlainFile.ReadAllBytes(fontPath, FontFile.MaximumFileBytes);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Warning($"Font could not be read: {fontPath} ({exception.Message}); using the default font.");
            return Raylib.GetFontDefault();
        }

        // The native loader trusts every offset in the file; a damaged one would end the process.
        if (FontFile.Validate(bytes) is { } problem)
        {
            Log.Warning($"Font is damaged: {fontPath} ({problem}); using the default font.");
            return Raylib.GetFontDefault();
        }

        // From the bytes just checked, so the file cannot change between the check and the load.
        var font = Raylib.LoadFontFromMemory(Path.GetExtension(fontPath).ToLowerInvariant(), bytes, BaseSize, codepoints, codepoints.Length);

        // A file the loader cannot read silently yields the built-in font, so check what came back.
        if (font.BaseSize != BaseSize || font.GlyphCount < codepoints.Length)
        {
            Log.Warning($"Font could not be loaded: {fontPath}; using the default font.");
            return Raylib.GetFontDefault();
        }

        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Font loaded: {Path.GetFileName(fontPath)}, {font.GlyphCount} glyphs in {watch.ElapsedMilliseconds} ms, atlas {font.Texture.Width}x{font.Texture.Height}."));
        return font;
    }

    public static bool IsDefault(Font font) => font.Texture.Id == Raylib.GetFontDefault().Texture.Id;

    public static void Unload(Font font)
    {
        if (!IsDefault(font))
        {
            Raylib.UnloadFont(font);
        }
    }
}
