using Quoxel.Engine;

namespace Quoxel.Kit;

public static class ListShuffle
{
    /// <summary>Uniformly random order through the world's random source (seeded in tests).</summary>
    public static void Shuffle<T>(this IList<T> list, RandomSource random) => random.Shuffle(list);
}
