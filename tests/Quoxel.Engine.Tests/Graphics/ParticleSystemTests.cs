/*
 * Runs particle systems in a test world for set times and checks their particle counts, colours
 * and draw commands. Emitter builds each one on an inactive object, so that it can't start before
 * it is configured; the test then activates the object, which sets it playing. Simulated time must
 * pass before there are particles to count.
 */
using System.Numerics;
using Quoxel.Engine;
using Quoxel.Engine.Tests.Core;

namespace Quoxel.Engine.Tests.Graphics;

public class ParticleSystemTests
{
    private static ParticleSystem Emitter(World world, Action<ParticleSystem> configure)
    {
        var go = world.CreateObject("HitParticle");
        go.SetActive(false);
        var system = go.AddComponent<ParticleSystem>();
        go.AddComponent<ParticleSystemRenderer>();
        configure(system);
        return system;
    }

    [Fact]
    public void A_burst_lives_for_its_lifetime_and_the_emitter_replays_each_time_it_is_switched_on()
    {
        var world = TestWorlds.New();
        var system = Emitter(world, s =>
        {
            s.duration = 0.5f;
            s.bursts.Add(new ParticleBurst(0f, 12));
            s.bursts.Add(new ParticleBurst(0.25f, 3));
            s.startLifetime = new FloatRange(0.4f, 0.6f);
        });
        system.GameObject.SetActive(true);
        // Moved after activation but before the first frame: the particles must appear here, so
        // the burst has to be emitted during a frame and not at the switch.
        system.Transform.Position = new Vector3(2, 0.465f, 3);

        world.RunFrames(2);
        Assert.Equal(12, system.particleCount);
        Assert.All(system.Particles.ToArray(), p => Assert.True(Vector3.Distance(new Vector3(2, 0.465f, 3), p.Position) < 0.1f));

        world.RunSeconds(0.25);
        // The burst at 0.25 s has added 3, and no particle of the first can have died before 0.4
        // s.
        Assert.Equal(15, system.particleCount);

        world.RunSeconds(0.3);
        // About 0.55 s in: the emission ended at 0.5 s, the first burst is dying between 0.4 and
        // 0.6 s, and the second lives until at least 0.65 s, so the system still plays.
        Assert.InRange(system.particleCount, 1, 14);
        Assert.False(system.IsEmitting);
        Assert.True(system.IsPlaying);

        world.RunSeconds(0.4);
        Assert.Equal(0, system.particleCount);
        Assert.False(system.IsPlaying);

        system.GameObject.SetActive(false);
        system.GameObject.SetActive(true);
        world.RunFrames(2);
        Assert.Equal(12, system.particleCount);
        system.GameObject.SetActive(false);
        Assert.Equal(0, system.particleCount);
    }

    [Fact]
    public void A_looping_emitter_at_a_steady_rate_holds_rate_times_lifetime_particles_within_its_slots()
    {
        var world = TestWorlds.New();
        var system = Emitter(world, s =>
        {
            s.looping = true;
            s.rateOverTime = 50f;
            s.startLifetime = 0.5f;
            s.maxParticles = 30;
        });
        system.GameObject.SetActive(true);

        world.RunSeconds(2);
        // Steady state is rate times lifetime: 50 * 0.5 = 25, give or take one.
        Assert.InRange(system.particleCount, 24, 26);

        system.rateOverTime = 200f;
        world.RunSeconds(1);
        // 200 * 0.5 = 100 would be alive at once, so maxParticles caps the count at 30.
        Assert.Equal(30, system.particleCount);

        system.Stop();
        world.RunSeconds(0.6);
        Assert.Equal(0, system.particleCount);
    }

    [Fact]
    public void Start_colours_are_drawn_per_particle_between_the_two_colours_and_tinted_by_the_material()
    {
        var world = TestWorlds.New();
        world.CreateObject("Camera").AddComponent<Camera>();
        var darker = new Color(0.2f, 0.0f, 0.4f);
        var lighter = new Color(1.0f, 0.5f, 0.8f);
        var system = Emitter(world, s =>
        {
            s.bursts.Add(new ParticleBurst(0f, 40));
            s.startColor = ParticleColor.Between(darker, lighter);
            s.startSize = new FloatRange(0.1f, 0.2f);
            s.gravityModifier = 1f;
        });
        var material = new Material("Color2", new Color(0.5f, 0.5f, 0.5f, 1));
        system.GetComponent<ParticleSystemRenderer>()!.SetMaterial(material);
        system.GameObject.SetActive(true);
        world.RunFrames(2);

        var blends = system.Particles.ToArray().Select(p =>
        {
            // Red gives the blend factor, (r - 0.2) / 0.8, so a red of 0.6 means t = 0.5. The
            // other channels must fit the same t, which rules out a separate random factor for
            // each channel.
            var t = (p.StartColor.r - darker.r) / (lighter.r - darker.r);
            var onLine = Color.LerpUnclamped(darker, lighter, t).ToVector4();
            Assert.True(Vector4.Distance(onLine, p.StartColor.ToVector4()) < 1e-5f, $"{p.StartColor} is off the line");
            Assert.InRange(p.StartSize, 0.1f, 0.2f);
            return t;
        }).ToArray();
        Assert.All(blends, t => Assert.InRange(t, 0f, 1f));
        Assert.True(blends.Max() - blends.Min() > 0.5f, "colours should spread over the range");

        var list = new DrawList();
        MeshPass.Collect(world, list);
        var commands = list.GetPass(0).Meshes;
        Assert.Equal(40, commands.Count);
        var first = system.Particles[0];
        // Commands follow the order of the particles, and the material's colour multiplies the
        // start colour channel by channel.
        Assert.Equal(first.StartColor * material.Color, commands[0].Color);
        Assert.Same(Primitives.Cube, commands[0].Mesh);
        Assert.True(first.Velocity.Y < 1f, "gravity pulls the particles down");
    }
}
