/*
 * Checks how an Animator plays the states of its controller: triggers, clip events, layer weights,
 * the rest pose and suspended updates. Builder methods make the controllers; Setup puts one on an
 * object beside an EventLog and runs one frame, so that the default states are entered before a
 * test sets a trigger. Frames last 1/60 second, which turns clip times into frame counts. The
 * resting test makes its own pair of animators in one world, one that rests and one that never
 * does, and compares them.
 */
using System.Numerics;
using Quoxel.Engine;
using Quoxel.Engine.Tests.Core;

namespace Quoxel.Engine.Tests.Graphics;

public class AnimatorTests
{
    /// <summary>The cube's one-shot hide, as its template builds it.</summary>
    private static AnimatorController HideController()
    {
        var controller = new AnimatorController("Cell");
        var layer = controller.AddLayer("Base Layer");
        // The first state added is the default: the layer starts in it, and the finished Hide clip
        // goes back to it.
        layer.AddState("Idle");
        var hide = layer.AddState("Hide", AnimationClip.Scale("Hide", 0.4f, from: 1, to: 0)
            .WithEvent(0.3f, "ShowDisappearedParticle")
            .WithEvent(0.4f, "OnHideAnimationExit"));
        layer.AddTriggerTransition("Hide", hide);
        return controller;
    }

    /// <summary>Two layers leaning the body by 20 degrees about x and lifting it by 1, both looping.</summary>
    private static AnimatorController LeanController()
    {
        var controller = new AnimatorController("Jelly");
        var movement = controller.AddLayer("Movement Layer", weight: 0f);
        movement.AddState("Rest");
        // A constant curve gives the same offset at any time, so a test need not know how far the
        // loop has run.
        var lean = movement.AddState("Lean", new AnimationClip("Lean", 1f, loop: true)
            .WithCurve(AnimatedProperty.LocalRotationX, AnimationCurve.Constant(20f)));
        movement.AddTriggerTransition("Back", lean);
        var random = controller.AddLayer("Movement Random Layer", weight: 0f);
        random.AddState("Rest");
        var lift = random.AddState("Lift", new AnimationClip("Lift", 1f, loop: true)
            .WithVectorKeys(AnimatedProperty.LocalPositionX, "", (0f, new Vector3(0, 1, 0))));
        // Both layers listen for the same trigger name, so one SetTrigger must move both; the
        // first layer to use it may not hide it from the second.
        random.AddTriggerTransition("Back", lift);
        return controller;
    }

    private static (World World, Animator Animator, EventLog Log) Setup(AnimatorController controller)
    {
        var world = TestWorlds.New();
        var go = world.CreateObject("cube");
        var log = go.AddComponent<EventLog>();
        var animator = go.AddComponent<Animator>();
        animator.controller = controller;
        world.RunFrames(1);
        return (world, animator, log);
    }

    [Fact]
    public void A_trigger_switches_state_once_and_the_one_shot_clip_returns_to_the_default_state()
    {
        var (world, animator, _) = Setup(HideController());
        // Otherwise the exit event at 0.4 seconds would switch the object off before the checks on
        // its return to Idle.
        animator.GetComponent<EventLog>()!.disableOnExit = false;
        var hide = Animator.StringToHash("Hide");
        Assert.Equal(hide, Animator.StringToHash("Hide"));
        Assert.NotEqual(hide, Animator.StringToHash("Bounce"));

        animator.SetTrigger(hide);
        Assert.True(animator.IsTriggerSet("Hide"));
        world.RunFrames(1);
        Assert.True(animator.IsInState(0, "Hide"));
        Assert.False(animator.IsTriggerSet("Hide"));

        world.RunFrames(11);
        // Twelve frames are 0.2 seconds, half of the 0.4 second clip from 1 to 0, so half the
        // scale is left.
        Assert.Equal(0.5f, animator.Transform.LocalScale.X, 3);

        world.RunFrames(12);
        // Frame 24 reaches 0.4 seconds: the clip ends, and the scale it drove goes back to its
        // value from before the clip.
        Assert.True(animator.IsInState(0, "Idle"));
        Assert.Equal(Vector3.One, animator.Transform.LocalScale);

        animator.SetTrigger("Unknown");
        animator.ResetTrigger("Hide");
        world.RunFrames(2);
        Assert.True(animator.IsInState(0, "Idle"));
    }

    [Fact]
    public void Clip_events_fire_once_at_their_times_and_the_exit_event_can_switch_the_object_off()
    {
        var (world, animator, log) = Setup(HideController());
        var start = world.Time.Time;
        animator.SetTrigger("Hide");

        world.RunFrames(60);

        Assert.Equal(["ShowDisappearedParticle", "OnHideAnimationExit"], log.calls.Select(c => c.Method));
        // Frames 18 and 24 after the trigger reach 0.3 and 0.4 seconds; comparing two decimals
        // absorbs rounding in the summed frame times.
        Assert.Equal(0.3, log.calls[0].Time - start, 2);
        Assert.Equal(0.4, log.calls[1].Time - start, 2);
        Assert.False(animator.GameObject.ActiveSelf);

        // Back from the pool: the animator starts afresh in its default state.
        log.calls.Clear();
        animator.GameObject.SetActive(true);
        world.RunFrames(60);
        // A full second without a call shows that neither the trigger nor the old place in the
        // clip outlived the switch-off.
        Assert.Empty(log.calls);
        Assert.True(animator.IsInState(0, "Idle"));
    }

