using System.Numerics;
using System.Text;
using Raylib_cs;
using Font = Raylib_cs.Font;

namespace Quoxel.Desktop.Rendering;

/// <summary>
/// Zero-terminated UTF-8 copies of the strings drawn and their measured sizes, so that drawing the same
/// text again costs no managed allocation and no second measurement. Texts that change every frame
/// (a running counter) would grow it without end, so it starts over once it holds too many.
/// </summary>
internal sealed class TextCache
{
    private const int MaximumEntries = 2048;
    private readonly Dictionary<string, byte[]> encoded = new(StringComparer.Ordinal);
    private readonly Dictionary<(string Text, float Size, uint Font), Vector2> measured = [];

    public int Count => encoded.Count;

    /// <summary>The zero-terminated UTF-8 bytes of the text; pin them with <c>fixed</c> for the call.</summary>
    public byte[] Encode(string text)
    {
        if (encoded.TryGetValue(text, out var bytes))
        {
            return bytes;
        }

        if (encoded.Count >= MaximumEntries)
        {
            Clear();
        }

        bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        encoded[text] = bytes;
        return bytes;
    }

    public unsafe Vector2 Measure(Font font, string text, float size, float spacing)
    {
        if (measured.TryGetValue((text, size, font.Texture.Id), out var result))
        {
            return result;
        }

        if (measured.Count >= MaximumEntries)
        {
            measured.Clear();
        }

        fixed (byte* bytes = Encode(text))
        {
            result = Raylib.MeasureTextEx(font, (sbyte*)bytes, size, spacing);
        }

        measured[(text, size, font.Texture.Id)] = result;
        return result;
    }

    /// <summary>After a font was rasterised again its glyph metrics may differ.</summary>
    public void ForgetMeasurements() => measured.Clear();

    public void Clear()
    {
        encoded.Clear();
        measured.Clear();
    }
}
