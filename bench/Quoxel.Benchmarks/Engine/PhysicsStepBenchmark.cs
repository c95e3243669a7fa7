using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quoxel.Engine;

namespace Quoxel.Benchmarks.Engine;

/// <summary>One fixed step over a board of unit trigger cubes with a few sliding; the steady state must not allocate.</summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmark
{
    private PhysicsSystem physics = null!;
    private Transform[] movers = [];
    private int step;

    [Params(1000)]
    public int Colliders { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var world = new World(new WorldOptions { RandomSeed = 1 });
        physics = world.GetService<PhysicsSystem>()!;
        var side = (int)Math.Ceiling(Math.Sqrt(Colliders));
        var moving = new List<Transform>();
        for (var i = 0; i < Colliders; i++)
        {
            var go = world.CreateObject("cube " + i);
            go.Transform.Position = new Vector3(i % side, 0, i / side);
            go.AddComponent<BoxCollider>().isTrigger = true;
            if (i % 50 == 0)
            {
                moving.Add(go.Transform);
            }
        }

        movers = [.. moving];
        for (var i = 0; i < 200; i++)
        {
            Step();
        }
    }

    [Benchmark]
    public void Step()
    {
        // Slides back and forth across a neighbour so contacts begin and end.
        var offset = (step++ % 40) < 20 ? 0.02f : -0.02f;
        foreach (var mover in movers)
        {
            mover.Position += new Vector3(offset, 0, 0);
        }

        physics.FixedStep(0.02f);
    }
}
