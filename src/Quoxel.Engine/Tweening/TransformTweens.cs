using System.Numerics;

namespace Quoxel.Engine.Tweening;

/// <summary>
/// Tween shortcuts for transforms, on the world's tween manager. Each tween is targeted at the transform
/// (so <see cref="TweenManager.KillAll(object, bool)"/> with the transform stops them) and linked to its
/// object, so a destroyed object is never touched.
/// </summary>
public static class TransformTweens
{
    public static Tween TweenPosition(this Transform transform, Vector3 end, float duration)
        => transform.Bind(transform.GameObject.World.Tweens.To(Accessors(transform).GetPosition, Accessors(transform).SetPosition, end, duration));

    public static Tween TweenLocalPosition(this Transform transform, Vector3 end, float duration)
        => transform.Bind(transform.GameObject.World.Tweens.To(Accessors(transform).GetLocalPosition, Accessors(transform).SetLocalPosition, end, duration));

    public static Tween TweenScale(this Transform transform, Vector3 end, float duration)
        => transform.Bind(transform.GameObject.World.Tweens.To(Accessors(transform).GetLocalScale, Accessors(transform).SetLocalScale, end, duration));

    public static Tween TweenScale(this Transform transform, float end, float duration)
        => transform.TweenScale(new Vector3(end), duration);

    /// <summary>Turns the world rotation to <paramref name="endAngles"/> (degrees), the short way or the whole way.</summary>
    /// <remarks>The start angles are read once when the tween begins; after that the tween drives them, so a
    /// whole-way spin of several turns is not folded back into one.</remarks>
    public static Tween TweenRotation(this Transform transform, Vector3 endAngles, float duration, RotateMode mode = RotateMode.Fast)
        => transform.Bind(transform.GameObject.World.Tweens.Rotate(Accessors(transform).GetEulerAngles, Accessors(transform).SetEulerAngles, endAngles, duration, mode));

    public static Tween TweenLocalRotation(this Transform transform, Vector3 endAngles, float duration, RotateMode mode = RotateMode.Fast)
        => transform.Bind(transform.GameObject.World.Tweens.Rotate(Accessors(transform).GetLocalEulerAngles, Accessors(transform).SetLocalEulerAngles, endAngles, duration, mode));

    /// <summary>Shakes the scale around its current value and returns to it exactly.</summary>
    public static Tween PunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => transform.Bind(transform.GameObject.World.Tweens.Punch(Accessors(transform).GetLocalScale, Accessors(transform).SetLocalScale, punch, duration, vibrato, elasticity));

    public static Tween PunchPosition(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => transform.Bind(transform.GameObject.World.Tweens.Punch(Accessors(transform).GetLocalPosition, Accessors(transform).SetLocalPosition, punch, duration, vibrato, elasticity));

    /// <summary>Makes what <see cref="PunchPosition"/> drives now, so the transform's first shake allocates no more than its later ones.</summary>
    public static void PreparePunchPosition(this Transform transform)
    {
        var accessors = Accessors(transform);
        _ = accessors.GetLocalPosition;
        _ = accessors.SetLocalPosition;
    }

    /// <summary>Stops every tween running on the transform.</summary>
    public static int KillTweens(this Transform transform, bool complete = false) => transform.GameObject.World.Tweens.KillAll(transform, complete);

    private static TransformTweenAccessors Accessors(Transform transform) => transform.TweenAccessors ??= new TransformTweenAccessors(transform);

    private static Tween Bind(this Transform transform, Tween tween) => tween.SetTarget(transform).SetLink(transform.GameObject);
}
