/*
 * Checks when routines start, resume and stop, counted in frames of 1/60 second. Setup loads a
 * scene with one Recorder and steps once, so each test begins at frame 1. Mark notes the frame
 * number before and after a single wait, so the two numbers show how long the wait took. Where a
 * routine is stopped, fails or is refused, the tests also read its handle or the captured log.
 */
using System.Collections;
using Quoxel.Engine;

namespace Quoxel.Engine.Tests.Core;

public class RoutineTests
{
    private static (World World, Recorder Owner) Setup()
    {
        Recorder owner = null!;
        var world = TestWorlds.WithScene(w => owner = w.CreateObject("owner").Add("O", []));
        world.Step(1 / 60.0);
        return (world, owner);
    }

    /// <summary>
    /// The part before the yield runs inside the Run call itself, so the first mark is the current
    /// frame; the second is added only if the wait ends.
    /// </summary>
    private static IEnumerator Mark(List<int> frames, World world, object? wait)
    {
        frames.Add(world.Time.FrameCount);
        yield return wait;
        frames.Add(world.Time.FrameCount);
    }

    [Theory]
    [InlineData(1.0f, 60)]
    [InlineData(0.2f, 12)]
    [InlineData(0.5f, 30)]
    public void A_scaled_wait_resumes_on_the_first_frame_at_or_after_its_time(float seconds, int frames)
    {
        var (world, owner) = Setup();
        var marks = new List<int>();
        owner.Run(Mark(marks, world, new WaitForSeconds(seconds)));
        world.RunFrames(frames + 5);
        // For 0.2 seconds, 12 frames pass after frame 1, giving [1, 13]. The five spare frames let
        // a late resume show as a wrong number.
        Assert.Equal([1, 1 + frames], marks);
    }

    [Fact]
    public void Next_frame_waits_exactly_one_frame_and_end_of_frame_resumes_in_the_same_frame()
    {
        var (world, owner) = Setup();
        var next = new List<int>();
        var end = new List<int>();
        owner.Run(Mark(next, world, null));
        owner.Run(Mark(end, world, WaitForEndOfFrame.Instance));
        Assert.Equal([1], end);
        world.RunFrames(3);
        Assert.Equal([1, 2], next);
        // The routine was started after frame 1 had finished, so the next end of frame is that of
        // frame 2.
        Assert.Equal([1, 2], end);
    }

    [Fact]
    public void Real_time_waits_ignore_a_time_scale_of_zero_and_scaled_waits_do_not()
    {
        var (world, owner) = Setup();
        world.Time.TimeScale = 0;
        var real = new List<int>();
        var scaled = new List<int>();
        owner.Run(Mark(real, world, new WaitForSecondsRealtime(0.5f)));
        owner.Run(Mark(scaled, world, new WaitForSeconds(0.5f)));
        world.RunFrames(120);
        // Half a second is 30 frames, hence frame 31; scaled time stands still, so its wait never
        // ends.
        Assert.Equal([1, 31], real);
        Assert.Equal([1], scaled);
    }

    [Fact]
    public void Waiting_for_another_routine_goes_on_in_the_frame_it_ends_and_nested_iterators_run_inline()
    {
        var (world, owner) = Setup();
        var journal = new List<string>();

        IEnumerator Inner(string name, float seconds)
        {
            yield return new WaitForSeconds(seconds);
            journal.Add(name + "@" + world.Time.FrameCount);
        }

        IEnumerator Outer()
        {
            yield return owner.Run(Inner("handle", 0.8f));
            journal.Add("after-handle@" + world.Time.FrameCount);
            yield return Inner("nested", 0.5f);
            journal.Add("after-nested@" + world.Time.FrameCount);
        }

        owner.Run(Outer());
        world.RunFrames(100);
        // 0.8 seconds is 48 frames from frame 1, hence 49. The nested wait starts in that same
        // frame and adds 30, hence 79, so neither hand-over costs a frame.
        Assert.Equal(["handle@49", "after-handle@49", "nested@79", "after-nested@79"], journal);
    }

    [Fact]
    public void Routines_stop_when_their_behaviour_is_disabled_or_destroyed_and_stale_handles_are_harmless()
    {
        var (world, owner) = Setup();
        var marks = new List<int>();
        var first = owner.Run(Mark(marks, world, new WaitForSeconds(0.1f)));
        owner.Enabled = false;
        Assert.False(first.IsRunning);
        owner.Enabled = true;

        var second = owner.Run(Mark(marks, world, new WaitForSeconds(0.1f)));
        owner.StopRoutine(first);
        Assert.True(second.IsRunning);
        world.RunFrames(10);
        // Two starts in frame 1 and one resume six frames later: enabling the behaviour again did
        // not revive the first routine, and stopping its old handle left the second alone.
        Assert.Equal([1, 1, 7], marks);

        var third = owner.Run(Mark(marks, world, new WaitForSeconds(1f)));
        world.Destroy(owner.GameObject);
        world.Step(1 / 60.0);
        Assert.False(third.IsRunning);
    }

    [ExpectLoggedErrors("a routine throws on purpose")]
    [Fact]
    public void Wait_until_checks_from_the_next_frame_and_an_exception_ends_only_that_routine()
    {
        var (world, owner) = Setup();
        var flag = false;
        var marks = new List<int>();
        owner.Run(Mark(marks, world, new WaitUntil(() => flag)));

        IEnumerator Throws()
        {
            yield return null;
            throw new InvalidOperationException("bad routine");
        }

        using var log = Log.Capture();
        var failing = owner.Run(Throws());
        world.RunFrames(3);
        Assert.False(failing.IsRunning);
        Assert.Contains(log.Errors, e => e.Contains("bad routine"));
        flag = true;
        world.Step(1 / 60.0);
        // Three frames lead to frame 4 with the flag still false; it is set before frame 5, where
        // the wait ends despite the other routine's exception in frame 2.
        Assert.Equal([1, 5], marks);
    }

    [Fact]
    public void A_routine_cannot_start_on_an_inactive_behaviour()
    {
        var (world, owner) = Setup();
        owner.GameObject.SetActive(false);
        using var log = Log.Capture();
        // A refused start does not throw: it returns a handle that is not running and writes a log
        // line.
        var handle = owner.Run(Mark([], world, null));
        Assert.False(handle.IsRunning);
        Assert.Contains(log.Lines, l => l.Contains("couldn't be started"));
    }
}
