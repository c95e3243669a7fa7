using System.Numerics;

namespace Quoxel.Engine.Tweening;

/// <summary>
/// Runs a world's tweens. The world calls <see cref="Update"/> once per frame in its tween phase.
/// </summary>
/// <remarks>
/// <para>
/// Timing. A tween's clock starts when it is created, and it is first advanced by the next frame's
/// <see cref="Update"/>: never by the one that is running or about to run in the frame that created it,
/// even when it is created inside an update or inside another tween's callback. Time accumulates in double
/// precision and an end is reached when the accumulated time is within <see cref="Epsilon"/> of it, so twelve
/// 1/60 s frames complete a 0.2 s tween on the twelfth frame. A routine wait of the same length started in
/// the same frame resumes on that same frame, and since the world runs tweens before routines, the
/// tween's completion callback has already run when the routine resumes.
/// </para>
/// <para>
/// A large step carries its overshoot through the delay and through loops: several loops can end in one
/// update, each firing its step callback, and the final value is exact. Callbacks run on the caller's thread
/// during <see cref="Update"/> (or during <see cref="Tween.Complete"/> and the kill calls). An exception from a
/// callback is logged and ends only that callback; one from a getter or setter is logged and kills only that
/// tween. Tween state is pooled, so a steady state with no new tweens allocates nothing.
/// </para>
/// </remarks>
public sealed class TweenManager
{
    /// <summary>Seconds of slack when deciding that a delay or a loop has ended.</summary>
    public const double Epsilon = 1e-5;

    private readonly List<TweenCore> tweens = [];
    private readonly Stack<TweenCore> pool = new();
    private readonly Func<long>? frameSource;
    private long frame;
    private bool updating;
    private int deadInList;

    /// <summary>A manager that counts its own updates as frames.</summary>
    public TweenManager()
    {
    }

    /// <summary>
    /// A manager that reads the frame number from its world, so a tween created in any phase of a frame,
    /// before or after the tween phase, is first advanced in the next frame.
    /// </summary>
    public TweenManager(Func<long> frameSource) => this.frameSource = frameSource;

    private long CurrentFrame => frameSource?.Invoke() ?? frame;

    /// <summary>Tweens that have neither completed nor been killed.</summary>
    public int ActiveCount { get; private set; }

    public Tween To(Func<float> getter, Action<float> setter, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var core = Rent(TweenCore.ValueKind.Float, TweenCore.Shape.Interpolate, duration);
        core.FloatGetter = getter;
        core.FloatSetter = setter;
        core.End = new Vector4(end, 0f, 0f, 0f);
        return new Tween(core);
    }

