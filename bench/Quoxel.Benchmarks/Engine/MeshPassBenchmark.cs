/*
 * Times the gathering of mesh draw commands from a world into a list, without a window or any
 * drawing. Setup builds the camera, cubes and a looping particle system and advances the world;
 * Collect then reads that world without stepping it, so each call sees the same scene.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quoxel.Engine;

namespace Quoxel.Benchmarks.Engine;

/// <summary>Collecting the 3D draw list of a full board with particles; the steady state must not allocate.</summary>
[MemoryDiagnoser]
public class MeshPassBenchmark
{
    private readonly DrawList list = new();
    private World world = null!;

    [Params(1000)]
    public int Cubes { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        world = new World(new WorldOptions { RandomSeed = 1 });
        world.CreateObject("Main Camera").AddComponent<Camera>();
        var materials = new[] { new Material("Color1", Color.White), new Material("Color2", Color.Gray), new Material("Color3", Color.Black) };
        var board = world.CreateObject("Board").Transform;
        for (var i = 0; i < Cubes; i++)
        {
            var go = world.CreateObject("cube " + i, board);
            // Integer division starts a new row every 32 cubes: cube 33 lands at (1, 0, 1).
            go.Transform.Position = new Vector3(i % 32, 0, i / 32);
            go.AddComponent<MeshFilter>().mesh = Primitives.Cube;
            go.AddComponent<MeshRenderer>().sharedMaterial = materials[i % 3];
        }

        var particles = world.CreateObject("HitParticle");
        var system = particles.AddComponent<ParticleSystem>();
        system.looping = true;
        system.rateOverTime = 100f;
        particles.AddComponent<ParticleSystemRenderer>().sharedMaterial = materials[0];
        world.RunFrames(120);
        // Warms up the reused list, so first-call growth stays out of the measurement.
        for (var i = 0; i < 10; i++)
        {
            Collect();
        }
    }

    [Benchmark]
    public void Collect()
    {
        // The list outlives the call, so the previous pass's commands are dropped first.
        list.Clear();
        MeshPass.Collect(world, list);
    }
}
