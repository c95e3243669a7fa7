/*
 * Pins down when and in which order the engine calls into components, from creation through start,
 * update, suspension and disabling to destruction. Most tests attach recorders that append their
 * callbacks to a shared journal, step the world by single frames, and compare the journal with an
 * exact list. Clearing it between phases matters, since each comparison covers what happened since
 * the last clear. Other cases cover messages up the hierarchy, delayed calls, and fixed steps.
 */
using Quoxel.Engine;

namespace Quoxel.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Callbacks_run_in_order_across_creation_start_update_disable_and_destroy()
    {
        var journal = new List<string>();
        GameObject parent = null!;
        var world = TestWorlds.WithScene(w =>
        {
            parent = w.CreateObject("parent");
            parent.Add("X", journal);
            parent.Add("Y", journal);
            w.CreateObject("child", parent.Transform).Add("Z", journal);
        });

        // Awake and OnEnable run as a pair for one component before the next is reached, with the
        // parent's components ahead of the child's.
        Assert.Equal(["X.Awake", "X.OnEnable", "Y.Awake", "Y.OnEnable", "Z.Awake", "Z.OnEnable"], journal);
        journal.Clear();

        world.Step(1 / 60.0);
        // Every pending Start is finished before the first Update of the frame.
        Assert.Equal(["X.Start", "Y.Start", "Z.Start", "X.Update", "Y.Update", "Z.Update"], journal);
        journal.Clear();

        parent.SetActive(false);
        // Disabling acts at once, without a step, and reaches the child through its parent.
        Assert.Equal(["X.OnDisable", "Y.OnDisable", "Z.OnDisable"], journal);
        journal.Clear();
        world.Step(1 / 60.0);
        Assert.Empty(journal);

        parent.SetActive(true);
        world.Destroy(parent);
        Assert.Equal(["X.OnEnable", "Y.OnEnable", "Z.OnEnable"], journal);
        journal.Clear();
        // Destroy only marks the object: it stays alive and still gets the coming frame's updates.
        Assert.True(parent.IsAlive);

        world.Step(1 / 60.0);
        // Removal follows the updates: first the whole hierarchy is disabled, then the whole
        // hierarchy is destroyed.
        Assert.Equal(["X.Update", "Y.Update", "Z.Update", "X.OnDisable", "Y.OnDisable", "Z.OnDisable", "X.OnDestroy", "Y.OnDestroy", "Z.OnDestroy"], journal);
        Assert.False(parent.IsAlive);
    }

    [Fact]
    public void A_suspended_behaviour_is_passed_over_and_resumes_in_its_place_in_the_update_order()
    {
        var journal = new List<string>();
        Recorder x = null!, y = null!, z = null!;
        var world = TestWorlds.WithScene(w =>
        {
            var go = w.CreateObject("go");
            (x, y, z) = (go.Add("X", journal), go.Add("Y", journal), go.Add("Z", journal));
        });
        world.Step(1 / 60.0);
        journal.Clear();

        // Runs one frame and returns a copy of just its entries, so a later clear does not change
        // a result already taken.
        List<string> Frame()
        {
            journal.Clear();
            world.Step(1 / 60.0);
            return [.. journal];
        }

        y.Suspend();
        Assert.Equal(["X.Update", "Z.Update"], Frame());

        // Resumed by a behaviour ahead of it in the walk: it runs in this frame, in its place.
        x.onUpdate = _ => y.Resume();
        Assert.Equal(["X.Update", "Y.Update", "Z.Update"], Frame());

        // Resumed by one after it: the walk has passed its place, so it runs from the next frame.
        x.onUpdate = null;
        // y has to be suspended again, because the step before left it running.
        y.Suspend();
        z.onUpdate = _ => y.Resume();
        Assert.Equal(["X.Update", "Z.Update"], Frame());
        z.onUpdate = null;
        Assert.Equal(["X.Update", "Y.Update", "Z.Update"], Frame());

        // Switched off and on while suspended, it comes back suspended, and resumes in the same order.
        y.Suspend();
        // The three recorders share this object, so x and z go off and on too, and the update
        // order has to survive that.
        y.GameObject.SetActive(false);
        y.GameObject.SetActive(true);
        Assert.Equal(["X.Update", "Z.Update"], Frame().Where(e => e.EndsWith(".Update", StringComparison.Ordinal)));
        y.Resume();
        Assert.Equal(["X.Update", "Y.Update", "Z.Update"], Frame());
    }

    [Fact]
    public void An_object_created_during_an_update_starts_and_updates_from_the_next_frame()
    {
        var journal = new List<string>();
        var spawned = false;
        var world = TestWorlds.WithScene(w =>
        {
            var spawner = w.CreateObject("spawner").Add("S", journal);
            spawner.onUpdate = r =>
            {
                // The flag limits spawning to the first update; otherwise the second frame would
                // add another object and more entries.
                if (spawned)
                {
                    return;
                }

                spawned = true;
                r.World.CreateObject("new").Add("N", journal);
            };
        });

        world.Step(1 / 60.0);
        // The new object wakes inside the spawner's update, but it gets neither Start nor Update
        // in this frame.
        Assert.Equal(["S.Awake", "S.OnEnable", "S.Start", "S.Update", "N.Awake", "N.OnEnable"], journal);
        journal.Clear();
        world.Step(1 / 60.0);
        // N starts before the spawner updates, as starts precede the walk, and N updates after it.
        Assert.Equal(["N.Start", "S.Update", "N.Update"], journal);
    }

    [Fact]
    public void Adding_a_component_to_an_active_object_runs_awake_and_enable_at_once_but_waits_on_an_inactive_one()
    {
        var journal = new List<string>();
        var world = TestWorlds.New();
        var active = world.CreateObject("active");
        active.Add("A", journal);
        Assert.Equal(["A.Awake", "A.OnEnable"], journal);

        journal.Clear();
        var inactive = world.CreateObject("inactive");
        inactive.SetActive(false);
        inactive.Add("B", journal);
        // While the object is inactive even Awake is held back; it comes with the first
        // activation.
        Assert.Empty(journal);
        inactive.SetActive(true);
        Assert.Equal(["B.Awake", "B.OnEnable"], journal);
    }

    [Fact]
    public void Construction_wires_every_field_before_any_creation_callback_runs()
    {
        string? seenInAwake = null;
        var template = new Template("thing", w =>
        {
            var root = w.CreateObject("root");
            // The hook and the label are both set after the component is added. If Awake ran
            // inside AddComponent, the hook would not be there yet and the captured value would
            // stay null.
            var recorder = root.AddComponent<Recorder>();
            recorder.onAwake = r => seenInAwake = r.label;
            recorder.label = "wired later";
            return root;
        });

        var world = TestWorlds.New();
        template.Instantiate(world);
        Assert.Equal("wired later", seenInAwake);
    }

    [Fact]
    public void A_disabled_behaviour_gets_no_update_and_starts_only_once_enabled()
    {
        var journal = new List<string>();
        Recorder recorder = null!;
        var world = TestWorlds.WithScene(w =>
        {
            recorder = w.CreateObject("o").Add("R", journal);
            recorder.Enabled = false;
        });

        world.RunFrames(2);
        // Disabling the component, unlike the object, does not hold back Awake; OnEnable and Start
        // wait until it is enabled.
        Assert.Equal(["R.Awake"], journal);
        recorder.Enabled = true;
        world.Step(1 / 60.0);
        Assert.Equal(["R.Awake", "R.OnEnable", "R.Start", "R.Update"], journal);
    }

    [ExpectLoggedErrors("an update throws on purpose")]
    [Fact]
    public void An_exception_in_one_update_is_logged_and_the_others_still_run()
    {
        var journal = new List<string>();
        var world = TestWorlds.WithScene(w =>
        {
            w.CreateObject("bad").Add("B", journal).onUpdate = _ => throw new InvalidOperationException("boom");
            w.CreateObject("good").Add("G", journal);
        });

        using var log = Log.Capture();
        world.RunFrames(2);
        // Two frames give the good behaviour two updates and the log two errors, so a throwing
        // behaviour is neither removed nor able to end the walk. The message names the object, the
        // component type and the callback.
        Assert.Equal(2, journal.Count(j => j == "G.Update"));
        Assert.Equal(2, log.Errors.Count(e => e.Contains("boom") && e.Contains("bad (Recorder).Update")));
    }

    [Fact]
    public void Disabling_another_behaviour_during_the_update_walk_skips_it_that_frame()
    {
        var journal = new List<string>();
        Recorder second = null!;
        var world = TestWorlds.WithScene(w =>
        {
            // The lambda reads a variable that is assigned on the next line, which works because
            // it runs only once the world is stepped.
            w.CreateObject("first").Add("F", journal).onUpdate = _ => second.GameObject.SetActive(false);
            second = w.CreateObject("second").Add("S", journal);
        });

        world.Step(1 / 60.0);
        Assert.DoesNotContain("S.Update", journal);
    }

    [Fact]
    public void Messages_travel_up_the_hierarchy_to_every_component_with_the_method()
    {
        var journal = new List<string>();
        GameObject leaf = null!;
        TestWorlds.WithScene(w =>
        {
            var top = w.CreateObject("top");
            top.Add("Top", journal);
            top.AddComponent<Quiet>();
            var middle = w.CreateObject("middle", top.Transform);
            middle.Add("Middle", journal);
            leaf = w.CreateObject("leaf", middle.Transform);
            leaf.Add("Leaf", journal);
        });

        journal.Clear();
        leaf.SendMessageUpwards("Ping", 7);
        // The walk goes from the leaf to the root, and the Quiet component on the top object adds
        // no entry and does not stop it.
        Assert.Equal(["Leaf.Ping(7)", "Middle.Ping(7)", "Top.Ping(7)"], journal);
    }

    [Fact]
    public void A_delayed_call_by_name_runs_once_the_delay_has_passed_and_not_after_cancel()
    {
        var journal = new List<string>();
        Recorder a = null!, b = null!;
        var world = TestWorlds.WithScene(w =>
        {
            a = w.CreateObject("a").Add("A", journal);
            b = w.CreateObject("b").Add("B", journal);
        });

        journal.Clear();
        a.Invoke(nameof(Recorder.Later), 0.5f);
        b.Invoke(nameof(Recorder.Later), 0.5f);
        // Both calls are scheduled with the same name and delay, and cancelling on b must leave
        // the one on a alone.
        b.CancelInvoke(nameof(Recorder.Later));
        // Forty frames go well past the expected call, so a repeated or uncancelled one soon after
        // it would show up too.
        world.RunFrames(40);
        Assert.Equal(["A.Later@30"], journal.Where(j => j.Contains("Later")));
    }

    [Fact]
    public void Fixed_steps_follow_scaled_time_and_a_long_stall_is_clamped()
    {
        var counter = new FixedCounter();
        var world = TestWorlds.New();
        world.CreateObject("f").AddComponent(counter);

        world.RunFrames(60);
        // Fixed steps have their own rate, so sixty frames do not give sixty of them; 49 is
        // accepted as well as 50.
        Assert.InRange(counter.Steps, 49, 50);

        counter.Steps = 0;
        world.Step(10.0);
        // Ten seconds in one frame would call for hundreds of steps at that rate; the cap keeps a
        // stall from being replayed in full.
        Assert.InRange(counter.Steps, 1, world.Time.MaximumFixedStepsPerFrame);

        counter.Steps = 0;
        world.Time.TimeScale = 0;
        world.RunFrames(30);
        // At time scale 0 no scaled time builds up, so no fixed step falls due however many frames
        // run.
        Assert.Equal(0, counter.Steps);
    }

    private sealed class FixedCounter : Behaviour
    {
        public int Steps;

        protected override void FixedUpdate() => Steps++;
    }
}
