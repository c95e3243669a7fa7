/*
 * Checks scene loading, object pools and component lookup. Scenes are registered as build
 * callbacks, and a load asked for with Load or ReloadActive is carried out by the next Step, so
 * the tests step before they assert. The pool tests set up an ObjectPool inside the build
 * callback, fetch it by name from world.Pools and count template calls in a captured variable.
 * Where callback order matters, Recorders write to one journal, which is cleared just before the
 * part under test.
 */
using System.Numerics;
using Quoxel.Engine;

namespace Quoxel.Engine.Tests.Core;

public class SceneAndPoolTests
{
    [Fact]
    public void A_load_happens_at_the_end_of_the_frame_and_survivors_keep_living()
    {
        var journal = new List<string>();
        var world = TestWorlds.New();
        Recorder keeper = null!;
        world.Scenes.Register("First", w =>
        {
            keeper = w.CreateObject("keeper").Add("Keeper", journal);
            w.DontDestroyOnLoad(keeper.GameObject);
            w.CreateObject("local").Add("Local", journal);
        });
        world.Scenes.Register("Second", w => w.CreateObject("second").Add("Second", journal));
        world.Scenes.LoadImmediately("First");
        world.Step(1 / 60.0);
        journal.Clear();

        // The load is asked for in the middle of a frame, yet Local still gets its Update before
        // its scene is taken down. The hook is cleared afterwards so that later frames do not load
        // again.
        keeper.onUpdate = r => r.World.Scenes.Load("Second");
        world.Step(1 / 60.0);
        keeper.onUpdate = null;

        Assert.Equal("Second", world.Scenes.ActiveSceneName);
        // Build indices follow the order of registration from zero, so the second scene has 1.
        Assert.Equal(1, world.Scenes.Active.BuildIndex);
        // Keeper gets no OnDisable or OnDestroy because it lives in the persistent scene. Second
        // is awake and enabled, but has no Start in this frame.
        Assert.Equal(
            ["Keeper.Update", "Local.Update", "Local.OnDisable", "Local.OnDestroy", "Second.Awake", "Second.OnEnable"],
            journal);
        Assert.True(keeper.IsAlive);
        Assert.Same(world.Scenes.Persistent, keeper.GameObject.Scene);

        journal.Clear();
        world.Scenes.ReloadActive();
        world.Step(1 / 60.0);
        Assert.Contains("Second.OnDestroy", journal);
        // The new instance is enabled after the old one is destroyed, and the single root shows
        // that no copy stays behind.
        Assert.Equal("Second.OnEnable", journal[^1]);
        Assert.Single(world.Scenes.Active.RootTransforms);
    }

    [ExpectLoggedErrors("an unknown scene is asked for on purpose")]
    [Fact]
    public void Loading_an_unknown_scene_is_logged_and_changes_nothing()
    {
        var world = TestWorlds.WithScene(w => w.CreateObject("a"));
        using var log = Log.Capture();
        world.Scenes.Load("Nowhere");
        world.Scenes.Load(7);
        world.Step(1 / 60.0);
        Assert.Equal("Test", world.Scenes.ActiveSceneName);
        // One error for the name and one for index 7, as the world has only one scene.
        Assert.Equal(2, log.Errors.Count);
    }

