/*
 * Exercises the life of a tween in TweenManager: start, delay, loops, completion, kill, pause,
 * links to an owner and errors in callbacks. Most tests create tweens, call CreationFrame once so
 * that the new tweens are ready to advance, and then pass time to Update in exact amounts.
 * Callbacks write to counters or lists, which show both that they ran and in which order. Handles
 * are checked through IsActive and IsPlaying, and the manager through ActiveCount.
 */
using System.Numerics;
using Quoxel.Engine.Tweening;
using Xunit;

namespace Quoxel.Engine.Tests.Tweening;

public class TweenManagerTests
{
    private const float Frame = 1f / 60f;

    private readonly TweenManager tweens = new();
    private float value;
    /// <summary>
    /// Counts setter calls, which tells an untouched value from one written again with the same
    /// number.
    /// </summary>
    private int writes;

    /// <summary>
    /// The getter is passed instead of a number because the start value is read when the tween
    /// begins to move. Tests rely on this by changing the field after creation.
    /// </summary>
    private Tween FloatTween(float end, float duration) =>
        tweens.To(() => value, v => { value = v; writes++; }, end, duration).SetEase(Ease.Linear);

    // The frame that creates a tween runs its tween phase without advancing it.
    private void CreationFrame() => tweens.Update(Frame, Frame);

    /// <summary>
    /// The two clocks are separate parameters so that a test can freeze one and run the other.
    /// </summary>
    private void Frames(int count, float scaled = Frame, float unscaled = Frame)
    {
        for (var i = 0; i < count; i++)
        {
            tweens.Update(scaled, unscaled);
        }
    }

    [Fact]
    public void Twelve_frames_at_60_Hz_complete_a_fifth_of_a_second_on_the_twelfth()
    {
        var position = new Vector3(1, 0, 2);
        var completed = 0;
        tweens.To(() => position, v => position = v, new Vector3(3, 0, 2), 0.2f)
            .SetEase(Ease.InSine)
            .OnComplete(() => completed++);

        CreationFrame();
        Assert.Equal(new Vector3(1, 0, 2), position);

        // 0.2 s is twelve frames, so eleven leave it just short. The twelfth must finish it even
        // though the time is a sum of rounded floats.
        Frames(11);
        Assert.Equal(0, completed);
        Assert.True(position.X is > 1f and < 3f);

        Frames(1);
        Assert.Equal(1, completed);
        Assert.Equal(new Vector3(3, 0, 2), position);
        Assert.Equal(0, tweens.ActiveCount);
    }

    [Fact]
    public void Tweens_created_during_an_update_wait_for_the_next_one()
    {
        var events = new List<string>();
        var spawned = Tween.None;
        FloatTween(1f, 1f).OnUpdate(() =>
        {
            // The outer tween lives on for many frames, so this condition limits it to one spawn.
            if (!spawned.IsActive && events.Count == 0)
            {
                // With a duration of 0 it would start, write and finish on its first advance. Had
                // it run in the update that created it, its events would already follow "spawn" in
                // the first check.
                spawned = tweens.To(() => 0f, _ => events.Add("spawned write"), 1f, 0f)
                    .OnStart(() => events.Add("spawned start"));
                events.Add("spawn");
            }
        });

        CreationFrame();
        Frames(1);
        Assert.Equal(["spawn"], events);
        Assert.True(spawned.IsActive);

        // The update that created it counted as its creation frame, so this one advances it
        // without another idle update.
        Frames(1);
        Assert.Equal(["spawn", "spawned start", "spawned write"], events);
        Assert.False(spawned.IsActive);
    }

