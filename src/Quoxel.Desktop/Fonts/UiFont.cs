using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Quoxel.Engine;
using Quoxel.Engine.Graphics;
using Quoxel.Engine.Storage;
using Raylib_cs;
using Font = Raylib_cs.Font;

namespace Quoxel.Desktop;

/// <summary>
/// One shipped face, with glyphs rasterised at each pixel size it is drawn at (see <see cref="GlyphSizes"/>)
/// and only for the characters drawn at that size, all in one <see cref="GlyphAtlas"/>. A text is checked once
/// per size; a character new at that size is rasterised before the text is drawn, which happens when a screen
/// first shows, never in a steady frame. When the file is missing or unreadable the window library's built-in
/// font (Latin only) stands in, and the log says so. Use on the window's thread, after the window is open.
/// </summary>
public sealed unsafe class UiFont : IDisposable
{
    /// <summary>Texts already known to be covered are remembered up to this many per size, then checked afresh.</summary>
    private const int MaximumRememberedTexts = 1024;

    /// <summary>Transparent border around each glyph, so filtering never reaches a neighbour.</summary>
    private const int Padding = 1;

    private readonly string name;
    private readonly Dictionary<int, SizedGlyphs> sizes = [];
    private readonly List<int> missing = [];
    private byte* data;
    private int dataSize;
    private GlyphAtlas? atlas;

    private UiFont(string name) => this.name = name;

    public static string AssetDirectory => Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>Changes whenever glyphs already drawn may have moved (the atlas grew or was cleared).</summary>
    public int Version { get; private set; }

    public bool IsDefault => data is null;

    public int GlyphCount => sizes.Values.Sum(size => size.Count);

    public int SizeCount => sizes.Count;

    /// <summary>The face of the file relative to the assets folder; null names the built-in font.</summary>
    public static UiFont Open(string? assetPath)
    {
        if (assetPath is null)
        {
            return new UiFont("built-in");
        }

        var font = new UiFont(Path.GetFileName(assetPath));
        var path = Path.Combine(AssetDirectory, assetPath);
        if (!File.Exists(path))
        {
            Log.Warning($"Font not found: {path}; using the default font.");
            return font;
        }

        var watch = Stopwatch.StartNew();
        byte[] bytes;
        try
        {
            bytes = PlainFile.ReadAllBytes(path, FontFile.MaximumFileBytes);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Warning($"Font could not be read: {path} ({exception.Message}); using the default font.");
            return font;
        }

        // The native rasteriser trusts every offset in the file; a damaged one would end the process.
        if (FontFile.Validate(bytes) is { } problem)
        {
            Log.Warning($"Font is damaged: {path} ({problem}); using the default font.");
            return font;
        }

        // The rasteriser reads from this copy of the bytes just checked, so the file cannot change under it.
        font.dataSize = bytes.Length;
        font.data = (byte*)NativeMemory.Alloc((nuint)bytes.Length);
        bytes.CopyTo(new Span<byte>(font.data, bytes.Length));

        // A file the rasteriser cannot read yields no glyphs: try one before relying on the face.
        var probe = (int)'A';
        var glyphs = Raylib.LoadFontData(font.data, font.dataSize, 8, &probe, 1, FontType.Default);
        if (glyphs is null)
        {
            Log.Warning($"Font could not be loaded: {path}; using the default font.");
            font.Release();
            return font;
        }

        Raylib.UnloadFontData(glyphs, 1);
        font.atlas = new GlyphAtlas();
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Font loaded: {font.name} in {watch.ElapsedMilliseconds} ms; glyphs are rasterised at the sizes drawn, atlas {font.atlas.Side}x{font.atlas.Side}."));
        return font;
    }

    /// <summary>The face at <paramref name="size"/> pixels with every glyph of <paramref name="text"/> rasterised.</summary>
    public Font For(string text, int size)
    {
        if (atlas is null)
        {
            return Raylib.GetFontDefault();
        }

        if (!sizes.TryGetValue(size, out var glyphs))
        {
            glyphs = new SizedGlyphs(size);
            sizes.Add(size, glyphs);
        }

        if (!glyphs.Covers(text))
        {
            if (!Rasterise(glyphs, text))
            {
                // The atlas is full at its largest: start it over with what is drawn from now on.
                foreach (var sized in sizes.Values)
                {
                    sized.Dispose();
                }

                sizes.Clear();
                atlas.Clear();
                Version++;
                Log.Info($"Font atlas of {name} was full and starts over.");
                return For(text, size);
            }

            glyphs.Remember(text);
        }

        return glyphs.ToFont(atlas.Texture);
    }

