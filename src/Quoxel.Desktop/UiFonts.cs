using System.Text;
using Raylib_cs;
using EngineFont = Quoxel.Engine.Font;
using Font = Raylib_cs.Font;

namespace Quoxel.Desktop;

/// <summary>
/// The faces the overlay draws with, each rasterised on first use with only the glyphs it needs: printable
/// ASCII, the characters the game announced for the face (the loaded language table) and those of every text
/// drawn with it so far. A text with a character the face has not rasterised yet, or a new announcement,
/// rasterises the face again before the text is drawn; that happens rarely (a number or a downloaded name),
/// never in a steady frame. Use on the window's thread, after the window is open.
/// </summary>
public sealed class UiFonts : IDisposable
{
    /// <summary>Texts already known to be covered are remembered up to this many per face, then checked afresh.</summary>
    private const int MaximumRememberedTexts = 2048;

    private readonly EngineFont defaultFace;
    private readonly Dictionary<string, Face> faces = new(StringComparer.Ordinal);

    /// <param name="defaultFace">Drawn for texts that name no face of their own.</param>
    public UiFonts(EngineFont defaultFace) => this.defaultFace = defaultFace;

    /// <summary>Counts every rasterisation, so a caller can tell that measurements made before are stale.</summary>
    public int LoadCount { get; private set; }

    /// <summary>The face's font with every glyph of <paramref name="text"/> rasterised.</summary>
    public Font For(EngineFont? face, string text)
    {
        face ??= defaultFace;
        var key = face.AssetPath ?? string.Empty;
        if (!faces.TryGetValue(key, out var entry))
        {
            entry = new Face();
            faces.Add(key, entry);
        }

        if (entry.NeedsLoad(face, text))
        {
            // Texts already queued in the current batch may use the old glyph texture: draw them before it goes.
            Rlgl.DrawRenderBatchActive();
            entry.Load(face);
            LoadCount++;
        }

        return entry.Font;
    }

    /// <summary>How many glyphs the face holds now; 0 before its first use.</summary>
    public int GlyphCount(EngineFont face) => faces.TryGetValue(face.AssetPath ?? string.Empty, out var entry) && entry.Loaded ? entry.Font.GlyphCount : 0;

    public void Dispose()
    {
        foreach (var entry in faces.Values)
        {
            entry.Unload();
        }

        faces.Clear();
    }

    private sealed class Face
    {
        private readonly SortedSet<int> codepoints = [];
        private readonly HashSet<string> coveredTexts = new(StringComparer.Ordinal);
        private int announcementVersion = -1;
        private bool dirty = true;

        public Face()
        {
            for (var character = 0x20; character < 0x7F; character++)
            {
                codepoints.Add(character);
            }
        }

        public Font Font { get; private set; }

        public bool Loaded { get; private set; }

        public bool NeedsLoad(EngineFont face, string text)
        {
            if (face.AnnouncementVersion != announcementVersion)
            {
                announcementVersion = face.AnnouncementVersion;
                dirty |= Add(face.AnnouncedCharacters);
            }

            if (!coveredTexts.Contains(text))
            {
                if (coveredTexts.Count >= MaximumRememberedTexts)
                {
                    coveredTexts.Clear();
                }

                coveredTexts.Add(text);
                dirty |= Add(text);
            }

            return dirty || !Loaded;
        }

        public void Load(EngineFont face)
        {
            Unload();
            Font = face.AssetPath is null ? Raylib.GetFontDefault() : UiFont.Load(face.AssetPath, [.. codepoints]);
            Loaded = true;
            dirty = false;
        }

        public void Unload()
        {
            if (Loaded)
            {
                UiFont.Unload(Font);
                Loaded = false;
            }
        }

        private bool Add(string text)
        {
            var added = false;
            foreach (var rune in text.EnumerateRunes())
            {
                if (!Rune.IsControl(rune))
                {
                    added |= codepoints.Add(rune.Value);
                }
            }

            return added;
        }
    }
}
