namespace Quoxel.Engine;

/// <summary>
/// The one source of randomness. Tests construct it with a seed so that shuffles,
/// particle chances and forces repeat exactly.
/// </summary>
public sealed class RandomSource
{
    private Random random;

    public RandomSource(int? seed = null)
    {
        random = seed is int s ? new Random(s) : new Random();
    }

    public void Reseed(int seed) => random = new Random(seed);

    /// <summary>Uniform in [0, 1).</summary>
    public float Value() => (float)random.NextDouble();

    /// <summary>Uniform float in [min, max] (both ends reachable in principle, as games expect).</summary>
    public float Range(float min, float max) => min + (float)random.NextDouble() * (max - min);

    /// <summary>Uniform int in [min, maxExclusive).</summary>
    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : random.Next(min, maxExclusive);

    public double NextDouble() => random.NextDouble();

    /// <summary>Fisher–Yates: for n from the count down to 2, swap entry n − 1 with one of the first n.</summary>
    public void Shuffle<T>(IList<T> list)
    {
        for (var n = list.Count; n > 1; n--)
        {
            var k = random.Next(n);
            (list[n - 1], list[k]) = (list[k], list[n - 1]);
        }
    }
}
