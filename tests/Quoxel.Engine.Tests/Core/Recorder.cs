/*
 * Gives the engine tests a behaviour that logs its callbacks and a way to build worlds around it.
 * Recorders that share one list append to it as callbacks arrive, so a test can assert the order
 * across several objects. WithScene builds and loads a scene before it returns, and Add attaches a
 * labelled recorder to one of its objects.
 */
using System.Collections;
using Quoxel.Engine;

namespace Quoxel.Engine.Tests.Core;

/// <summary>Writes every lifecycle callback it receives to a shared journal.</summary>
internal class Recorder : Behaviour
{
    public List<string> journal = [];
    public string label = "";
    public Action<Recorder>? onUpdate;
    public Action<Recorder>? onAwake;

    protected override void Awake()
    {
        journal.Add(label + ".Awake");
        onAwake?.Invoke(this);
    }

    protected override void OnEnable() => journal.Add(label + ".OnEnable");

    protected override void Start() => journal.Add(label + ".Start");

    protected override void Update()
    {
        // Logged before the hook runs, so whatever the hook sets off appears after this entry.
        journal.Add(label + ".Update");
        onUpdate?.Invoke(this);
    }

    protected override void OnDisable() => journal.Add(label + ".OnDisable");

    protected override void OnDestroy() => journal.Add(label + ".OnDestroy");

    public void Ping(object? argument) => journal.Add(label + ".Ping(" + argument + ")");

    public void Later() => journal.Add(label + ".Later@" + World.Time.FrameCount);

    public RoutineHandle Run(IEnumerator routine) => StartRoutine(routine);

    public void Suspend() => SuspendUpdates();

    public void Resume() => ResumeUpdates();
}

internal sealed class Quiet : Behaviour
{
}

internal static class TestWorlds
{
    public static World New() => new(new WorldOptions { RandomSeed = 1 });

    /// <summary>A world whose single scene "Test" is built by <paramref name="build"/>, already loaded.</summary>
    public static World WithScene(Action<World> build, string name = "Test")
    {
        var world = New();
        world.Scenes.Register(name, build);
        world.Scenes.LoadImmediately(name);
        return world;
    }

    public static Recorder Add(this GameObject go, string label, List<string> journal)
    {
        // Label and journal are set before AddComponent, since Awake writes to them and may run as
        // soon as the component is attached.
        var recorder = new Recorder { label = label, journal = journal };
        go.AddComponent(recorder);
        return recorder;
    }
}