    [Fact]
    public void Delay_leaves_the_value_alone_and_start_fires_when_moving_begins()
    {
        value = 5f;
        var started = 0;
        var tween = FloatTween(0f, 0.5f).SetDelay(1f).OnStart(() => started++);
        CreationFrame();

        // The delay of 1 s is sixty frames. Until then nothing is written, yet the tween already
        // counts as playing.
        Frames(59);
        Assert.Equal(0, started);
        Assert.Equal(0, writes);
        Assert.True(tween.IsPlaying);

        Frames(1);
        Assert.Equal(1, started);
        Assert.Equal(5f, value, 4); // began right at the end of the delay: barely moved yet

        // The 0.5 s of movement takes thirty frames from the end of the delay, so the tween ends
        // on the ninetieth frame overall.
        Frames(29);
        Assert.True(tween.IsActive);
        Frames(1);
        Assert.False(tween.IsActive);
        Assert.Equal(0f, value);
        Assert.Equal(1, started);
    }

    [Fact]
    public void Start_value_is_read_when_the_delay_ends_after_OnStart()
    {
        value = 0f;
        FloatTween(10f, 1f).SetDelay(0.5f).OnStart(() => value = 4f);
        CreationFrame();
        value = 2f; // changed during the delay
        tweens.Update(1f, 1f); // 0.5 s of delay, then halfway
        // From 4 to 10, halfway is 7. A start read at creation would give 5, and one read before
        // OnStart would give 6.
        Assert.Equal(7f, value, 5);
    }

    [Fact]
    public void A_big_step_carries_its_overshoot_through_the_delay()
    {
        var started = 0;
        FloatTween(1f, 1f).SetDelay(1f).OnStart(() => started++);
        CreationFrame();
        // 1 s is used up by the delay and the remaining 0.25 s moves the value in the same update.
        // Dropping the rest would leave it at 0.
        tweens.Update(1.25f, 1.25f);
        Assert.Equal(1, started);
        Assert.Equal(0.25f, value, 5);
    }

    [Fact]
    public void Unscaled_tweens_ignore_the_time_scale()
    {
        var scaled = FloatTween(1f, 0.25f);
        var real = 0f;
        var unscaled = tweens.To(() => real, v => real = v, 1f, 0.25f).SetUnscaledTime().SetEase(Ease.Linear);
        CreationFrame();

        // Fifteen frames are 0.25 s, a full run for the unscaled tween and no time at all for the
        // scaled one. The second run swaps the clocks.
        Frames(15, scaled: 0f);
        Assert.False(unscaled.IsActive);
        Assert.Equal(1f, real);
        Assert.True(scaled.IsActive);
        Assert.Equal(0f, value);

        Frames(15, scaled: Frame, unscaled: 0f);
        Assert.Equal(1f, value);
    }

    // Linear 0 → 1 over 1 s, sampled after one step of the given length from the start.
    [Theory]
    [InlineData(LoopType.Restart, 3, 0.25f, 0.25f, true)]
    [InlineData(LoopType.Restart, 3, 1.25f, 0.25f, true)]
    [InlineData(LoopType.Restart, 3, 2.5f, 0.5f, true)]
    [InlineData(LoopType.Restart, 3, 3f, 1f, false)]
    [InlineData(LoopType.Yoyo, 4, 0.25f, 0.25f, true)]
    [InlineData(LoopType.Yoyo, 4, 1.25f, 0.75f, true)]
    [InlineData(LoopType.Yoyo, 4, 1.75f, 0.25f, true)]
    [InlineData(LoopType.Yoyo, 4, 2.5f, 0.5f, true)]
    [InlineData(LoopType.Yoyo, 4, 3.75f, 0.25f, true)]
    [InlineData(LoopType.Yoyo, 4, 4f, 0f, false)]
    [InlineData(LoopType.Yoyo, 3, 9f, 1f, false)]
    [InlineData(LoopType.Incremental, 3, 0.75f, 0.75f, true)]
    [InlineData(LoopType.Incremental, 3, 1.5f, 1.5f, true)]
    [InlineData(LoopType.Incremental, 3, 2.25f, 2.25f, true)]
    [InlineData(LoopType.Incremental, 3, 3f, 3f, false)]
    [InlineData(LoopType.Incremental, -1, 10.5f, 10.5f, true)]
    [InlineData(LoopType.Restart, -1, 10.25f, 0.25f, true)]
    public void Loops_follow_their_type(LoopType loopType, int loops, float time, float expected, bool stillActive)
    {
        var tween = FloatTween(1f, 1f).SetLoops(loops, loopType);
        CreationFrame();
        // Time divides into finished loops and a remainder. For yoyo at 1.75 s, one loop is done
        // and the second is 0.75 into its return, giving 0.25. For incremental at 1.5 s, one
        // finished loop adds 1 to 0.5. At the very end a restart loop stays on 1 instead of
        // jumping back to 0, and time beyond the last loop is ignored.
        tweens.Update(time, time);
        Assert.Equal(expected, value, 5);
        Assert.Equal(stillActive, tween.IsActive);
    }

