using System.Numerics;

namespace Quoxel.Engine;

/// <summary>
/// A simple emitter. Playing runs cycles of <see cref="duration"/> seconds (one, or forever when
/// <see cref="looping"/>), emitting the <see cref="bursts"/> at their times and <see cref="rateOverTime"/>
/// per second. Particles live in world space, start at the emitter's position (on a sphere of
/// <see cref="shapeRadius"/>), fly out along the <see cref="shape"/> at the start speed, fall with
/// <see cref="gravityModifier"/> × 9.81 units/s², and fade toward <see cref="sizeAtEnd"/> and
/// <see cref="alphaAtEnd"/> of their start size and alpha over their lifetime. They are kept in an array of
/// <see cref="maxParticles"/> slots; emission beyond it is dropped. Simulated in the per-frame update on
/// scaled time; emission starts in the first update after <see cref="Play"/>, so an emitter placed right
/// after being switched on emits from its final place. The emitter's scale is ignored.
/// Switching it off stops it and clears its particles; with <see cref="playOnAwake"/> it plays each time it is switched on.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    public const float Gravity = 9.81f;

    public bool playOnAwake = true;
    public bool looping;
    public float duration = 1f;
    public FloatRange startLifetime = 1f;
    public FloatRange startSpeed = 1f;
    public FloatRange startSize = 0.1f;
    public ParticleColor startColor = Color.White;
    public float gravityModifier;
    public float rateOverTime;
    public List<ParticleBurst> bursts = [];
    public int maxParticles = 100;
    public ParticleShape shape = ParticleShape.Sphere;
    public float shapeAngle = 25f;
    public float shapeRadius;
    public float sizeAtEnd = 1f;
    public float alphaAtEnd = 1f;

    /// <summary>Each particle starts turned at random (cube particles tumble less uniformly).</summary>
    public bool randomRotation;

    private Particle[] particles = [];
    private int count;
    private float cycleTime;
    private float rateCarry;
    private bool emitting;
    private bool cycleFresh;

    public int particleCount => count;

    /// <summary>Within its cycles and not stopped.</summary>
    public bool IsEmitting => emitting;

    /// <summary>
    /// Emitting, or its last particles are still alive: what a pooled effect waits for before it is reused.
    /// (<see cref="Component.IsAlive"/> keeps its meaning: the component is not destroyed.)
    /// </summary>
    public bool IsPlaying => emitting || count > 0;

    /// <summary>The live particles; valid until the next update.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>Starts a new run from the beginning of a cycle; does nothing while already emitting.</summary>
    public void Play()
    {
        if (emitting)
        {
            return;
        }

        EnsureCapacity();
        emitting = true;
        cycleTime = 0f;
        rateCarry = 0f;
        cycleFresh = true;
    }

    /// <summary>Stops emitting; the particles already out live on unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        emitting = false;
        if (clear)
        {
            Clear();
        }
    }

    public void Clear() => count = 0;

    /// <summary>Emits <paramref name="number"/> particles now, from where the emitter is.</summary>
    public void Emit(int number)
    {
        EnsureCapacity();
        var t = Transform;
        var origin = t.Position;
        var rotation = t.Rotation;
        var random = World.Random;
        for (var i = 0; i < number && count < particles.Length; i++)
        {
            var direction = Vector3.Transform(DrawDirection(random), rotation);
            var lifetime = startLifetime.Draw(random);
            particles[count++] = new Particle
            {
                Position = origin + direction * shapeRadius,
                Velocity = direction * startSpeed.Draw(random),
                Rotation = randomRotation ? DrawRotation(random) : rotation,
                Age = 0f,
                Lifetime = lifetime,
                StartSize = startSize.Draw(random),
                StartColor = startColor.Draw(random),
            };
        }
    }

    /// <summary>The particle's size and colour now, after fading over its lifetime.</summary>
    public (float Size, Color Color) Appearance(in Particle particle)
    {
        var age = particle.NormalizedAge;
        var size = particle.StartSize * (1f + (sizeAtEnd - 1f) * age);
        var color = particle.StartColor;
        color.a *= 1f + (alphaAtEnd - 1f) * age;
        return (size, color);
    }

    protected override void Awake() => EnsureCapacity();

    protected override void OnEnable()
    {
        if (playOnAwake)
        {
            Play();
        }
    }

    protected override void OnDisable() => Stop(clear: true);

    protected override void Update()
    {
        if (!emitting && count == 0)
        {
            return;
        }

        var delta = World.Time.DeltaTime;
        AgeParticles(delta);
        if (emitting)
        {
            EmitOver(delta);
        }
    }

    private void AgeParticles(float delta)
    {
        var fall = new Vector3(0f, -Gravity * gravityModifier * delta, 0f);
        for (var i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            p.Age += delta;
            if (p.Age + GameTime.Epsilon >= p.Lifetime)
            {
                // Order does not matter for drawing; keep the array dense.
                particles[i] = particles[--count];
                i--;
                continue;
            }

            p.Velocity += fall;
            p.Position += p.Velocity * delta;
        }
    }

    private void EmitOver(float delta)
    {
        var from = cycleTime;
        var to = cycleTime + delta;
        var length = Math.Max(duration, 1e-3f);
        while (to + GameTime.Epsilon >= length)
        {
            EmitWindow(from, length, length - from);
            if (!looping)
            {
                emitting = false;
                return;
            }

            to -= length;
            from = 0f;
            cycleFresh = true;
        }

        EmitWindow(from, to, to - from);
        cycleTime = to;
    }

    /// <summary>Bursts timed in (from, to] (or [from, to] at a cycle's start) and the rate's share of the window.</summary>
    private void EmitWindow(float from, float to, float seconds)
    {
        var includeStart = cycleFresh;
        cycleFresh = false;
        for (var i = 0; i < bursts.Count; i++)
        {
            var time = bursts[i].Time;
            var inside = includeStart ? time >= from : time > from + GameTime.Epsilon;
            if (inside && time <= to + GameTime.Epsilon)
            {
                Emit(bursts[i].Count);
            }
        }

        if (rateOverTime > 0f && seconds > 0f)
        {
            rateCarry += rateOverTime * seconds;
            var whole = (int)rateCarry;
            rateCarry -= whole;
            Emit(whole);
        }
    }

    private Vector3 DrawDirection(RandomSource random)
    {
        var angle = random.Range(0f, MathF.PI * 2f);
        float along;
        switch (shape)
        {
            case ParticleShape.Cone:
                along = random.Range(MathF.Cos(shapeAngle * MathF.PI / 180f), 1f);
                var side = MathF.Sqrt(Math.Max(0f, 1f - along * along));
                return new Vector3(side * MathF.Cos(angle), side * MathF.Sin(angle), along);
            case ParticleShape.Hemisphere:
                along = random.Range(0f, 1f);
                break;
            default:
                along = random.Range(-1f, 1f);
                break;
        }

        var radius = MathF.Sqrt(Math.Max(0f, 1f - along * along));
        return new Vector3(radius * MathF.Cos(angle), along, radius * MathF.Sin(angle));
    }

    private static Quaternion DrawRotation(RandomSource random)
        => Rotation3.FromEuler(random.Range(0f, 360f), random.Range(0f, 360f), random.Range(0f, 360f));

    private void EnsureCapacity()
    {
        var capacity = Math.Max(0, maxParticles);
        if (particles.Length != capacity)
        {
            var resized = new Particle[capacity];
            count = Math.Min(count, capacity);
            Array.Copy(particles, resized, count);
            particles = resized;
        }
    }
}
