using System.Numerics;

namespace Quoxel.Engine;

/// <summary>
/// Keyframed transform curves and named events over <see cref="Length"/> seconds. Curves bind to the
/// animator's own object, or to a descendant by a slash-separated path of child names.
/// Events call a method by name on the animator's object, once each time playback passes their time.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<Binding> curves = [];
    private readonly List<AnimationEvent> events = [];

    public AnimationClip(string name, float length, bool loop = false)
    {
        Name = name;
        Length = Math.Max(0f, length);
        Loop = loop;
    }

    public string Name { get; }

    public float Length { get; }

    public bool Loop { get; private set; }

    public IReadOnlyList<Binding> Curves => curves;

    /// <summary>In time order; events at the same time keep the order they were added in.</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    /// <summary>A clip scaling the object uniformly by a factor going from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static AnimationClip Scale(string name, float length, float from, float to)
    {
        var curve = AnimationCurve.Linear(0f, from, length, to);
        return new AnimationClip(name, length)
            .WithCurve(AnimatedProperty.LocalScaleX, curve)
            .WithCurve(AnimatedProperty.LocalScaleY, curve)
            .WithCurve(AnimatedProperty.LocalScaleZ, curve);
    }

    public AnimationClip Looping()
    {
        Loop = true;
        return this;
    }

    public AnimationClip WithCurve(AnimatedProperty property, AnimationCurve curve, string path = "")
    {
        curves.Add(new Binding(path, property, curve));
        return this;
    }

    /// <summary>
    /// Three linear curves for the x, y and z of one transform value; <paramref name="first"/> names which
    /// (<see cref="AnimatedProperty.LocalPositionX"/>, <see cref="AnimatedProperty.LocalRotationX"/> or <see cref="AnimatedProperty.LocalScaleX"/>).
    /// </summary>
    public AnimationClip WithVectorKeys(AnimatedProperty first, string path, params (float Time, Vector3 Value)[] keys)
    {
        var axis = (int)first / 3 * 3;
        for (var component = 0; component < 3; component++)
        {
            var frames = new AnimationCurve.Keyframe[keys.Length];
            for (var i = 0; i < keys.Length; i++)
            {
                var v = keys[i].Value;
                frames[i] = new AnimationCurve.Keyframe(keys[i].Time, component == 0 ? v.X : component == 1 ? v.Y : v.Z);
            }

            curves.Add(new Binding(path, (AnimatedProperty)(axis + component), new AnimationCurve(frames)));
        }

        return this;
    }

    public AnimationClip WithEvent(float time, string methodName)
    {
        var index = events.Count;
        while (index > 0 && events[index - 1].Time > time)
        {
            index--;
        }

        events.Insert(index, new AnimationEvent(time, methodName));
        return this;
    }

    public override string ToString() => Name;

    public readonly record struct Binding(string Path, AnimatedProperty Property, AnimationCurve Curve);

    public readonly record struct AnimationEvent(float Time, string MethodName);
}
