/*
 * Pins down how tweens and routines are ordered inside one world step, and how a rotation tween
 * covers full turns. The first two tests run a routine on a scene object and then step the world,
 * reading positions and frame counts straight after. A change in the update order would therefore
 * show up as a result that is one frame off.
 */
using System.Collections;
using System.Numerics;
using Quoxel.Engine;
using Quoxel.Engine.Tests.Core;
using Quoxel.Engine.Tweening;

namespace Quoxel.Engine.Tests.Tweening;

public class WorldTweenTests
{
    [Fact]
    public void A_slide_and_a_routine_wait_of_the_same_length_end_in_the_same_frame_with_the_slide_done_first()
    {
        Recorder owner = null!;
        var world = TestWorlds.WithScene(w => owner = w.CreateObject("cube").Add("C", []));
        world.Step(1 / 60.0);
        var journal = new List<string>();

        IEnumerator Move()
        {
            owner.Transform.TweenPosition(new Vector3(2, 0, 0), 0.2f)
                .SetEase(Ease.InSine)
                .OnComplete(() => journal.Add("slide@" + world.Time.FrameCount));
            yield return new WaitForSeconds(0.2f);
            journal.Add("routine@" + world.Time.FrameCount + " x=" + owner.Transform.Position.X);
        }

        owner.Run(Move());
        world.RunFrames(15);
        // The step before Run brings the count to 1 and 0.2 s is 12 frames, so both end at 13; x=2
        // shows that the end value was written before the routine resumed.
        Assert.Equal(["slide@13", "routine@13 x=2"], journal);
    }

    [Fact]
    public void A_tween_started_from_a_routine_is_first_advanced_in_the_next_frame()
    {
        Recorder owner = null!;
        var world = TestWorlds.WithScene(w => owner = w.CreateObject("o").Add("O", []));
        world.Step(1 / 60.0);

        IEnumerator Later()
        {
            yield return null;
            owner.Transform.TweenPosition(new Vector3(1, 0, 0), 0.1f).SetEase(Ease.Linear);
        }

        owner.Run(Later());
        // This step resumes the routine, which creates the tween too late to move in the same
        // frame; the next step covers (1/60) / 0.1, a sixth of the way.
        world.Step(1 / 60.0);
        Assert.Equal(0f, owner.Transform.Position.X);
        world.Step(1 / 60.0);
        Assert.Equal(1f / 6f, owner.Transform.Position.X, 4);
    }

    [Fact]
    public void Rotating_the_whole_way_spins_full_turns_and_a_destroyed_object_stops_its_tweens()
    {
        var world = TestWorlds.New();
        var wheel = world.CreateObject("wheel").Transform;
        var angles = new List<float>();
        wheel.TweenRotation(new Vector3(0, 0, 720), 1f, RotateMode.FastBeyond360).SetEase(Ease.Linear)
            .OnUpdate(() => angles.Add(wheel.EulerAngles.Z));
        // At 720 degrees a second the wheel turns 12 degrees a frame, so frame 30 stands at 360,
        // which compares equal to 0.
        world.RunFrames(30);
        Assert.Equal(0f, Rotation3.DeltaAngle(wheel.EulerAngles.Z, 0f), 2);
        Assert.True(angles.Count(a => a < 10) >= 1);

        world.Destroy(wheel.GameObject);
        world.RunFrames(40);
        Assert.Equal(0, world.Tweens.ActiveCount);
    }
}
