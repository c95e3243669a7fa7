/*
 * Exercises rotation and punch tweens through a real TweenManager, with getters and setters bound
 * to local values or the angles field. A test creates its tween, runs one update of zero length,
 * and then steps time forward by known amounts. That first update matters because it does not
 * advance a new tween. Final values are mostly compared exactly, and values along the way with a
 * tolerance.
 */
using System.Numerics;
using Quoxel.Engine.Tweening;
using Xunit;

namespace Quoxel.Engine.Tests.Tweening;

public class RotationAndPunchTests
{
    private readonly TweenManager tweens = new();
    /// <summary>
    /// The rotation tweens read their start from this field and write back to it. xUnit builds a
    /// new instance of the class for each test case, so nothing carries over.
    /// </summary>
    private Vector3 angles;

    /// <summary>
    /// Linear easing keeps the expected angles simple: half the time is half the turn.
    /// </summary>
    private Tween Rotation(Vector3 end, float duration, RotateMode mode) =>
        tweens.Rotate(() => angles, v => angles = v, end, duration, mode).SetEase(Ease.Linear);

    /// <summary>
    /// The same seconds go to the scaled and unscaled clocks, so it works for tweens on either one.
    /// </summary>
    private void Step(float seconds) => tweens.Update(seconds, seconds);

    [Fact]
    public void Fast_takes_the_short_way_round_for_each_axis()
    {
        angles = new Vector3(0, 350, 10);
        Rotation(new Vector3(720, 10, 350), 1f, RotateMode.Fast);
        Step(0f);

        Step(0.5f);
        // Whole turns are dropped per axis and the shorter direction is taken. X: 0 to 720 is no
        // turn at all. Y: 350 to 10 becomes +20, with 360 halfway. Z: 10 to 350 becomes -20, with
        // 0 halfway.
        Assert.Equal(0f, angles.X, 4);
        Assert.Equal(360f, angles.Y, 4);
        Assert.Equal(0f, angles.Z, 4);

        Step(0.5f);
        // The angles end at start plus change and are not wrapped back into 0 to 360, hence 370
        // and -10.
        Assert.Equal(new Vector3(0, 370, -10), angles);
    }

    [Fact]
    public void FastBeyond360_goes_the_whole_way()
    {
        angles = Vector3.Zero;
        Rotation(new Vector3(0, 0, 1800), 2f, RotateMode.FastBeyond360);
        Step(0f);
        Step(1f);
        // 1800° is five full turns, which the short way round would reduce to nothing.
        Assert.Equal(900f, angles.Z, 3);
        Step(1f);
        Assert.Equal(1800f, angles.Z);
    }

    [Fact]
    public void A_wheel_set_on_start_spins_six_turns_and_stops_on_its_segment()
    {
        angles = new Vector3(0, 0, 22.5f);
        var turned = new List<float>();
        tweens.Rotate(() => angles, v => { angles = v; turned.Add(v.Z); }, new Vector3(0, 0, -2002.5f - 45 * 3), 5.5f, RotateMode.FastBeyond360)
            .SetEase(Ease.OutQuart)
            .SetUnscaledTime()
            .OnStart(() => angles = new Vector3(0, 0, 157.5f));
        tweens.Update(0f, 0f);
        for (var i = 0; i < 330; i++)
        {
            // Scaled time stays at 0, so the wheel turns on unscaled time alone. 330 frames of
            // 1/60 s make up the 5.5 s.
            tweens.Update(0f, 1f / 60f);
        }

        Assert.Equal(-2137.5f, angles.Z);
        // Counted from the angle set on start, not from the 22.5° it had when created.
        Assert.Equal(157.5f - 2295f * Easing.Evaluate(Ease.OutQuart, 1f / 330f), turned[0], 2);
        // OutQuart does not overshoot, so the angle may only fall. The first write is already near
        // 129.8°, about 27.7° below the start.
        for (var i = 1; i < turned.Count; i++)
        {
            Assert.True(turned[i] <= turned[i - 1]);
        }
    }

