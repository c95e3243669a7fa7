/*
 * Hands out delegate pairs that TransformTweens passes to TweenManager, which calls the getter
 * once as a tween begins and the setter on each write after that.
 */
using System.Numerics;

namespace Quoxel.Engine.Tweening;

/// <summary>
/// The getters and setters the transform tweens drive, made once per transform and kept, so starting a tween
/// on a transform that has been tweened before allocates nothing.
/// </summary>
internal sealed class TransformTweenAccessors(Transform transform)
{
    /// <summary>
    /// Null until the matching property is first read, so a transform that is only scaled creates
    /// just the two scale delegates.
    /// </summary>
    private Func<Vector3>? getPosition;
    private Action<Vector3>? setPosition;
    private Func<Vector3>? getLocalPosition;
    private Action<Vector3>? setLocalPosition;
    private Func<Vector3>? getLocalScale;
    private Action<Vector3>? setLocalScale;
    private Func<Vector3>? getEulerAngles;
    private Action<Vector3>? setEulerAngles;
    private Func<Vector3>? getLocalEulerAngles;
    private Action<Vector3>? setLocalEulerAngles;

    /// <summary>
    /// The lambda reads the transform when invoked, so a delayed tween starts from the position at
    /// that moment.
    /// </summary>
    public Func<Vector3> GetPosition => getPosition ??= () => transform.Position;

    public Action<Vector3> SetPosition => setPosition ??= v => transform.Position = v;

    /// <summary>
    /// PreparePunchPosition reads this property and its setter purely to fill their fields early.
    /// </summary>
    public Func<Vector3> GetLocalPosition => getLocalPosition ??= () => transform.LocalPosition;

    public Action<Vector3> SetLocalPosition => setLocalPosition ??= v => transform.LocalPosition = v;

    public Func<Vector3> GetLocalScale => getLocalScale ??= () => transform.LocalScale;

    public Action<Vector3> SetLocalScale => setLocalScale ??= v => transform.LocalScale = v;

    public Func<Vector3> GetEulerAngles => getEulerAngles ??= () => transform.EulerAngles;

    /// <summary>
    /// Angles may pass a full turn: a Fast tween from 350 to 10 ends by writing 370.
    /// </summary>
    public Action<Vector3> SetEulerAngles => setEulerAngles ??= v => transform.EulerAngles = v;

    public Func<Vector3> GetLocalEulerAngles => getLocalEulerAngles ??= () => transform.LocalEulerAngles;

    public Action<Vector3> SetLocalEulerAngles => setLocalEulerAngles ??= v => transform.LocalEulerAngles = v;
}
