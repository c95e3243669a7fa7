/*
 * Samples a value from keys that the constructor sorts by time and requires to be non-empty, which
 * lets Evaluate and Duration read the first and last key unchecked.
 */
namespace Quoxel.Engine;

/// <summary>A value over time through keys; before the first key and after the last it holds their values.</summary>
public sealed class AnimationCurve
{
    private readonly Keyframe[] keys;

    public AnimationCurve(CurveInterpolation interpolation, params Keyframe[] keys)
    {
        if (keys.Length == 0)
        {
            throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        }

        // Sorts into a new array, leaving the caller's untouched; the sort is stable, so keys at
        // equal times keep their given order.
        this.keys = [.. keys.OrderBy(k => k.Time)];
        Interpolation = interpolation;
    }

    public AnimationCurve(params Keyframe[] keys) : this(CurveInterpolation.Linear, keys)
    {
    }

    public CurveInterpolation Interpolation { get; }

    public ReadOnlySpan<Keyframe> Keys => keys;

    /// <summary>
    /// The last key's time, not the span between keys: keys at 1 and 3 give 3.
    /// </summary>
    public float Duration => keys[^1].Time;

    public static AnimationCurve Linear(float startTime, float startValue, float endTime, float endValue)
        => new(new Keyframe(startTime, startValue), new Keyframe(endTime, endValue));

    public static AnimationCurve EaseInOut(float startTime, float startValue, float endTime, float endValue)
        => new(CurveInterpolation.Smooth, new Keyframe(startTime, startValue), new Keyframe(endTime, endValue));

    public static AnimationCurve Constant(float value) => new(new Keyframe(0f, value));

    public float Evaluate(float time)
    {
        if (time <= keys[0].Time)
        {
            return keys[0].Value;
        }

        for (var i = 1; i < keys.Length; i++)
        {
            var next = keys[i];
            // The strict comparison means previous.Time <= time < next.Time here, so the division
            // below never meets a zero-length segment. Past the first key, two keys sharing a time
            // make a step that takes the later one's value.
            if (time < next.Time)
            {
                var previous = keys[i - 1];
                var t = (time - previous.Time) / (next.Time - previous.Time);
                if (Interpolation == CurveInterpolation.Smooth)
                {
                    // For keys (0, 0) and (2, 10) at time 0.5, t is 0.25: linear gives 2.5, while
                    // smoothing turns t into 0.15625 and gives 1.5625.
                    t = t * t * (3f - 2f * t);
                }

                return previous.Value + (next.Value - previous.Value) * t;
            }
        }

        return keys[^1].Value;
    }

    public readonly record struct Keyframe(float Time, float Value);
}
