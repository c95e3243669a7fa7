/*
 * Pins the easing curves by calling Easing.Evaluate and Easing.FromStored directly and comparing
 * the results with numbers worked out separately. The tests share no state, so their order does
 * not matter. The two data methods feed the theories: one hands over the whole enum for the
 * endpoint check, the other gives sample points with expected values. Flash curves are checked by
 * shape, by counting turns and sampling where they fall, because they have no entry among the
 * closed forms.
 */
using Quoxel.Engine.Tweening;
using Xunit;

namespace Quoxel.Engine.Tests.Tweening;

public class EasingTests
{
    public static TheoryData<Ease> AllEases() => new(Enum.GetValues<Ease>());

    [Fact]
    public void Numbering_matches_the_stored_selectors()
    {
        // The index in this array is the stored number, so moving or inserting an enum member
        // shifts the ones after it and fails here. For example, "OutQuart" stands at index 12 and
        // "InOutFlash" at 35.
        var expected = new[]
        {
            "Unset", "Linear", "InSine", "OutSine", "InOutSine", "InQuad", "OutQuad", "InOutQuad",
            "InCubic", "OutCubic", "InOutCubic", "InQuart", "OutQuart", "InOutQuart", "InQuint", "OutQuint",
            "InOutQuint", "InExpo", "OutExpo", "InOutExpo", "InCirc", "OutCirc", "InOutCirc", "InElastic",
            "OutElastic", "InOutElastic", "InBack", "OutBack", "InOutBack", "InBounce", "OutBounce",
            "InOutBounce", "Flash", "InFlash", "OutFlash", "InOutFlash",
        };
        for (var i = 0; i < expected.Length; i++)
        {
            // An enum number without a name prints as its digits, so a gap in the numbering shows
            // up as a mismatch such as "Linear" against "1".
            Assert.Equal(expected[i], ((Ease)i).ToString());
        }

        // The loop stops at the end of the array and would miss a member added after it, so the
        // count is compared too.
        Assert.Equal(expected.Length, Enum.GetValues<Ease>().Length);
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Endpoints_are_exact(Ease ease)
    {
        // These comparisons have no tolerance: a curve that merely comes close to 0 or 1 at its
        // ends fails.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // Times outside 0 to 1 are held to the nearest end, so a step past the end of a tween does
        // not run on along the curve.
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 3f));
    }

    // Closed forms of the standard equations at sample points (1.70158 overshoot, elastic period 0.3 / 0.45, amplitude 1).
    public static TheoryData<Ease, float, double> ClosedForms() => new()
    {
        { Ease.Linear, 0.3f, 0.3 },
        { Ease.InSine, 0.5f, 1 - Math.Cos(Math.PI / 4) },
        { Ease.OutSine, 0.5f, Math.Sin(Math.PI / 4) },
        { Ease.InOutSine, 0.25f, 0.5 * (1 - Math.Cos(Math.PI / 4)) },
        { Ease.InQuad, 0.5f, 0.25 },
        { Ease.OutQuad, 0.5f, 0.75 },
        { Ease.InOutQuad, 0.25f, 0.125 },
        { Ease.InOutQuad, 0.75f, 0.875 },
        { Ease.InCubic, 0.5f, 0.125 },
        { Ease.OutCubic, 0.5f, 0.875 },
        { Ease.InOutCubic, 0.25f, 0.0625 },
        { Ease.InQuart, 0.5f, 0.0625 },
        { Ease.OutQuart, 0.5f, 0.9375 },
        { Ease.InOutQuart, 0.75f, 1 - 8 * Math.Pow(0.25, 4) },
        { Ease.InQuint, 0.5f, 0.03125 },
        { Ease.OutQuint, 0.5f, 0.96875 },
        { Ease.InOutQuint, 0.25f, 16 * Math.Pow(0.25, 5) },
        { Ease.InExpo, 0.5f, Math.Pow(2, -5) },
        { Ease.OutExpo, 0.5f, 1 - Math.Pow(2, -5) },
        { Ease.InOutExpo, 0.25f, 0.5 * Math.Pow(2, -5) },
        { Ease.InCirc, 0.5f, 1 - Math.Sqrt(0.75) },
        { Ease.OutCirc, 0.5f, Math.Sqrt(0.75) },
        { Ease.InOutCirc, 0.25f, 0.5 * (1 - Math.Sqrt(0.75)) },
        { Ease.InElastic, 0.5f, -Math.Pow(2, -5) * Math.Sin((-0.5 - 0.075) * 2 * Math.PI / 0.3) },
        { Ease.OutElastic, 0.5f, Math.Pow(2, -5) * Math.Sin((0.5 - 0.075) * 2 * Math.PI / 0.3) + 1 },
        { Ease.InOutElastic, 0.25f, -0.5 * Math.Pow(2, -5) * Math.Sin((-0.5 - 0.1125) * 2 * Math.PI / 0.45) },
        { Ease.InBack, 0.5f, 0.25 * (2.70158 * 0.5 - 1.70158) },
        { Ease.OutBack, 0.5f, 0.25 * (2.70158 * -0.5 + 1.70158) + 1 },
        { Ease.InOutBack, 0.25f, 0.5 * 0.25 * ((1.70158 * 1.525 + 1) * 0.5 - 1.70158 * 1.525) },
        { Ease.OutBounce, 0.5f, 7.5625 * Math.Pow(0.5 - 1.5 / 2.75, 2) + 0.75 },
        { Ease.OutBounce, 0.2f, 7.5625 * 0.04 },
        { Ease.InBounce, 0.5f, 1 - (7.5625 * Math.Pow(0.5 - 1.5 / 2.75, 2) + 0.75) },
        { Ease.InOutBounce, 0.75f, 0.5 * (7.5625 * Math.Pow(0.5 - 1.5 / 2.75, 2) + 0.75) + 0.5 },
    };

    [Theory]
    [MemberData(nameof(ClosedForms))]
    public void Matches_the_closed_form(Ease ease, float t, double expected)
    {
        // The float result is widened to double and compared to five decimals. OutBounce at 0.5
        // gives 7.5625 · 0.04545² + 0.75 = 0.765625, and InBounce gives the mirrored 0.234375.
        // InBack at 0.5 is about -0.0877, so results below 0 are valid between the ends.
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);
    }

    [Fact]
    public void Unset_and_unknown_numbers_behave_as_the_default()
    {
        Assert.Equal(Ease.OutQuad, Easing.Default);
        // At 0.3 both sides follow OutQuad: 1 - 0.7² = 0.51. A number outside the enum must take
        // the same route instead of throwing.
        Assert.Equal(Easing.Evaluate(Easing.Default, 0.3f), Easing.Evaluate(Ease.Unset, 0.3f));
        Assert.Equal(Easing.Evaluate(Easing.Default, 0.3f), Easing.Evaluate((Ease)99, 0.3f));
        // Zero stays Unset when read from storage and turns into the default curve at evaluation,
        // whereas numbers outside 0 to 35 are replaced by the default at once.
        Assert.Equal(Ease.Unset, Easing.FromStored(0));
        Assert.Equal(Ease.OutQuart, Easing.FromStored(12));
        Assert.Equal(Ease.InOutFlash, Easing.FromStored(35));
        Assert.Equal(Easing.Default, Easing.FromStored(36));
        Assert.Equal(Easing.Default, Easing.FromStored(-1));
    }

    [Fact]
    public void Parameters_change_back_and_elastic_curves()
    {
        // With no overshoot the back curve is plain cubic.
        Assert.Equal(0.125f, Easing.Evaluate(Ease.InBack, 0.5f, 0f, float.NaN), 6);
        // NaN in the last place must act like an argument left out. The case above shows that an
        // overshoot of 0 is a real value and is not swapped for the default.
        Assert.Equal(Easing.Evaluate(Ease.InBack, 0.5f), Easing.Evaluate(Ease.InBack, 0.5f, Easing.DefaultOvershoot, float.NaN));

        // Amplitude 2 with period 0.4: shift = p / (2π) · asin(1/2).
        var shift = 0.4 / (2 * Math.PI) * Math.Asin(0.5);
        // The shift is 0.0333, so the sine's angle is 0.46667 / 0.4 = 1.1667 turns, or 420°, with
        // a sine of 0.866. The result is 0.0625 · 0.866 + 1 = about 1.0541.
        var expected = 2 * Math.Pow(2, -5) * Math.Sin((0.5 - shift) * 2 * Math.PI / 0.4) + 1;
        Assert.Equal(expected, Easing.Evaluate(Ease.OutElastic, 0.5f, 2f, 0.4f), 5);
    }

    [Theory]
    [InlineData(Ease.Flash)]
    [InlineData(Ease.InFlash)]
    [InlineData(Ease.OutFlash)]
    [InlineData(Ease.InOutFlash)]
    public void Flashes_blink_fully_and_end_on_1(Ease ease)
    {
        // The default three flashes touch 0 and 1 at least twice each between the ends.
        var highs = 0;
        var lows = 0;
        var previous = 0f;
        var rising = true;
        for (var i = 1; i <= 10000; i++)
        {
            var value = Easing.Evaluate(ease, i / 10000f);
            Assert.InRange(value, 0f, 1f);
            // A fall after a rise counts as a high, and a rise after a fall as a low. Equal
            // neighbours change nothing, so a flat stretch is not taken for a turn. The final
            // climb to 1 is not counted, since no fall follows it.
            if (rising && value < previous)
            {
                highs++;
                rising = false;
            }
            else if (!rising && value > previous)
            {
                lows++;
                rising = true;
            }

            previous = value;
        }

        Assert.Equal(2, highs);
        Assert.Equal(2, lows);
        Assert.Equal(1f, previous);
    }

    [Fact]
    public void Evenly_spaced_flash_turns_at_fifths()
    {
        // Three flashes make five equal straight parts: up, down, up, down, up. The first top is
        // therefore at 0.2, the next bottom at 0.4, and 0.5 lies halfway up the third part.
        Assert.Equal(1f, Easing.Evaluate(Ease.Flash, 0.2f), 5);
        Assert.Equal(0f, Easing.Evaluate(Ease.Flash, 0.4f), 5);
        Assert.Equal(0.5f, Easing.Evaluate(Ease.Flash, 0.5f), 5);
        Assert.Equal(0.5f, Easing.Evaluate(Ease.Flash, 0.5f, 1f, float.NaN), 5); // one flash: a single straight rise
    }
}
