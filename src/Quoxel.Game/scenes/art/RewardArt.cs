using Quoxel.Engine;

namespace Quoxel.Scenes;

/// <summary>The reward screens' shapes: a glow of rays, one wheel segment and a close cross, tinted where used.</summary>
public static class RewardArt
{
    private const int Size = 256;

    /// <summary>Twelve soft rays fading toward the rim, for the glow behind a prize.</summary>
    public static Sprite Sunburst { get; } = ProceduralSprites.Paint("Sunburst", Size, (x, y) =>
    {
        var (dx, dy) = (x - Size / 2f, y - Size / 2f);
        var radius = MathF.Sqrt(dx * dx + dy * dy) / (Size / 2f);
        var ray = MathF.Pow(MathF.Max(0f, MathF.Cos(MathF.Atan2(dy, dx) * 6f)), 3f);
        var coverage = (0.35f + 0.65f * ray) * MathF.Max(0f, 1f - radius) * MathF.Min(1f, radius * 4f + 0.3f);
        return coverage - 0.5f;
    });

    /// <summary>One eighth of a disc pointing up from the centre, with a hairline gap at its sides.</summary>
    public static Sprite Wedge { get; } = ProceduralSprites.Paint("Wedge", Size, (x, y) =>
    {
        var (dx, dy) = (x - Size / 2f, y - Size / 2f);
        var radius = MathF.Sqrt(dx * dx + dy * dy);
        var fromUp = MathF.Abs(MathF.Atan2(dx, dy));
        var side = radius * MathF.Sin(MathF.PI / 8f - fromUp) - 1.5f;
        return MathF.Min(Size / 2f - 1f - radius, side);
    });

    /// <summary>An X for the close buttons.</summary>
    public static Sprite Cross { get; } = ProceduralSprites.Paint("Cross", 128, (x, y) =>
    {
        var (u, v) = (x - 64f, y - 64f);
        var band = 11f - MathF.Min(MathF.Abs(u - v), MathF.Abs(u + v)) * 0.7071f;
        return MathF.Min(band, 36f - MathF.Max(MathF.Abs(u), MathF.Abs(v)));
    });

    /// <summary>A gift box with its ribbon and bow, for the daily reward's button.</summary>
    public static Sprite Gift { get; } = ProceduralSprites.Paint("Gift", 128, (x, y) =>
    {
        var box = MathF.Min(MathF.Min(x - 22f, 106f - x), MathF.Min(y - 16f, 76f - y));
        var lid = MathF.Min(MathF.Min(x - 14f, 114f - x), MathF.Min(y - 78f, 96f - y));
        var ribbon = 7f - MathF.Abs(x - 64f);
        var bowLeft = 13f - MathF.Sqrt((x - 50f) * (x - 50f) + (y - 106f) * (y - 106f) * 2f);
        var bowRight = 13f - MathF.Sqrt((x - 78f) * (x - 78f) + (y - 106f) * (y - 106f) * 2f);
        var shape = MathF.Max(MathF.Max(box, lid), MathF.Max(bowLeft, bowRight));
        // The ribbon is cut out of box and lid so the tint shows it as a gap of the button behind.
        return MathF.Min(shape, MathF.Max(-ribbon + 2f, MathF.Max(bowLeft, bowRight)));
    });

    /// <summary>A prize wheel: a rim, eight spokes and a hub, for the spin's button.</summary>
    public static Sprite Wheel { get; } = ProceduralSprites.Paint("Wheel", 128, (x, y) =>
    {
        var (dx, dy) = (x - 64f, y - 64f);
        var radius = MathF.Sqrt(dx * dx + dy * dy);
        var rim = 7f - MathF.Abs(radius - 50f);
        var angle = MathF.Atan2(dy, dx);
        var spoke = MathF.Min(4.5f - MathF.Abs(MathF.Sin(angle * 4f)) * radius, 50f - radius);
        var hub = 12f - radius;
        return MathF.Max(MathF.Max(rim, spoke), hub);
    });
}
