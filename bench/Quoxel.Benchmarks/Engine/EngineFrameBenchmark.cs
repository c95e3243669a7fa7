/*
 * Times one world step over a scene of parents that move along X and children that count their
 * update calls. Setup builds and loads the scene once, and Frame then steps that same world
 * repeatedly, so positions and counters carry over between calls.
 */
using BenchmarkDotNet.Attributes;
using Quoxel.Engine;

namespace Quoxel.Benchmarks.Engine;

/// <summary>One engine frame with many active behaviours; the steady state must not allocate.</summary>
[MemoryDiagnoser]
public class EngineFrameBenchmark
{
    private World world = null!;

    /// <summary>
    /// Counts pairs, not components: 1000 gives 1000 Spinners plus 1000 child Counters, so 2000
    /// behaviours.
    /// </summary>
    [Params(1000)]
    public int Behaviours { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        world = new World(new WorldOptions { RandomSeed = 1 });
        world.Scenes.Register("Bench", w =>
        {
            for (var i = 0; i < Behaviours; i++)
            {
                var parent = w.CreateObject("spinner " + i);
                parent.AddComponent<Spinner>();
                w.CreateObject("child", parent.Transform).AddComponent<Counter>();
            }
        });
        world.Scenes.LoadImmediately("Bench");
        // Running a few frames here keeps first-frame work out of the measured steps.
        world.RunFrames(3);
    }

    [Benchmark]
    public void Frame() => world.Step(1.0 / 60.0);

    private sealed class Spinner : Behaviour
    {
        protected override void Update()
        {
            var p = Transform.LocalPosition;
            p.X += World.Time.DeltaTime;
            Transform.LocalPosition = p;
        }
    }

    private sealed class Counter : Behaviour
    {
        private int frames;

        protected override void Update() => frames++;

        protected override void FixedUpdate() => frames--;
    }
}