    [Fact]
    public void A_looping_clip_fires_its_events_once_per_loop()
    {
        var controller = new AnimatorController("Pulse");
        var layer = controller.AddLayer("Base Layer");
        layer.AddState("Pulse", new AnimationClip("Pulse", 0.5f, loop: true)
            .WithEvent(0f, "ShowDisappearedParticle")
            .WithEvent(0.25f, "OnHideAnimationExit"));
        var (world, _, log) = Setup(controller);
        // Set before the clip reaches 0.25 seconds; otherwise the first exit event would switch
        // the object off and stop the looping.
        log.disableOnExit = false;

        world.RunSeconds(1.2);

        // Loops begin at 0, 0.5 and 1.0 seconds, hence three calls. The other event falls at 0.25
        // and 0.75, and its next time, 1.25, lies beyond the run of about 1.22 seconds, Setup's
        // frame included.
        Assert.Equal(3, log.calls.Count(c => c.Method == "ShowDisappearedParticle"));
        Assert.Equal(2, log.calls.Count(c => c.Method == "OnHideAnimationExit"));
    }

    [Theory]
    [InlineData(1f, 0f, 20f, 0f)]
    [InlineData(0.5f, 0f, 10f, 0f)]
    [InlineData(0.5f, 0.25f, 10f, 0.25f)]
    [InlineData(0f, 1f, 0f, 1f)]
    public void Layer_weights_scale_each_layers_offset_on_top_of_the_rest_pose(float movement, float random, float pitch, float lift)
    {
        var (world, animator, _) = Setup(LeanController());
        var body = animator.Transform;
        // Moved after Setup's frame, so the offsets must build on the pose found when the clips
        // start, not on the one from the animator's first frame.
        body.LocalPosition = new Vector3(3, 0, 4);

        animator.SetLayerWeight(animator.GetLayerIndex("Movement Layer"), movement);
        animator.SetLayerWeight(animator.GetLayerIndex("Movement Random Layer"), random);
        animator.SetTrigger("Back");
        world.RunFrames(3);

        // A layer of weight 0 still changes state; the weight only scales what it adds to the
        // pose.
        Assert.True(animator.IsInState(0, "Lean") && animator.IsInState(1, "Lift"));
        Assert.Equal(movement, animator.GetLayerWeight(0));
        // With weights 0.5 and 0.25, the 20 degree lean gives 10 and the lift of 1 gives 0.25, so
        // the position becomes (3, 0.25, 4).
        var expected = Rotation3.FromEuler(pitch, 0, 0);
        Assert.True(MathF.Abs(Quaternion.Dot(expected, body.LocalRotation)) > 0.99999f, $"rotation {body.LocalEulerAngles}");
        Assert.Equal(new Vector3(3, lift, 4), body.LocalPosition);

        // Released values go back to the pose the object had when the animation took hold.
        animator.Play("Rest", 0);
        animator.Play("Rest", 1);
        world.RunFrames(1);
        Assert.Equal(Quaternion.Identity, body.LocalRotation);
        Assert.Equal(new Vector3(3, 0, 4), body.LocalPosition);
    }

    [Fact]
    public void Values_no_clip_animates_stay_free_for_other_code_during_an_animation()
    {
        var (world, animator, log) = Setup(HideController());
        log.disableOnExit = false;
        animator.SetTrigger("Hide");
        world.RunFrames(5);

        animator.Transform.Position = new Vector3(7, 0, 2);
        world.RunFrames(5);

        // The clip has a curve for scale alone, so a position written between frames stays. The
        // scale, 1 - 10/24 or about 0.58, proves that the clip was still playing.
        Assert.Equal(new Vector3(7, 0, 2), animator.Transform.Position);
        Assert.True(animator.Transform.LocalScale.X < 0.9f);
    }

    /// <summary>
    /// A one-shot lean with a call at 0.2 s on a layer that rests in a clip-less state. With
    /// <paramref name="neverRests"/> a weightless layer loops a clip beside it: the pose is the same, but the
    /// animator always has a clip to play, so it never comes to rest.
    /// </summary>
    private static AnimatorController RestingLeanController(bool neverRests, bool leanByDefault = false)
    {
        var controller = new AnimatorController("Lean");
        var layer = controller.AddLayer("Movement Layer", weight: 0.5f);
        var idle = layer.AddState("Idle");
        var lean = layer.AddState("Lean", new AnimationClip("Lean", 0.5f)
            .WithVectorKeys(AnimatedProperty.LocalRotationX, "", (0f, Vector3.Zero), (0.1f, new Vector3(14f, 0f, 0f)), (0.5f, Vector3.Zero))
            .WithVectorKeys(AnimatedProperty.LocalPositionX, "", (0f, Vector3.Zero), (0.25f, new Vector3(0f, 0.3f, 0f)), (0.5f, Vector3.Zero))
            .WithEvent(0.2f, "ShowDisappearedParticle"));
        // Matters where Lean is the default state: the finished clip must go to Idle rather than
        // start over, or its event would fire a second time within the 45 frames compared below.
        lean.ExitState = idle;
        layer.AddTriggerTransition("Lean", lean);
        if (leanByDefault)
        {
            layer.SetDefaultState(lean);
        }

        if (neverRests)
        {
            var busy = controller.AddLayer("Busy Layer", weight: 0f);
            busy.AddState("Spin", new AnimationClip("Spin", 1f, loop: true).WithCurve(AnimatedProperty.LocalRotationY, AnimationCurve.Constant(90f)));
        }

        return controller;
    }

