/*
 * Times one 60 Hz update of a tween manager that Setup fills with 200 endless tweens, two per
 * array index, so the load stays the same between calls.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quoxel.Engine.Tweening;

namespace Quoxel.Benchmarks.Engine;

/// <summary>A frame of tween updates with a steady set of endless tweens: expected to allocate nothing.</summary>
[MemoryDiagnoser]
public class TweenUpdateBenchmark
{
    private readonly TweenManager tweens = new();
    private readonly float[] alphas = new float[100];
    private readonly Vector3[] positions = new Vector3[100];

    [GlobalSetup]
    public void Setup()
    {
        for (var i = 0; i < alphas.Length; i++)
        {
            // The lambdas capture this per-iteration copy; capturing i would leave them all
            // indexing 100, past the end, once the loop finishes.
            var index = i;
            tweens.To(() => alphas[index], v => alphas[index] = v, 1f, 0.5f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
            tweens.To(() => positions[index], v => positions[index] = v, new Vector3(1, 2, 3), 0.7f).SetLoops(-1, LoopType.Incremental);
        }

        // Takes first-update work out of the measurement without advancing time.
        tweens.Update(0f, 0f);
    }

    [Benchmark]
    public void UpdateTwoHundredTweens() => tweens.Update(1f / 60f, 1f / 60f);
}