    [Fact]
    public void Yoyo_plays_the_curve_backwards_on_return_loops()
    {
        FloatTween(1f, 1f).SetEase(Ease.InQuad).SetLoops(2, LoopType.Yoyo);
        CreationFrame();
        // The return loop is 0.25 done, so the curve is read at 0.75. Easing the return afresh
        // would give 1 - 0.0625 = 0.9375 instead.
        tweens.Update(1.25f, 1.25f);
        Assert.Equal(0.5625f, value, 5); // InQuad at 0.75 of the way, on the way back
    }

    [Fact]
    public void Several_loops_can_end_in_one_update()
    {
        value = 2f;
        var steps = 0;
        var completes = 0;
        var order = new List<string>();
        FloatTween(3f, 1f).SetLoops(5)
            .OnStepComplete(() => { steps++; order.Add("step"); })
            .OnComplete(() => { completes++; order.Add("complete"); })
            .OnKill(() => order.Add("kill"));
        CreationFrame();

        // This one step passes three loop ends, and each must report its own step, leaving the
        // tween halfway through the fourth.
        tweens.Update(3.5f, 3.5f);
        Assert.Equal(3, steps);
        Assert.Equal(2.5f, value, 5);

        // Far more time than needed yields just the two steps still owed. The last loop reports
        // its step before the tween completes, and the kill callback comes last.
        tweens.Update(100f, 100f);
        Assert.Equal(5, steps);
        Assert.Equal(1, completes);
        Assert.Equal(3f, value);
        Assert.Equal(["step", "step", "step", "step", "step", "complete", "kill"], order);
    }

    [Fact]
    public void Zero_duration_completes_on_its_first_advance()
    {
        value = 1f;
        var completed = 0;
        var tween = FloatTween(4f, 0f).SetLoops(3, LoopType.Incremental).OnComplete(() => completed++);
        CreationFrame();
        Assert.True(tween.IsActive);
        // Even an update of zero seconds finishes it. All three loops count: each adds 4 - 1 = 3,
        // so 1 + 9 = 10.
        tweens.Update(0f, 0f);
        Assert.Equal(1, completed);
        Assert.Equal(10f, value);
    }

    [Fact]
    public void Relative_end_is_an_offset_from_the_start()
    {
        value = 3f;
        FloatTween(2f, 1f).SetRelative();
        CreationFrame();
        // The creation frame has not read the start yet, so the offset of 2 applies to this 4 and
        // ends at 6, not at 5.
        value = 4f;
        Frames(1, 2f, 2f);
        Assert.Equal(6f, value);
    }

    [Fact]
    public void Kill_stops_where_it_is_and_complete_jumps_to_the_end()
    {
        var log = new List<string>();
        var stopped = FloatTween(1f, 1f).OnComplete(() => log.Add("stopped complete")).OnKill(() => log.Add("stopped kill"));
        var other = 0f;
        var completed = tweens.To(() => other, v => other = v, 8f, 1f)
            .OnComplete(() => log.Add("completed complete"))
            .OnKill(() => log.Add("completed kill"));
        CreationFrame();
        tweens.Update(0.5f, 0.5f);

        // A plain kill leaves the value where it is and fires the kill callback alone. With
        // complete set, the end value is written and the complete callback runs first.
        stopped.Kill();
        completed.Kill(complete: true);

        // Checked before another update: the callbacks run inside Kill, and both tweens have
        // already left the active count.
        Assert.Equal(["stopped kill", "completed complete", "completed kill"], log);
        Assert.Equal(0.5f, value, 5);
        Assert.Equal(8f, other);
        Assert.False(stopped.IsActive);
        Assert.False(completed.IsActive);
        Assert.Equal(0, tweens.ActiveCount);

        // A further update must neither write the values nor fire a callback a second time.
        tweens.Update(1f, 1f);
        Assert.Equal(0.5f, value, 5);
        Assert.Equal(3, log.Count);
    }