    public void Dispose()
    {
        if (atlas is not null)
        {
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"Font atlas of {name}: {GlyphCount} glyphs at {SizeCount} sizes, {atlas.Side}x{atlas.Side}."));
        }

        Release();
    }

    private bool Rasterise(SizedGlyphs glyphs, string text)
    {
        missing.Clear();
        foreach (var rune in text.EnumerateRunes())
        {
            if (!Rune.IsControl(rune) && !glyphs.Has(rune.Value) && !missing.Contains(rune.Value))
            {
                missing.Add(rune.Value);
            }
        }

        if (missing.Count == 0)
        {
            return true;
        }

        var codepoints = CollectionsMarshal.AsSpan(missing);
        GlyphInfo* rasterised;
        fixed (int* first = codepoints)
        {
            rasterised = Raylib.LoadFontData(data, dataSize, glyphs.Size, first, codepoints.Length, FontType.Default);
        }

        if (rasterised is null)
        {
            return true;
        }

        var side = atlas!.Side;
        try
        {
            for (var index = 0; index < codepoints.Length; index++)
            {
                var glyph = rasterised[index];
                var image = glyph.Image;
                var (width, height) = image.Data is null ? (0, 0) : (image.Width, image.Height);
                if (!atlas.TryReserve(width + 2 * Padding, height + 2 * Padding, out var x, out var y))
                {
                    return false;
                }

                if (width > 0 && height > 0)
                {
                    atlas.Write(x + Padding, y + Padding, width, height, (byte*)image.Data);
                }

                glyph.Image = default;
                glyphs.Add(glyph, new Rectangle(x + Padding, y + Padding, width, height));
            }
        }
        finally
        {
            Raylib.UnloadFontData(rasterised, codepoints.Length);
            atlas.Upload();
            if (atlas.Side != side)
            {
                Version++;
            }
        }

        return true;
    }

    private void Release()
    {
        foreach (var sized in sizes.Values)
        {
            sized.Dispose();
        }

        sizes.Clear();
        atlas?.Dispose();
        atlas = null;
        if (data is not null)
        {
            NativeMemory.Free(data);
            data = null;
        }
    }

    /// <summary>The glyphs of one pixel size, in the arrays the window library's text calls read.</summary>
    private sealed class SizedGlyphs(int size) : IDisposable
    {
        private readonly HashSet<int> codepoints = [];
        private readonly HashSet<string> coveredTexts = new(StringComparer.Ordinal);
        private GlyphInfo* glyphs;
        private Rectangle* rectangles;
        private int capacity;

        public int Size { get; } = size;

        public int Count { get; private set; }

        public bool Has(int codepoint) => codepoints.Contains(codepoint);

        public bool Covers(string text) => coveredTexts.Contains(text);

        public void Remember(string text)
        {
            if (coveredTexts.Count >= MaximumRememberedTexts)
            {
                coveredTexts.Clear();
            }

            coveredTexts.Add(text);
        }

        public void Add(GlyphInfo glyph, Rectangle rectangle)
        {
            if (Count == capacity)
            {
                capacity = Math.Max(64, capacity * 2);
                glyphs = (GlyphInfo*)NativeMemory.Realloc(glyphs, (nuint)(capacity * sizeof(GlyphInfo)));
                rectangles = (Rectangle*)NativeMemory.Realloc(rectangles, (nuint)(capacity * sizeof(Rectangle)));
            }

            glyphs[Count] = glyph;
            rectangles[Count] = rectangle;
            Count++;
            codepoints.Add(glyph.Value);
        }

        public Font ToFont(Texture2D texture) => new()
        {
            BaseSize = Size,
            GlyphCount = Count,
            GlyphPadding = Padding,
            Texture = texture,
            Recs = rectangles,
            Glyphs = glyphs,
        };

        public void Dispose()
        {
            NativeMemory.Free(glyphs);
            NativeMemory.Free(rectangles);
            glyphs = null;
            rectangles = null;
            Count = capacity = 0;
        }
    }
}
