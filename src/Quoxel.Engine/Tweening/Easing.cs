namespace Quoxel.Engine.Tweening;

/// <summary>
/// The standard easing equations as pure functions of normalised time.
/// </summary>
/// <remarks>
/// Every curve maps 0 to exactly 0 and 1 to exactly 1; time outside 0..1 is clamped first.
/// The flash family blinks between 0 and 1 a number of times and also ends on 1: a flash with
/// n flashes makes 2n − 1 straight half-swings (up, down, up, ..., up), evenly spaced in time for
/// <see cref="Ease.Flash"/>, crowding towards the end for <see cref="Ease.InFlash"/>, towards the
/// start for <see cref="Ease.OutFlash"/> and towards the middle for <see cref="Ease.InOutFlash"/>.
/// </remarks>
public static class Easing
{
    /// <summary>The engine's default ease: what <see cref="Ease.Unset"/> and unknown stored numbers mean.</summary>
    public const Ease Default = Ease.OutQuad;

    /// <summary>Overshoot of the back family when none is given.</summary>
    public const float DefaultOvershoot = 1.70158f;

    /// <summary>Amplitude of the elastic family when none is given; smaller values are raised to 1.</summary>
    public const float DefaultAmplitude = 1f;

    /// <summary>Period of <see cref="Ease.InElastic"/> and <see cref="Ease.OutElastic"/> when none is given.</summary>
    public const float DefaultElasticPeriod = 0.3f;

    /// <summary>Period of <see cref="Ease.InOutElastic"/> when none is given (the in-out curve is twice as long).</summary>
    public const float DefaultInOutElasticPeriod = 0.45f;

    /// <summary>Number of flashes of the flash family when none is given.</summary>
    public const int DefaultFlashCount = 3;

    /// <summary>The ease a stored number selects; numbers outside the known range select <see cref="Default"/>.</summary>
    public static Ease FromStored(int stored) =>
        stored is >= (int)Ease.Unset and <= (int)Ease.InOutFlash ? (Ease)stored : Default;

    /// <summary>The curve that actually runs for <paramref name="ease"/>: <see cref="Ease.Unset"/> and unknown values become <see cref="Default"/>.</summary>
    public static Ease Resolve(Ease ease) =>
        ease is > Ease.Unset and <= Ease.InOutFlash ? ease : Default;

    /// <summary>Eased progress for normalised time <paramref name="t"/>, with each family's default parameters.</summary>
    public static float Evaluate(Ease ease, float t) => Evaluate(ease, t, float.NaN, float.NaN);

    /// <summary>
    /// Eased progress for normalised time <paramref name="t"/>.
    /// <paramref name="overshootOrAmplitude"/> is the overshoot of the back family, the amplitude of the elastic
    /// family and the flash count of the flash family; <paramref name="period"/> is the elastic period.
    /// NaN (or a period of zero or less) selects the family's default. Other curves ignore both.
    /// </summary>
    public static float Evaluate(Ease ease, float t, float overshootOrAmplitude, float period)
    {
        if (!(t > 0f))
        {
            return 0f; // Also catches NaN time.
        }

        if (t >= 1f)
        {
            return 1f;
        }

        double x = t;
        double value = Resolve(ease) switch
        {
            Ease.Linear => x,
            Ease.InSine => 1 - Math.Cos(x * Math.PI / 2),
            Ease.OutSine => Math.Sin(x * Math.PI / 2),
            Ease.InOutSine => -0.5 * (Math.Cos(Math.PI * x) - 1),
            Ease.InQuad => x * x,
            Ease.OutQuad => -x * (x - 2),
            Ease.InOutQuad => x < 0.5 ? 2 * x * x : 1 - 2 * (1 - x) * (1 - x),
            Ease.InCubic => x * x * x,
            Ease.OutCubic => 1 - Math.Pow(1 - x, 3),
            Ease.InOutCubic => x < 0.5 ? 4 * x * x * x : 1 - 4 * Math.Pow(1 - x, 3),
            Ease.InQuart => Math.Pow(x, 4),
            Ease.OutQuart => 1 - Math.Pow(1 - x, 4),
            Ease.InOutQuart => x < 0.5 ? 8 * Math.Pow(x, 4) : 1 - 8 * Math.Pow(1 - x, 4),
            Ease.InQuint => Math.Pow(x, 5),
            Ease.OutQuint => 1 - Math.Pow(1 - x, 5),
            Ease.InOutQuint => x < 0.5 ? 16 * Math.Pow(x, 5) : 1 - 16 * Math.Pow(1 - x, 5),
            Ease.InExpo => Math.Pow(2, 10 * (x - 1)),
            Ease.OutExpo => 1 - Math.Pow(2, -10 * x),
            Ease.InOutExpo => x < 0.5 ? 0.5 * Math.Pow(2, 10 * (2 * x - 1)) : 0.5 * (2 - Math.Pow(2, -10 * (2 * x - 1))),
            Ease.InCirc => 1 - Math.Sqrt(1 - x * x),
            Ease.OutCirc => Math.Sqrt(1 - (x - 1) * (x - 1)),
            Ease.InOutCirc => x < 0.5
                ? 0.5 * (1 - Math.Sqrt(1 - 4 * x * x))
                : 0.5 * (Math.Sqrt(1 - (2 * x - 2) * (2 * x - 2)) + 1),
            Ease.InElastic => InElastic(x, overshootOrAmplitude, PeriodOr(period, DefaultElasticPeriod)),
            Ease.OutElastic => OutElastic(x, overshootOrAmplitude, PeriodOr(period, DefaultElasticPeriod)),
            Ease.InOutElastic => InOutElastic(x, overshootOrAmplitude, PeriodOr(period, DefaultInOutElasticPeriod)),
            Ease.InBack => InBack(x, OvershootOr(overshootOrAmplitude)),
            Ease.OutBack => 1 - InBack(1 - x, OvershootOr(overshootOrAmplitude)),
            Ease.InOutBack => InOutBack(x, OvershootOr(overshootOrAmplitude) * 1.525),
            Ease.InBounce => 1 - OutBounce(1 - x),
            Ease.OutBounce => OutBounce(x),
            Ease.InOutBounce => x < 0.5 ? 0.5 * (1 - OutBounce(1 - 2 * x)) : 0.5 * OutBounce(2 * x - 1) + 0.5,
            Ease.Flash => Flash(x, overshootOrAmplitude),
            Ease.InFlash => Flash(x * x, overshootOrAmplitude),
            Ease.OutFlash => Flash(-x * (x - 2), overshootOrAmplitude),
            Ease.InOutFlash => Flash(x < 0.5 ? 2 * x * x : 1 - 2 * (1 - x) * (1 - x), overshootOrAmplitude),
            _ => x,
        };
        return (float)value;
    }

