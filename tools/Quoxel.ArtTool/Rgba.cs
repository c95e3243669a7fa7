/*
 * Carries a colour as fractions with straight alpha, and parses, blends and shades it without
 * changing the source value.
 */
using System.Globalization;

namespace Quoxel.ArtTool;

public readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    /// <summary>
    /// #FF7AA2 gives 255, 122 and 162 over 255; alpha comes only from the parameter.
    /// </summary>
    public static Rgba Hex(string hex, float alpha = 1f)
    {
        var value = uint.Parse(hex.TrimStart('#'), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return new Rgba((value >> 16 & 0xFF) / 255f, (value >> 8 & 0xFF) / 255f, (value & 0xFF) / 255f, alpha);
    }

    public Rgba WithAlpha(float alpha) => this with { A = alpha };

    /// <summary>
    /// Clamping lets gradients pass positions outside 0 to 1 and get the end colours.
    /// </summary>
    public static Rgba Lerp(Rgba from, Rgba to, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Rgba(from.R + (to.R - from.R) * t, from.G + (to.G - from.G) * t, from.B + (to.B - from.B) * t, from.A + (to.A - from.A) * t);
    }

    /// <summary>Brighter toward white (positive) or darker toward black (negative).</summary>
    public Rgba Shade(float amount) => amount >= 0 ? Lerp(this, new Rgba(1, 1, 1, A), amount) : Lerp(this, new Rgba(0, 0, 0, A), -amount);
}
