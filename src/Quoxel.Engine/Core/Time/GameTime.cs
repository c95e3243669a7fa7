namespace Quoxel.Engine;

/// <summary>
/// Frame time. The world advances it once per frame from the delta its driver gives
/// (a manual clock in tests, the real clock on the desktop); game code never reads the system clock.
/// </summary>
public sealed class GameTime
{
    /// <summary>Waits and tweens treat values within this many seconds of their end as reached,
    /// so twelve 1/60 s steps complete a 0.2 s wait even after rounding.</summary>
    public const double Epsilon = 1e-5;

    private float deltaTime;

    /// <summary>Scaled seconds since the previous frame, or the fixed step inside a fixed update.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : deltaTime;

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the world began.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since the world began, unaffected by the time scale.</summary>
    public double UnscaledTime { get; private set; }

    public float TimeScale { get; set; } = 1f;

    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>A stall longer than this is not replayed as scaled time (so it cannot queue hundreds of fixed steps).</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Fixed steps run in one frame at most; the rest of the backlog is dropped.</summary>
    public int MaximumFixedStepsPerFrame { get; set; } = 8;

    public int FrameCount { get; private set; }

    public bool InFixedStep { get; internal set; }

    internal double FixedAccumulator { get; set; }

    internal void BeginFrame(double unscaledDelta)
    {
        if (!(unscaledDelta >= 0))
        {
            unscaledDelta = 0;
        }

        FrameCount++;
        UnscaledDeltaTime = (float)unscaledDelta;
        UnscaledTime += unscaledDelta;
        var scaled = Math.Min(unscaledDelta, MaximumDeltaTime) * Math.Max(0f, TimeScale);
        deltaTime = (float)scaled;
        Time += scaled;
        FixedAccumulator += scaled;
    }
}