    public Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var core = Rent(TweenCore.ValueKind.Vector2, TweenCore.Shape.Interpolate, duration);
        core.Vector2Getter = getter;
        core.Vector2Setter = setter;
        core.End = new Vector4(end, 0f, 0f);
        return new Tween(core);
    }

    public Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var core = Rent(TweenCore.ValueKind.Vector3, TweenCore.Shape.Interpolate, duration);
        core.Vector3Getter = getter;
        core.Vector3Setter = setter;
        core.End = new Vector4(end, 0f);
        return new Tween(core);
    }

    /// <summary>Tweens a four-component value, such as an RGBA colour.</summary>
    public Tween To(Func<Vector4> getter, Action<Vector4> setter, Vector4 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var core = Rent(TweenCore.ValueKind.Vector4, TweenCore.Shape.Interpolate, duration);
        core.Vector4Getter = getter;
        core.Vector4Setter = setter;
        core.End = end;
        return new Tween(core);
    }

    /// <summary>
    /// Tweens Euler angles in degrees. <see cref="RotateMode.Fast"/> moves each end angle by whole turns to
    /// within 180° of the start when the tween begins; <see cref="RotateMode.FastBeyond360"/> takes it literally.
    /// With <see cref="LoopType.Incremental"/> loops every loop turns by the same change again.
    /// </summary>
    public Tween Rotate(Func<Vector3> getter, Action<Vector3> setter, Vector3 endAngles, float duration, RotateMode mode = RotateMode.Fast)
    {
        var tween = To(getter, setter, endAngles, duration);
        var core = tween.Core!;
        core.Form = TweenCore.Shape.Rotate;
        core.RotateMode = mode;
        return tween;
    }

    /// <summary>
    /// Shakes the value around where it begins: the first swing reaches start + <paramref name="punch"/>, the
    /// following ones alternate sides with shrinking reach, and it ends exactly on the start.
    /// <paramref name="vibrato"/> is the number of swings (turning points); <paramref name="elasticity"/> (0..1)
    /// scales how far the swings back go past the start. Punches run on linear time unless given an ease.
    /// </summary>
    public Tween Punch(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        var tween = To(getter, setter, Vector3.Zero, duration);
        MakePunch(tween.Core!, new Vector4(punch, 0f), vibrato, elasticity);
        return tween;
    }

    /// <inheritdoc cref="Punch(Func{Vector3}, Action{Vector3}, Vector3, float, int, float)"/>
    public Tween Punch(Func<Vector2> getter, Action<Vector2> setter, Vector2 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        var tween = To(getter, setter, Vector2.Zero, duration);
        MakePunch(tween.Core!, new Vector4(punch, 0f, 0f), vibrato, elasticity);
        return tween;
    }

    /// <inheritdoc cref="Punch(Func{Vector3}, Action{Vector3}, Vector3, float, int, float)"/>
    public Tween Punch(Func<float> getter, Action<float> setter, float punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        var tween = To(getter, setter, 0f, duration);
        MakePunch(tween.Core!, new Vector4(punch, 0f, 0f, 0f), vibrato, elasticity);
        return tween;
    }

    /// <summary>Keeps at least <paramref name="idle"/> tweens' state ready, so that many tweens can start without allocating.</summary>
    public void Reserve(int idle)
    {
        while (pool.Count < idle)
        {
            pool.Push(new TweenCore(this));
        }

        tweens.EnsureCapacity(tweens.Count + idle);
    }

    /// <summary>Advances every playing tween created before this frame, on scaled or unscaled time as each asks.</summary>
    public void Update(float scaledDelta, float unscaledDelta)
    {
        if (updating)
        {
            return; // A callback calling back into the frame loop must not advance anything twice.
        }

        double scaled = scaledDelta > 0f ? scaledDelta : 0.0;
        double unscaled = unscaledDelta > 0f ? unscaledDelta : 0.0;
        updating = true;
        try
        {
            // Tweens created during this update land beyond the count and carry this frame's stamp.
            var now = CurrentFrame;
            var count = tweens.Count;
            for (var i = 0; i < count; i++)
            {
                var core = tweens[i];
                if (core.Alive && !core.Paused && core.CreatedFrame < now)
                {
                    Advance(core, core.Unscaled ? unscaled : scaled);
                }
            }
        }
        finally
        {
            frame++;
            updating = false;
            Compact();
        }
    }

    /// <summary>Kills every tween whose target is <paramref name="target"/>, completing each first if asked. Returns how many.</summary>
    public int KillAll(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        var killed = 0;
        var count = tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var core = tweens[i];
            if (!core.Alive || !ReferenceEquals(core.Target, target))
            {
                continue;
            }

            killed++;
            if (complete)
            {
                CompleteNow(core);
            }
            else
            {
                Kill(core, notify: true);
            }
        }

        return killed;
    }

    /// <summary>Kills every tween without completing it. Returns how many.</summary>
    public int KillAll()
    {
        var killed = 0;
        var count = tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var core = tweens[i];
            if (core.Alive)
            {
                killed++;
                Kill(core, notify: true);
            }
        }

        return killed;
    }

    internal void CompleteNow(TweenCore core)
    {
        var generation = core.Generation;
        if (core.LinkDead)
        {
            Kill(core, notify: false);
            return;
        }

        if (!core.Started && !Begin(core, generation))
        {
            return;
        }

        var lastLoop = core.Loops < 0 ? core.CompletedLoops : core.Loops - 1;
        if (!Apply(core, lastLoop, 1.0))
        {
            return;
        }

        Invoke(core.CompleteCallback, "Tween on-complete callback");
        if (core.Generation == generation)
        {
            Kill(core, notify: true);
        }
    }

    internal void Kill(TweenCore core, bool notify)
    {
        if (!core.Alive)
        {
            return;
        }

        var callback = notify ? core.KillCallback : null;
        core.Alive = false;
        core.Generation++;
        ActiveCount--;
        deadInList++;
        core.Reset(); // Drop references now; the object returns to the pool at the end of the next update.
        Invoke(callback, "Tween on-kill callback");
    }

    private static void Invoke(Action? callback, string what)
    {
        if (callback is null)
        {
            return;
        }

        try
        {
            callback();
        }
        catch (Exception exception)
        {
            Log.Exception(exception, what);
        }
    }

    private TweenCore Rent(TweenCore.ValueKind kind, TweenCore.Shape form, float duration)
    {
        var core = pool.Count > 0 ? pool.Pop() : new TweenCore(this);
        core.Reset();
        core.Kind = kind;
        core.Form = form;
        core.Duration = duration > 0f ? duration : 0f;
        core.Alive = true;
        core.CreatedFrame = CurrentFrame;
        tweens.Add(core);
        ActiveCount++;
        return core;
    }

    private static void MakePunch(TweenCore core, Vector4 punch, int vibrato, float elasticity)
    {
        core.Form = TweenCore.Shape.Punch;
        core.PunchAmount = punch;
        core.Vibrato = Math.Max(1, vibrato);
        core.Elasticity = float.IsNaN(elasticity) ? 1f : Math.Clamp(elasticity, 0f, 1f);
        core.Ease = Ease.Linear;
    }

    private void Advance(TweenCore core, double delta)
    {
        var generation = core.Generation;
        if (core.LinkDead)
        {
            Kill(core, notify: false);
            return;
        }

        if (!core.Started)
        {
            core.Waited += delta;
            if (core.Waited + Epsilon < core.Delay)
            {
                return;
            }

            core.Played = Math.Max(0.0, core.Waited - core.Delay);
            if (!Begin(core, generation))
            {
                return;
            }
        }
        else
        {
            core.Played += delta;
        }

        double duration = core.Duration;
        while (true)
        {
            var loop = core.CompletedLoops;
            if (core.Played + Epsilon >= (loop + 1) * duration)
            {
                if (!Apply(core, loop, 1.0))
                {
                    return;
                }

                core.CompletedLoops++;
                var last = core.Loops >= 0 && core.CompletedLoops >= core.Loops;
                if (last)
                {
                    Invoke(core.UpdateCallback, "Tween on-update callback");
                    if (core.Generation != generation)
                    {
                        return;
                    }
                }

                Invoke(core.StepCompleteCallback, "Tween on-step-complete callback");
                if (core.Generation != generation)
                {
                    return;
                }

                if (last)
                {
                    Invoke(core.CompleteCallback, "Tween on-complete callback");
                    if (core.Generation == generation)
                    {
                        Kill(core, notify: true);
                    }

                    return;
                }

                if (duration <= 0.0 && core.Loops < 0)
                {
                    // An endless zero-length tween ends one loop per frame instead of spinning here forever.
                    Invoke(core.UpdateCallback, "Tween on-update callback");
                    return;
                }

                continue;
            }

            var local = Math.Max(0.0, (core.Played - loop * duration) / duration);
            if (Apply(core, loop, local))
            {
                Invoke(core.UpdateCallback, "Tween on-update callback");
            }

            return;
        }
    }

    // Fires on-start, then reads the start value and settles the end value. False when the tween died meanwhile.
    private bool Begin(TweenCore core, int generation)
    {
        core.Started = true;
        Invoke(core.StartCallback, "Tween on-start callback");
        if (core.Generation != generation)
        {
            return false;
        }

        if (core.LinkDead)
        {
            Kill(core, notify: false);
            return false;
        }

        if (!TryRead(core, out var start))
        {
            return false;
        }

        var end = core.Form == TweenCore.Shape.Punch ? start : core.Relative ? start + core.End : core.End;
        if (core.Form == TweenCore.Shape.Rotate && core.RotateMode == RotateMode.Fast)
        {
            end = new Vector4(NearestAngle(start.X, end.X), NearestAngle(start.Y, end.Y), NearestAngle(start.Z, end.Z), 0f);
        }

        core.Start = start;
        core.End = end;
        core.Change = end - start;
        return true;
    }

    private static float NearestAngle(float start, float end)
    {
        double difference = end - (double)start;
        if (difference is > -180.0 and <= 180.0)
        {
            return end;
        }

        difference %= 360.0;
        if (difference > 180.0)
        {
            difference -= 360.0;
        }
        else if (difference <= -180.0)
        {
            difference += 360.0;
        }

        return (float)(start + difference);
    }

    // Writes the value at progress `local` (0..1) through loop `loop`. False when the tween died.
    private static bool Apply(TweenCore core, long loop, double local)
    {
        if (core.LinkDead)
        {
            core.Owner.Kill(core, notify: false);
            return false;
        }

        var forward = core.LoopType != LoopType.Yoyo || (loop & 1) == 0;
        var progress = (float)(forward ? local : 1.0 - local);
        var eased = Easing.Evaluate(core.Ease, progress, core.OvershootOrAmplitude, core.Period);
        Vector4 value;
        if (core.Form == TweenCore.Shape.Punch)
        {
            value = core.Start + core.PunchAmount * PunchCurve.Evaluate(eased, core.Vibrato, core.Elasticity);
        }
        else
        {
            // The ends are written as stored rather than recomputed, so they are exact.
            value = eased == 1f ? core.End : eased == 0f ? core.Start : core.Start + core.Change * eased;
            if (core.LoopType == LoopType.Incremental && loop > 0)
            {
                value += core.Change * loop;
            }
        }

        return TryWrite(core, value);
    }

    private static bool TryRead(TweenCore core, out Vector4 value)
    {
        try
        {
            value = core.Kind switch
            {
                TweenCore.ValueKind.Float => new Vector4(core.FloatGetter!(), 0f, 0f, 0f),
                TweenCore.ValueKind.Vector2 => new Vector4(core.Vector2Getter!(), 0f, 0f),
                TweenCore.ValueKind.Vector3 => new Vector4(core.Vector3Getter!(), 0f),
                _ => core.Vector4Getter!(),
            };
            return true;
        }
        catch (Exception exception)
        {
            Log.Exception(exception, "Tween getter");
            core.Owner.Kill(core, notify: false);
            value = default;
            return false;
        }
    }

    private static bool TryWrite(TweenCore core, Vector4 value)
    {
        try
        {
            switch (core.Kind)
            {
                case TweenCore.ValueKind.Float:
                    core.FloatSetter!(value.X);
                    break;
                case TweenCore.ValueKind.Vector2:
                    core.Vector2Setter!(new Vector2(value.X, value.Y));
                    break;
                case TweenCore.ValueKind.Vector3:
                    core.Vector3Setter!(new Vector3(value.X, value.Y, value.Z));
                    break;
                default:
                    core.Vector4Setter!(value);
                    break;
            }

            return true;
        }
        catch (Exception exception)
        {
            Log.Exception(exception, "Tween setter");
            core.Owner.Kill(core, notify: false);
            return false;
        }
    }

    private void Compact()
    {
        if (deadInList == 0)
        {
            return;
        }

        var write = 0;
        for (var read = 0; read < tweens.Count; read++)
        {
            var core = tweens[read];
            if (core.Alive)
            {
                tweens[write++] = core;
            }
            else
            {
                pool.Push(core);
            }
        }

        tweens.RemoveRange(write, tweens.Count - write);
        deadInList = 0;
    }
}