    /// <summary>
    /// Each string selects a case of the switch below. One without a case of its own falls to the
    /// default branch and runs as a new controller.
    /// </summary>
    public static TheoryData<string> WakeCauses => ["trigger", "play", "controller edit", "new controller"];

    [Theory]
    [MemberData(nameof(WakeCauses))]
    public void An_animator_woken_after_resting_plays_exactly_like_one_that_never_rested(string cause)
    {
        var world = TestWorlds.New();
        (Animator Animator, EventLog Log) Make(bool neverRests)
        {
            var go = world.CreateObject(neverRests ? "busy" : "resting");
            go.Transform.LocalPosition = new Vector3(2f, 0f, 1f);
            var log = go.AddComponent<EventLog>();
            log.disableOnExit = false;
            // Each call builds its own controller, so editing the layers of one animator cannot
            // affect the other.
            var animator = new Animator { controller = RestingLeanController(neverRests) };
            go.AddComponent(animator);
            return (animator, log);
        }

        var (resting, restingLog) = Make(neverRests: false);
        var (busy, busyLog) = Make(neverRests: true);
        world.RunFrames(30);
        // Without these two checks the comparison could pass although no animator had rested, and
        // so nothing had been woken.
        Assert.True(resting.UpdatesSuspended);
        Assert.False(busy.UpdatesSuspended);

        foreach (var (animator, neverRests) in (ReadOnlySpan<(Animator, bool)>)[(resting, false), (busy, true)])
        {
            // A weight set while resting is a parameter the wake must not lose.
            animator.SetLayerWeight(0, 0.8f);
            switch (cause)
            {
                case "trigger":
                    animator.SetTrigger("Lean");
                    break;
                case "play":
                    animator.Play("Lean");
                    break;
                case "controller edit":
                    // This edit is made on the layer and not through the animator, which must
                    // still notice it and wake.
                    var layer = animator.controller!.Layers[0];
                    layer.SetDefaultState(layer.FindState("Lean")!);
                    break;
                default:
                    animator.controller = RestingLeanController(neverRests, leanByDefault: true);
                    break;
            }
        }

        var restingPoses = new List<(Vector3, Quaternion, Vector3)>();
        var busyPoses = new List<(Vector3, Quaternion, Vector3)>();
        // 45 frames are 0.75 seconds, enough for the 0.5 second lean and the time after it. Both
        // animators got their cause before the first of these frames, so the two lists line up
        // frame by frame.
        for (var frame = 0; frame < 45; frame++)
        {
            world.RunFrames(1);
            restingPoses.Add((resting.Transform.LocalPosition, resting.Transform.LocalRotation, resting.Transform.LocalScale));
            busyPoses.Add((busy.Transform.LocalPosition, busy.Transform.LocalRotation, busy.Transform.LocalScale));
        }

        // Compared with no tolerance, so a wake that starts one frame late fails here.
        Assert.Equal(busyPoses, restingPoses);
        // Rules out a pass in which both animators simply stayed still.
        Assert.Contains(restingPoses, pose => pose.Item2 != Quaternion.Identity);
        Assert.Equal(busyLog.calls, restingLog.calls);
        Assert.Single(restingLog.calls);
        // The other two causes make Lean the default state; these two leave Idle as the default.
        if (cause is "trigger" or "play")
        {
            // The one-shot went back to its clip-less state: at rest again, on its own pose.
            Assert.True(resting.UpdatesSuspended);
            Assert.Equal(new Vector3(2f, 0f, 1f), resting.Transform.LocalPosition);
        }
    }

    /// <summary>
    /// Sits beside the animator and receives its clip events by name, so the method names must
    /// match the strings given to WithEvent. Each call is stored with the world time at which it
    /// came.
    /// </summary>
    private sealed class EventLog : Behaviour
    {
        public readonly List<(string Method, double Time)> calls = [];
        public bool disableOnExit = true;

        public void ShowDisappearedParticle() => calls.Add((nameof(ShowDisappearedParticle), World.Time.Time));

        public void OnHideAnimationExit()
        {
            calls.Add((nameof(OnHideAnimationExit), World.Time.Time));
            if (disableOnExit)
            {
                GameObject.SetActive(false);
            }
        }
    }
}
