using System.Numerics;

namespace Quoxel.Engine.Tweening;

/// <summary>
/// The pooled state behind a <see cref="Tween"/> handle. Every value kind is stored widened to a
/// <see cref="Vector4"/> so one class (and one pool) serves floats, vectors and colours alike.
/// </summary>
internal sealed class TweenCore
{
    internal enum ValueKind
    {
        Float,
        Vector2,
        Vector3,
        Vector4,
    }

    internal enum Shape
    {
        Interpolate,
        Rotate,
        Punch,
    }

    internal TweenCore(TweenManager owner) => Owner = owner;

    internal TweenManager Owner { get; }

    // Bumped on every kill, so handles to an earlier use of this object go stale.
    internal int Generation;
    internal bool Alive;
    internal long CreatedFrame;

    internal ValueKind Kind;
    internal Shape Form;
    internal Func<float>? FloatGetter;
    internal Action<float>? FloatSetter;
    internal Func<Vector2>? Vector2Getter;
    internal Action<Vector2>? Vector2Setter;
    internal Func<Vector3>? Vector3Getter;
    internal Action<Vector3>? Vector3Setter;
    internal Func<Vector4>? Vector4Getter;
    internal Action<Vector4>? Vector4Setter;

    // Until the tween begins, End holds the end value as given (or the offset when relative).
    internal Vector4 Start;
    internal Vector4 End;
    internal Vector4 Change;
    internal Vector4 PunchAmount;
    internal int Vibrato;
    internal float Elasticity;
    internal RotateMode RotateMode;

    internal float Duration;
    internal float Delay;
    internal Ease Ease;
    internal float OvershootOrAmplitude;
    internal float Period;
    internal int Loops;
    internal LoopType LoopType;
    internal bool Unscaled;
    internal bool Relative;
    internal bool Paused;
    internal bool Started;
    internal double Waited;
    internal double Played;
    internal long CompletedLoops;

    internal object? Target;
    internal ILifetime? Link;
    internal Action? StartCallback;
    internal Action? UpdateCallback;
    internal Action? StepCompleteCallback;
    internal Action? CompleteCallback;
    internal Action? KillCallback;

    internal bool LinkDead => Link is { IsAlive: false };

    internal void Reset()
    {
        FloatGetter = null;
        FloatSetter = null;
        Vector2Getter = null;
        Vector2Setter = null;
        Vector3Getter = null;
        Vector3Setter = null;
        Vector4Getter = null;
        Vector4Setter = null;
        Start = End = Change = PunchAmount = Vector4.Zero;
        Vibrato = 0;
        Elasticity = 0f;
        RotateMode = RotateMode.Fast;
        Duration = 0f;
        Delay = 0f;
        Ease = Ease.Unset;
        OvershootOrAmplitude = float.NaN;
        Period = float.NaN;
        Loops = 1;
        LoopType = LoopType.Restart;
        Unscaled = false;
        Relative = false;
        Paused = false;
        Started = false;
        Waited = 0;
        Played = 0;
        CompletedLoops = 0;
        Target = null;
        Link = null;
        StartCallback = null;
        UpdateCallback = null;
        StepCompleteCallback = null;
        CompleteCallback = null;
        KillCallback = null;
    }
}