    [Fact]
    public void A_pool_hands_out_free_objects_switched_on_and_returns_them_all()
    {
        var built = 0;
        var world = TestWorlds.WithScene(w =>
        {
            var pool = w.CreateObject("pool").AddComponent<ObjectPool>();
            pool.poolName = "Cube";
            pool.preloadCount = 2;
            pool.template = new Template("cube", ww =>
            {
                built++;
                return ww.CreateObject("cube");
            });
        });

        var cubes = world.Pools.Get("Cube")!;
        // Both preloaded cubes were built during the load; the third Get below finds none free and
        // builds another.
        Assert.Equal(2, built);
        var a = cubes.Get(new Vector3(1, 0, 2));
        var b = cubes.Get(new Vector3(3, 0, 4));
        var c = cubes.Get(Vector3.Zero);
        Assert.Equal(3, built);
        Assert.True(a.ActiveSelf && b.ActiveSelf && c.ActiveSelf);
        Assert.Equal(new Vector3(1, 0, 2), a.Transform.Position);

        var holder = world.CreateObject("holder");
        b.Transform.SetParent(holder.Transform);
        // Returning without reparenting frees b but leaves it under holder. The second call still
        // moves it, although nothing is in use by then.
        cubes.ReturnAll(reparent: false);
        Assert.Equal(0, cubes.ActiveCount);
        Assert.Same(holder.Transform, b.Transform.Parent);
        cubes.ReturnAll(reparent: true);
        Assert.Same(cubes.Transform, b.Transform.Parent);

        Assert.Same(a, cubes.Get(Vector3.One));
        Assert.Equal(3, built);
    }

    [Fact]
    public void Reserving_readies_free_objects_that_no_frame_sees_until_they_are_handed_out()
    {
        var journal = new List<string>();
        var built = 0;
        var world = TestWorlds.WithScene(w =>
        {
            var pool = w.CreateObject("pool").AddComponent<ObjectPool>();
            pool.poolName = "Spark";
            pool.preloadCount = 2;
            pool.template = new Template("spark", ww =>
            {
                var go = ww.CreateObject("spark");
                go.Add("S" + ++built, journal);
                return go;
            });
        });
        var sparks = world.Pools.Get("Spark")!;
        sparks.Get(Vector3.Zero);
        world.Step(1 / 60.0);
        journal.Clear();

        // One in use; the other preloaded one has never been on, and two more are made.
        sparks.Reserve(3);
        Assert.Equal(4, built);
        Assert.Equal(1, sparks.ActiveCount);
        // All three free objects are switched on and then off again, so Awake is done ahead of
        // use. No frame passes in between, so there is no Start or Update.
        Assert.Equal(["S2.Awake", "S2.OnEnable", "S3.Awake", "S3.OnEnable", "S4.Awake", "S4.OnEnable", "S2.OnDisable", "S3.OnDisable", "S4.OnDisable"], journal);

        journal.Clear();
        world.Step(1 / 60.0);
        Assert.Equal(["S1.Update"], journal);

        journal.Clear();
        for (var i = 0; i < 3; i++)
        {
            sparks.Get(Vector3.One);
        }

        world.Step(1 / 60.0);
        Assert.Equal(4, built);
        Assert.DoesNotContain(journal, line => line.EndsWith(".Awake", StringComparison.Ordinal));
        // Start comes with the first frame after an object is handed out, while Awake is not
        // repeated.
        Assert.Equal(["S2.Start", "S3.Start", "S4.Start"], journal.Where(line => line.EndsWith(".Start", StringComparison.Ordinal)));
    }

    [Fact]
    public void Finding_components_covers_self_children_and_parents_and_respects_activity()
    {
        GameObject root = null!, child = null!, grandchild = null!;
        TestWorlds.WithScene(w =>
        {
            root = w.CreateObject("root");
            child = w.CreateObject("child", root.Transform);
            grandchild = w.CreateObject("grandchild", child.Transform);
            grandchild.AddComponent<Quiet>();
            root.AddComponent<ObjectPool>().poolName = "p";
        });

        Assert.NotNull(root.GetComponentInChildren<Quiet>());
        Assert.NotNull(grandchild.GetComponentInParent<ObjectPool>());
        child.SetActive(false);
        Assert.Null(root.GetComponentInChildren<Quiet>());
        Assert.NotNull(root.GetComponentInChildren<Quiet>(includeInactive: true));
        // Switching child off leaves grandchild's own flag true but makes it inactive through its
        // parent, which is why the plain search above skips Quiet.
        Assert.False(grandchild.ActiveInHierarchy);
        Assert.True(grandchild.ActiveSelf);
    }
}
