namespace Quoxel.Engine;

/// <summary>A value drawn uniformly between <see cref="Min"/> and <see cref="Max"/>; a single number converts to a constant.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static implicit operator FloatRange(float constant) => new(constant, constant);

    public float Draw(RandomSource random) => Min == Max ? Min : random.Range(Min, Max);
}