    [Fact]
    public void Completing_during_the_delay_starts_then_ends_on_the_final_value()
    {
        var log = new List<string>();
        value = 1f;
        var tween = FloatTween(2f, 1f).SetDelay(5f).SetLoops(3, LoopType.Yoyo)
            .OnStart(() => log.Add("start"))
            .OnComplete(() => log.Add("complete"));
        CreationFrame();
        // Completing skips the rest of the delay but still fires OnStart first, without an update
        // in between. With an even number of loops the final value would be the start, 1.
        tween.Complete();
        Assert.Equal(["start", "complete"], log);
        Assert.Equal(2f, value); // an odd number of yoyo loops ends at the far end
    }

    [Fact]
    public void Kill_all_by_target_leaves_other_targets_running()
    {
        var target = new object();
        var other = 0f;
        var first = FloatTween(1f, 1f).SetTarget(target);
        var second = tweens.To(() => other, v => other = v, 5f, 1f).SetTarget(target);
        // This tween has its own target object and must survive. It writes the same field as the
        // first one, so the check looks at its handle and not at the value.
        var unrelated = FloatTween(1f, 1f).SetTarget(new object());
        CreationFrame();

        // The result is the number of tweens ended. A second call for the same target finds none
        // and returns 0.
        Assert.Equal(2, tweens.KillAll(target, complete: true));
        Assert.False(first.IsActive);
        Assert.False(second.IsActive);
        Assert.Equal(5f, other);
        Assert.True(unrelated.IsActive);
        Assert.Equal(0, tweens.KillAll(target));
    }

    [Fact]
    public void Pause_stops_the_clock_and_play_resumes_it()
    {
        var tween = FloatTween(1f, 1f);
        CreationFrame();
        tweens.Update(0.25f, 0.25f);
        // A paused tween stays active but does not count as playing.
        tween.Pause();
        Assert.True(tween.IsActive);
        Assert.False(tween.IsPlaying);
        tweens.Update(0.5f, 0.5f);
        Assert.Equal(0.25f, value, 5);

        tween.Play();
        Assert.True(tween.IsPlaying);
        // Time passed during the pause is not made up: 0.25 + 0.5 = 0.75. Counting the paused half
        // second would have finished the tween.
        tweens.Update(0.5f, 0.5f);
        Assert.Equal(0.75f, value, 5);
    }

    [Fact]
    public void A_stale_handle_never_reaches_the_tween_that_reused_its_slot()
    {
        var old = FloatTween(1f, 1f);
        old.Kill();
        tweens.Update(0f, 0f); // returns the state to the pool

        var completed = 0;
        var current = FloatTween(1f, 1f).OnComplete(() => completed++);
        // Proves that the slot really was reused. Without this the checks below would pass without
        // testing anything.
        Assert.Same(old.Core, current.Core);

        old.Kill(complete: true);
        old.Pause();
        // Calls on a stale handle can still be chained but have no effect. Had they reached the
        // new tween, it would loop without end or add 100 to the count.
        old.SetLoops(-1).OnComplete(() => completed += 100);
        Assert.False(old.IsActive);
        Assert.True(current.IsPlaying);

        CreationFrame();
        tweens.Update(1f, 1f);
        Assert.Equal(1, completed);
        Assert.Equal(1f, value);
        Assert.False(Tween.None.IsActive);
    }

    /// <summary>
    /// An owner whose life a test ends by setting the flag, which the tween consults through its
    /// link.
    /// </summary>
    private sealed class Lifetime : ILifetime
    {
        public bool IsAlive { get; set; } = true;
    }