    private static double OvershootOr(float overshoot) => float.IsNaN(overshoot) ? DefaultOvershoot : overshoot;

    private static double PeriodOr(float period, float fallback) => period > 0f ? period : fallback;

    private static double InBack(double x, double s) => x * x * ((s + 1) * x - s);

    private static double InOutBack(double x, double s)
    {
        x *= 2;
        if (x < 1)
        {
            return 0.5 * (x * x * ((s + 1) * x - s));
        }

        x -= 2;
        return 0.5 * (x * x * ((s + 1) * x + s) + 2);
    }

    // Amplitude below 1 cannot reach the curve's ends, so the standard equations raise it to 1.
    private static double ElasticShift(ref double amplitude, double period)
    {
        if (double.IsNaN(amplitude) || amplitude < 1)
        {
            amplitude = 1;
            return period / 4;
        }

        return period / (2 * Math.PI) * Math.Asin(1 / amplitude);
    }

    private static double InElastic(double x, float amplitudeArgument, double period)
    {
        double amplitude = amplitudeArgument;
        var shift = ElasticShift(ref amplitude, period);
        x -= 1;
        return -(amplitude * Math.Pow(2, 10 * x) * Math.Sin((x - shift) * 2 * Math.PI / period));
    }

    private static double OutElastic(double x, float amplitudeArgument, double period)
    {
        double amplitude = amplitudeArgument;
        var shift = ElasticShift(ref amplitude, period);
        return amplitude * Math.Pow(2, -10 * x) * Math.Sin((x - shift) * 2 * Math.PI / period) + 1;
    }

    private static double InOutElastic(double x, float amplitudeArgument, double period)
    {
        double amplitude = amplitudeArgument;
        var shift = ElasticShift(ref amplitude, period);
        x = 2 * x - 1;
        return x < 0
            ? -0.5 * (amplitude * Math.Pow(2, 10 * x) * Math.Sin((x - shift) * 2 * Math.PI / period))
            : amplitude * Math.Pow(2, -10 * x) * Math.Sin((x - shift) * 2 * Math.PI / period) * 0.5 + 1;
    }

    private static double OutBounce(double x)
    {
        const double n = 7.5625;
        const double d = 2.75;
        if (x < 1 / d)
        {
            return n * x * x;
        }

        if (x < 2 / d)
        {
            x -= 1.5 / d;
            return n * x * x + 0.75;
        }

        if (x < 2.5 / d)
        {
            x -= 2.25 / d;
            return n * x * x + 0.9375;
        }

        x -= 2.625 / d;
        return n * x * x + 0.984375;
    }

    // A triangle wave over 2n − 1 half-swings of the (already shaped) progress, so it ends high.
    private static double Flash(double progress, float flashesArgument)
    {
        var flashes = float.IsNaN(flashesArgument) ? DefaultFlashCount : Math.Max(1, (int)Math.Round(flashesArgument));
        var swings = progress * (2 * flashes - 1);
        var index = Math.Floor(swings);
        var fraction = swings - index;
        return ((long)index & 1) == 0 ? fraction : 1 - fraction;
    }
}
