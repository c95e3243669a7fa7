namespace Quoxel.Engine;

/// <summary>A particle's start colour: one colour, or a random blend between two drawn for each particle.</summary>
public readonly record struct ParticleColor(Color Min, Color Max, bool RandomBetweenTwo)
{
    public static ParticleColor Single(Color color) => new(color, color, false);

    public static ParticleColor Between(Color first, Color second) => new(first, second, true);

    public static implicit operator ParticleColor(Color color) => Single(color);

    /// <summary>One blend factor for all channels, so the colour lies on the line between the two.</summary>
    public Color Draw(RandomSource random) => RandomBetweenTwo ? Color.LerpUnclamped(Min, Max, random.Value()) : Min;
}