    [Fact]
    public void A_dead_link_kills_the_tween_silently_before_it_touches_the_target()
    {
        var owner = new Lifetime();
        var callbacks = 0;
        var tween = FloatTween(1f, 1f).SetLink(owner)
            .OnUpdate(() => callbacks++).OnComplete(() => callbacks++).OnKill(() => callbacks++);
        CreationFrame();
        tweens.Update(0.5f, 0.5f);
        var writesWhileAlive = writes;

        owner.IsAlive = false;
        // The link is checked before the value is written, so this update ends the tween with no
        // write and no callback, not even OnKill.
        tweens.Update(0.5f, 0.5f);
        Assert.False(tween.IsActive);
        Assert.Equal(writesWhileAlive, writes);
        Assert.Equal(1, callbacks); // the one update while alive

        // Completing through a dead link does not write either.
        var later = FloatTween(1f, 1f).SetLink(owner);
        later.Complete();
        Assert.False(later.IsActive);
        Assert.Equal(writesWhileAlive, writes);
    }

    [Fact]
    public void A_link_that_dies_in_a_step_callback_stops_before_the_next_loop_is_written()
    {
        var owner = new Lifetime();
        var tween = FloatTween(1f, 1f).SetLoops(5).SetLink(owner).OnStepComplete(() => owner.IsAlive = false);
        CreationFrame();
        // The step spans two and a half loops. The end of the first is written, then its callback
        // ends the owner's life, and the link is checked again before the next loop can overwrite
        // the value.
        tweens.Update(2.5f, 2.5f);
        Assert.False(tween.IsActive);
        Assert.Equal(1f, value); // end of the first loop, and nothing after it
    }

    [ExpectLoggedErrors("a callback throws on purpose")]
    [Fact]
    public void A_throwing_callback_ends_only_that_callback()
    {
        using var capture = Log.Capture();
        var throwing = FloatTween(1f, 1f).OnUpdate(() => throw new InvalidOperationException("update boom"));
        var other = 0f;
        var otherCompleted = false;
        // A setter that throws ends its tween, since the value cannot be written. A throwing
        // OnUpdate is logged and the tween carries on.
        var brokenSetter = tweens.To(() => 0f, _ => throw new InvalidOperationException("setter boom"), 1f, 1f);
        // Created after the two that throw, so its progress shows that an exception does not cut
        // the update short for later tweens.
        tweens.To(() => other, v => other = v, 1f, 1f).OnComplete(() => otherCompleted = true);
        CreationFrame();

        tweens.Update(0.5f, 0.5f);
        Assert.True(throwing.IsActive);
        Assert.False(brokenSetter.IsActive);
        Assert.Equal(0.5f, value, 5);

        tweens.Update(0.5f, 0.5f);
        Assert.True(otherCompleted);
        Assert.False(throwing.IsActive);
        Assert.Equal(1f, value);
        Assert.Contains(capture.Errors, line => line.Contains("update boom", StringComparison.Ordinal));
        Assert.Contains(capture.Errors, line => line.Contains("setter boom", StringComparison.Ordinal));
    }

    [Fact]
    public void A_callback_may_kill_its_own_tween_or_another()
    {
        var other = 0f;
        // Both handles are declared before the callback because it refers to them. The closure
        // reads the variables when it runs, by which time they hold the real tweens.
        var victim = Tween.None;
        var self = Tween.None;
        self = FloatTween(1f, 1f).OnUpdate(() =>
        {
            victim.Kill();
            self.Kill();
        });
        victim = tweens.To(() => other, v => other = v, 1f, 1f);
        CreationFrame();
        // Both tweens end while the manager is still going through them, so the active count must
        // be right afterwards.
        tweens.Update(0.5f, 0.5f);
        Assert.False(self.IsActive);
        Assert.False(victim.IsActive);
        Assert.Equal(0f, other); // created later, so reached after the kill
        Assert.Equal(0, tweens.ActiveCount);

        // A new tween must then run to its end, which shows that kills during an update leave the
        // manager usable.
        var fresh = FloatTween(2f, 1f);
        CreationFrame();
        tweens.Update(1f, 1f);
        Assert.False(fresh.IsActive);
        Assert.Equal(2f, value);
    }
}
