/*
 * Gives drawing code one colour value, built from channels, bytes, hex text or a vector, and
 * blended or multiplied without changing its operands. Channels are stored as given: only Lerp
 * limits anything, and that is its fraction, so arithmetic can leave the 0 to 1 range. Both
 * equality operators go through the typed Equals.
 */
using System.Numerics;

namespace Quoxel.Engine;

/// <summary>A linear RGBA colour with channels from 0 to 1. Lower-case fields are the names colour records use.</summary>
public struct Color : IEquatable<Color>
{
    public float r;
    public float g;
    public float b;
    public float a;

    public Color(float r, float g, float b, float a = 1f)
    {
        this.r = r;
        this.g = g;
        this.b = b;
        this.a = a;
    }

    public static Color White => new(1, 1, 1, 1);
    public static Color Black => new(0, 0, 0, 1);
    public static Color Clear => new(0, 0, 0, 0);
    public static Color Gray => new(0.5f, 0.5f, 0.5f, 1);

    /// <summary>From 0–255 channels, e.g. <c>Color.FromBytes(0x2E, 0x86, 0xDE)</c>.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>From "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color FromHex(string hex)
    {
        // Eight digits carry alpha in the lowest byte; otherwise the low 24 bits are red, green
        // and blue, and alpha is 255. "#2E86DE" gives bytes 46, 134, 222. Text that is not
        // hexadecimal throws.
        var digits = hex.TrimStart('#');
        var value = Convert.ToUInt32(digits, 16);
        return digits.Length == 8
            ? FromBytes((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value)
            : FromBytes((byte)(value >> 16), (byte)(value >> 8), (byte)value);
    }

    public static Color Lerp(Color from, Color to, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return LerpUnclamped(from, to, t);
    }

    /// <summary>
    /// A fraction outside 0 to 1 extrapolates: from 0 to 1 at 1.5 gives 1.5.
    /// </summary>
    public static Color LerpUnclamped(Color from, Color to, float t)
        => new(from.r + (to.r - from.r) * t, from.g + (to.g - from.g) * t, from.b + (to.b - from.b) * t, from.a + (to.a - from.a) * t);

    public readonly Color WithAlpha(float alpha) => new(r, g, b, alpha);

    public readonly Vector4 ToVector4() => new(r, g, b, a);

    public static Color FromVector4(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);

    /// <summary>
    /// Alpha is scaled too: White * 0.5f is half transparent, so use WithAlpha to restore it.
    /// </summary>
    public static Color operator *(Color x, float k) => new(x.r * k, x.g * k, x.b * k, x.a * k);

    public static bool operator ==(Color x, Color y) => x.Equals(y);

    public static bool operator !=(Color x, Color y) => !x.Equals(y);

    /// <summary>
    /// Exact comparison without tolerance, so a computed colour may differ from a literal that
    /// prints the same.
    /// </summary>
    public readonly bool Equals(Color other) => r == other.r && g == other.g && b == other.b && a == other.a;

    public override readonly bool Equals(object? obj) => obj is Color other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);

    public override readonly string ToString() => FormattableString.Invariant($"RGBA({r:0.###}, {g:0.###}, {b:0.###}, {a:0.###})");
}