    [Fact]
    public void Incremental_loops_keep_turning_by_the_same_change()
    {
        angles = new Vector3(0, 0, 350);
        var tween = Rotation(new Vector3(0, 0, 10), 1f, RotateMode.FastBeyond360).SetRelative().SetLoops(-1, LoopType.Incremental);
        Step(0f);
        Step(3.5f);
        // The end is an offset of 10° per loop, so 3.5 loops give 350 + 35 = 385. After 40 loops
        // the angle is 350 + 400 = 750.
        Assert.Equal(385f, angles.Z, 3);
        Step(36.5f);
        Assert.Equal(750f, angles.Z, 3);
        Assert.True(tween.IsActive);
    }

    [Fact]
    public void A_yoyo_rock_ends_where_it_started()
    {
        angles = new Vector3(0, 0, 5);
        // Four loops of 0.1 s take 24 frames. An even number of yoyo loops finishes on a return,
        // so the end value is the start.
        var tween = Rotation(new Vector3(0, 0, 10), 0.1f, RotateMode.Fast).SetLoops(4, LoopType.Yoyo);
        Step(0f);
        for (var i = 0; i < 23; i++)
        {
            Step(1f / 60f);
        }

        Assert.True(tween.IsActive);
        Step(1f / 60f);
        Assert.False(tween.IsActive);
        Assert.Equal(new Vector3(0, 0, 5), angles);
    }

    [Theory]
    [InlineData(10, 1f)]
    [InlineData(8, 1f)]
    [InlineData(3, 0.5f)]
    [InlineData(1, 0f)]
    public void A_punch_swings_out_first_and_settles_exactly_on_the_start(int vibrato, float elasticity)
    {
        var start = new Vector3(1, 2, 3);
        var scale = start;
        var punch = new Vector3(1, 0.5f, -2);
        var samples = new List<float>(); // progress along the punch direction, as a multiple of it
        var duration = 0.1f * (vibrato + 1); // one part per swing plus the settling part
        var tween = tweens.Punch(() => scale, v => { scale = v; samples.Add((v.X - start.X) / punch.X); }, punch, duration, vibrato, elasticity);
        Step(0f);

        // With 100 steps per part, the sample at index 99 falls on the end of the first swing.
        var steps = 100 * (vibrato + 1);
        for (var i = 0; i < steps; i++)
        {
            Step(duration / steps);
        }

        Assert.False(tween.IsActive);
        Assert.Equal(start, scale);
        Assert.Equal(1f, samples[99], 4); // the first swing reaches start + punch
        Assert.Equal(1f, samples.Max(), 4);
        // The deepest point on the far side is the second swing, scaled by elasticity and by the
        // share of swings left: -0.9 for 10 swings, -0.333 for 3 at elasticity 0.5. One swing has
        // no far side, so the lowest value is 0.
        Assert.Equal(-elasticity * (vibrato - 1) / vibrato, samples.Min(), 3);

        var turningPoints = 0;
        var direction = 0;
        for (var i = 1; i < samples.Count; i++)
        {
            var change = Math.Sign(samples[i] - samples[i - 1]);
            if (change != 0 && direction != 0 && change != direction)
            {
                turningPoints++;
            }

            // A step without change keeps the last direction, so a flat spot neither counts as a
            // turn nor hides one.
            direction = change != 0 ? change : direction;
        }

        Assert.Equal(vibrato, turningPoints);
    }

    [Fact]
    public void Float_and_Vector2_punches_also_return_to_the_start()
    {
        var alpha = 0.5f;
        var offset = new Vector2(3, 4);
        tweens.Punch(() => alpha, v => alpha = v, 0.25f, 0.35f, 8);
        tweens.Punch(() => offset, v => offset = v, new Vector2(10, 0), 0.35f, 8, 0.3f).SetLoops(2);
        Step(0f);
        var peak = 0f;
        // 42 frames are 0.7 s, enough for both loops of the second punch.
        for (var i = 0; i < 42; i++)
        {
            Step(1f / 60f);
            peak = Math.Max(peak, alpha);
        }

        Assert.Equal(0.5f, alpha);
        Assert.Equal(new Vector2(3, 4), offset);
        // Frames can miss the exact top of 0.75, since a swing lasts about 0.039 s, so a lower
        // bound is checked.
        Assert.True(peak > 0.6f);
        Assert.Equal(0, tweens.ActiveCount);
    }
}
