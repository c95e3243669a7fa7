namespace Quoxel.Engine.Tweening;

/// <summary>
/// A handle to a running tween, with fluent options. The default value is "no tween".
/// </summary>
/// <remarks>
/// Tween state is pooled and reused, so the handle carries the generation it was issued for: once the
/// tween has completed or been killed, every member of an old handle is a harmless no-op and
/// <see cref="IsActive"/> is false, even after the state has been reused by a new tween.
/// Options may be changed at any time; the start value, the relative flag and the rotate mode are read
/// when the tween begins (after its delay), so options set right after creation always apply.
/// Callback setters replace the previous callback of the same kind.
/// </remarks>
public readonly struct Tween
{
    private readonly TweenCore? core;
    private readonly int generation;

    internal Tween(TweenCore core)
    {
        this.core = core;
        generation = core.Generation;
    }

    internal TweenCore? Core => core;

    /// <summary>No tween: inactive, and every operation on it does nothing.</summary>
    public static Tween None => default;

    /// <summary>The tween has neither completed nor been killed.</summary>
    public bool IsActive => core is not null && core.Alive && core.Generation == generation;

    /// <summary>Active and not paused; a tween still waiting out its delay counts as playing.</summary>
    public bool IsPlaying => IsActive && !core!.Paused;

    /// <summary>Sets the curve; <see cref="Ease.Unset"/> means <see cref="Easing.Default"/>.</summary>
    public Tween SetEase(Ease ease) => SetEase(ease, float.NaN, float.NaN);

    /// <summary>Sets the curve and its parameters (see <see cref="Easing.Evaluate(Ease, float, float, float)"/>).</summary>
    public Tween SetEase(Ease ease, float overshootOrAmplitude, float period = float.NaN)
    {
        if (IsActive)
        {
            core!.Ease = ease;
            core.OvershootOrAmplitude = overshootOrAmplitude;
            core.Period = period;
        }

        return this;
    }

    /// <summary>Seconds to wait before the tween begins. Has no effect once it has begun.</summary>
    public Tween SetDelay(float seconds)
    {
        if (IsActive)
        {
            core!.Delay = seconds > 0f ? seconds : 0f;
        }

        return this;
    }

    /// <summary>How many times the tween plays (1 = once, −1 = forever) and how each loop follows the last.</summary>
    public Tween SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        if (IsActive)
        {
            core!.Loops = loops < 0 ? -1 : Math.Max(1, loops);
            core.LoopType = loopType;
        }

        return this;
    }

    /// <summary>Runs on real time, unaffected by the time scale.</summary>
    public Tween SetUnscaledTime(bool unscaled = true)
    {
        if (IsActive)
        {
            core!.Unscaled = unscaled;
        }

        return this;
    }

    /// <summary>The end value is an offset from the value the tween begins at.</summary>
    public Tween SetRelative(bool relative = true)
    {
        if (IsActive)
        {
            core!.Relative = relative;
        }

        return this;
    }

    /// <summary>The object <see cref="TweenManager.KillAll(object, bool)"/> finds this tween by.</summary>
    public Tween SetTarget(object? target)
    {
        if (IsActive)
        {
            core!.Target = target;
        }

        return this;
    }

    /// <summary>
    /// Ties the tween to a lifetime: as soon as it reports not alive, the tween is killed silently
    /// (no callbacks, not even on-kill) before it would read or write its value again.
    /// </summary>
    public Tween SetLink(ILifetime? lifetime)
    {
        if (IsActive)
        {
            core!.Link = lifetime;
        }

        return this;
    }

    /// <summary>Runs when the tween begins moving: on its first advance after the delay, before the start value is read.</summary>
    public Tween OnStart(Action? callback)
    {
        if (IsActive)
        {
            core!.StartCallback = callback;
        }

        return this;
    }

    /// <summary>Runs once per advance while moving, after the value has been written.</summary>
    public Tween OnUpdate(Action? callback)
    {
        if (IsActive)
        {
            core!.UpdateCallback = callback;
        }

        return this;
    }

    /// <summary>Runs at the end of every loop, the last one included.</summary>
    public Tween OnStepComplete(Action? callback)
    {
        if (IsActive)
        {
            core!.StepCompleteCallback = callback;
        }

        return this;
    }

    /// <summary>Runs once the last loop has ended, or when the tween is completed early.</summary>
    public Tween OnComplete(Action? callback)
    {
        if (IsActive)
        {
            core!.CompleteCallback = callback;
        }

        return this;
    }

    /// <summary>Runs when the tween stops for any reason (completion included) except a dead link.</summary>
    public Tween OnKill(Action? callback)
    {
        if (IsActive)
        {
            core!.KillCallback = callback;
        }

        return this;
    }

    /// <summary>Stops the clock of this tween until <see cref="Play"/>.</summary>
    public Tween Pause()
    {
        if (IsActive)
        {
            core!.Paused = true;
        }

        return this;
    }

    /// <summary>Resumes a paused tween.</summary>
    public Tween Play()
    {
        if (IsActive)
        {
            core!.Paused = false;
        }

        return this;
    }

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its final value and completes.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
        {
            return;
        }

        if (complete)
        {
            core!.Owner.CompleteNow(core);
        }
        else
        {
            core!.Owner.Kill(core, notify: true);
        }
    }

    /// <summary>
    /// Jumps to the final value (the end of the last loop; for an endless tween, the end of the current loop)
    /// and completes: on-start first if it had not begun, then on-complete and on-kill.
    /// </summary>
    public void Complete() => Kill(complete: true);
}
