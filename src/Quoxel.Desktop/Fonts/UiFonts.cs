using EngineFont = Quoxel.Engine.Font;
using Font = Raylib_cs.Font;

namespace Quoxel.Desktop;

/// <summary>
/// The faces the overlay draws with, each opened on first use (see <see cref="UiFont"/>). Use on the window's
/// thread, after the window is open.
/// </summary>
public sealed class UiFonts : IDisposable
{
    private readonly EngineFont defaultFace;
    private readonly Dictionary<string, UiFont> faces = new(StringComparer.Ordinal);

    /// <param name="defaultFace">Drawn for texts that name no face of their own.</param>
    public UiFonts(EngineFont defaultFace) => this.defaultFace = defaultFace;

    /// <summary>Changes whenever a face's glyphs moved, so a caller can tell that measurements made before are stale.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// The face's font for <paramref name="text"/> drawn <paramref name="pixelSize"/> pixels high, every glyph
    /// rasterised; draw it at <paramref name="drawnSize"/> pixels.
    /// </summary>
    public Font For(EngineFont? face, string text, float pixelSize, out float drawnSize)
    {
        var size = GlyphSizes.For(pixelSize);
        drawnSize = GlyphSizes.DrawnSize(pixelSize, size);
        var entry = Face(face);
        var version = entry.Version;
        var font = entry.For(text, size);
        if (entry.Version != version)
        {
            Version++;
        }

        if (entry.IsDefault)
        {
            drawnSize = pixelSize;
        }

        return font;
    }

    public void Dispose()
    {
        foreach (var entry in faces.Values)
        {
            entry.Dispose();
        }

        faces.Clear();
    }

    private UiFont Face(EngineFont? face)
    {
        face ??= defaultFace;
        var key = face.AssetPath ?? string.Empty;
        if (!faces.TryGetValue(key, out var entry))
        {
            entry = UiFont.Open(face.AssetPath);
            faces.Add(key, entry);
        }

        return entry;
    }
}
