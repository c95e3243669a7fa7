using Quoxel.Engine.Audio;
using Quoxel.Engine.Storage;
using Quoxel.Engine.Tweening;
using Quoxel.Engine.UI;

namespace Quoxel.Engine;

/// <summary>
/// One running game: objects, scenes, time and services. The driver calls <see cref="Step"/> once per
/// frame with the real seconds since the last one. The order inside a frame is fixed:
/// <list type="number">
/// <item>input (the UI event system reads the pointer);</item>
/// <item>Start of behaviours enabled since the last frame;</item>
/// <item>fixed steps as scaled time accumulates (FixedUpdate, then physics and trigger contacts);</item>
/// <item>Update;</item>
/// <item>tweens;</item>
/// <item>routines, then delayed calls;</item>
/// <item>late systems (audio);</item>
/// <item>render;</item>
/// <item>end-of-frame routines;</item>
/// <item>deferred destruction;</item>
/// <item>a pending scene load;</item>
/// <item><see cref="FrameEnded"/>, where what the frame changed is committed.</item>
/// </list>
/// Tweens run before routines so that a slide tween and a routine wait of the same length, started in the
/// same frame, end in the same frame with the slide already finished when the routine goes on.
/// </summary>
public sealed class World
{
    private readonly List<IInputSystem> inputSystems = [];
    private readonly List<IFixedStepSystem> fixedSystems = [];
    private readonly List<ILateSystem> lateSystems = [];
    private readonly List<IRenderSystem> renderSystems = [];
    private readonly Dictionary<Type, object> services = [];
    private readonly bool ownsDataFolder;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        ownsDataFolder = options.DataFolder is null;
        DataFolder = options.DataFolder ?? TemporaryDataFolders.Create();
        Directory.CreateDirectory(DataFolder);
        Random = new RandomSource(options.RandomSeed);
        Platform = options.Platform ?? new HeadlessPlatform();
        Calendar = options.Calendar ?? new ManualCalendar();
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        Invokes = new InvokeScheduler(this);
        Scenes = new SceneManager(this);
        AddSystem(new EventSystem(this));
        AddSystem(new UiNavigation(this));
        AddSystem(new PhysicsSystem(this));
        AddSystem(new AudioSystem(this, options.AudioBackend));
        Tweens = new TweenManager(() => Time.FrameCount);
        Preferences = new PreferenceStore(Path.Combine(DataFolder, PreferencesFileName));
    }

    /// <summary>The key-value preference file inside the data folder.</summary>
    public const string PreferencesFileName = "prefs.json";

    public string DataFolder { get; }

    public GameTime Time { get; } = new();

    public InputState Input { get; } = new();

    public ScreenState Screen { get; } = new();

    public RandomSource Random { get; }

    public IPlatformServices Platform { get; }

    public ICalendar Calendar { get; }

    public SceneManager Scenes { get; }

    public PoolManager Pools { get; } = new();

    public TweenManager Tweens { get; }

    /// <summary>Key-value preferences kept in the data folder; written by <see cref="PreferenceStore.Save"/> and at shut-down.</summary>
    public PreferenceStore Preferences { get; }

    public RoutineScheduler Routines { get; }

    internal InvokeScheduler Invokes { get; }

    internal Lifecycle Lifecycle { get; }

    internal bool InEndOfFramePass { get; private set; }

    /// <summary>
    /// Raised last in every frame, after destruction and scene loads, so a handler sees everything the frame
    /// changed: the place to commit it once.
    /// </summary>
    public event Action? FrameEnded;

    /// <summary>
    /// Raised by a front end that shows frames, just before it presents one: a handler may hold the frame back
    /// until what it shows is safe (a save on its way to disk).
    /// </summary>
    public event Action? Presenting;

    /// <summary>Whether a front end raises <see cref="Presenting"/> before every frame it presents; headless worlds never do.</summary>
    public bool PresentsFrames { get; set; }

    /// <summary>Called by the front end right before it presents the frame it drew.</summary>
    public void NotifyPresenting() => Raise(Presenting, nameof(Presenting));

    /// <summary>
    /// Grows whenever an object is activated or deactivated, gains or loses a component, or moves in the
    /// hierarchy, so passes that walk the hierarchy can keep what they found while it stays the same.
    /// </summary>
    internal int HierarchyRevision { get; private set; }

    internal void NoteHierarchyChange() => HierarchyRevision++;

    /// <summary>Advances one frame by <paramref name="unscaledDelta"/> real seconds.</summary>
    public void Step(double unscaledDelta)
    {
        Time.BeginFrame(unscaledDelta);
        Input.BeginFrame();
        foreach (var system in inputSystems)
        {
            try
            {
                system.ProcessInput();
            }
            catch (Exception exception)
            {
                Log.Exception(exception, system.GetType().Name);
            }
        }

        Lifecycle.RunStarts();
        RunFixedSteps();
        Lifecycle.RunUpdates();
        Tweens.Update(Time.DeltaTime, Time.UnscaledDeltaTime);
        Routines.Resume(endOfFrame: false);
        Invokes.Run();
        foreach (var system in lateSystems)
        {
            try
            {
                system.LateUpdate();
            }
            catch (Exception exception)
            {
                Log.Exception(exception, system.GetType().Name);
            }
        }

        foreach (var system in renderSystems)
        {
            try
            {
                system.Render();
            }
            catch (Exception exception)
            {
                Log.Exception(exception, system.GetType().Name);
            }
        }

        InEndOfFramePass = true;
        Routines.Resume(endOfFrame: true);
        InEndOfFramePass = false;
        Lifecycle.FlushDestroyQueue();
        Scenes.ApplyPendingLoad();
        Raise(FrameEnded, nameof(FrameEnded));
    }

    private static void Raise(Action? handlers, string name)
    {
        if (handlers is null)
        {
            return;
        }

        try
        {
            handlers();
        }
        catch (Exception exception)
        {
            Log.Exception(exception, name);
        }
    }

    /// <summary>Creates an active object; inside a scene builder or template its callbacks wait until construction ends.</summary>
    public GameObject CreateObject(string name, Transform? parent = null) => CreateObject<Transform>(name, parent);

    public GameObject CreateObject<TTransform>(string name, Transform? parent = null) where TTransform : Transform, new()
    {
        var go = new GameObject(this, name, new TTransform());
        Lifecycle.Register(go);
        if (parent is null)
        {
            AddRoot(go.Transform, null);
            go.SetActiveInHierarchy(true);
        }
        else
        {
            // Born under its parent: no reparenting work, and it is active exactly when the parent is.
            go.SetActiveInHierarchy(false);
            AttachNewChild(go.Transform, parent);
            go.SetActiveInHierarchy(parent.GameObject.ActiveInHierarchy);
        }

        return go;
    }

    /// <summary>Builds objects whose creation callbacks all run, in hierarchy order, when the scope ends.</summary>
    public ConstructionScope BeginConstruction()
    {
        Lifecycle.BeginConstruction();
        return new ConstructionScope(this);
    }

    /// <summary>Destroys the object and its children at the end of the frame.</summary>
    public void Destroy(GameObject? go)
    {
        if (go is not null)
        {
            Lifecycle.QueueDestroy(go);
        }
    }

    /// <summary>Removes the component at the end of the frame.</summary>
    public void Destroy(Component? component)
    {
        if (component is not null)
        {
            Lifecycle.QueueDestroy(component);
        }
    }

    public void DestroyImmediate(GameObject go) => Lifecycle.DestroyNow(go);

    /// <summary>Keeps the object's root alive across scene loads.</summary>
    public void DontDestroyOnLoad(GameObject go)
    {
        var root = go.Transform;
        while (root.Parent is not null)
        {
            root = root.Parent;
        }

        var scene = root.GameObject.RootScene;
        if (ReferenceEquals(scene, Scenes.Persistent))
        {
            return;
        }

        scene?.Roots.Remove(root);
        Scenes.Persistent.Roots.Add(root);
        NoteHierarchyChange();
        root.GameObject.RootScene = Scenes.Persistent;
    }

    /// <summary>The first active object with this name, searching every scene depth-first.</summary>
    public GameObject? Find(string name)
    {
        foreach (var scene in (Scene[])[Scenes.Active, Scenes.Persistent])
        {
            foreach (var root in scene.Roots)
            {
                var found = FindIn(root, name);
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    /// <summary>The first live component of this type on an active object in any scene.</summary>
    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var scene in (Scene[])[Scenes.Active, Scenes.Persistent])
        {
            foreach (var root in scene.Roots)
            {
                var found = root.GameObject.GetComponentInChildren<T>();
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    public void AddSystem(object system)
    {
        if (system is IInputSystem input)
        {
            inputSystems.Add(input);
        }

        if (system is IFixedStepSystem fixedStep)
        {
            fixedSystems.Add(fixedStep);
        }

        if (system is ILateSystem late)
        {
            lateSystems.Add(late);
        }

        if (system is IRenderSystem render)
        {
            renderSystems.Add(render);
        }

        services[system.GetType()] = system;
    }

    /// <summary>A service registered with <see cref="AddSystem"/> or <see cref="SetService{T}"/>.</summary>
    public T? GetService<T>() where T : class
    {
        if (services.TryGetValue(typeof(T), out var exact))
        {
            return (T)exact;
        }

        foreach (var service in services.Values)
        {
            if (service is T match)
            {
                return match;
            }
        }

        return null;
    }

    public void SetService<T>(T service) where T : class => services[typeof(T)] = service;

    /// <summary>Manual clock: runs <paramref name="frames"/> frames of <paramref name="frameSeconds"/> each (60 Hz by default).</summary>
    public void RunFrames(int frames, double frameSeconds = 1.0 / 60.0)
    {
        for (var i = 0; i < frames; i++)
        {
            Step(frameSeconds);
        }
    }

    /// <summary>Manual clock: runs 60 Hz frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void RunSeconds(double seconds, double frameSeconds = 1.0 / 60.0)
    {
        var frames = (int)Math.Ceiling(seconds / frameSeconds - GameTime.Epsilon);
        RunFrames(Math.Max(0, frames), frameSeconds);
    }

    /// <summary>Manual clock: runs frames until the condition holds; false when it did not within the limit.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 6000, double frameSeconds = 1.0 / 60.0)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Step(frameSeconds);
        }

        return condition();
    }

    /// <summary>
    /// Destroys everything, running disable and destroy callbacks (shut-down saves happen here). A data folder
    /// the world made for itself is deleted with it.
    /// </summary>
    public void Shutdown()
    {
        foreach (var scene in (Scene[])[Scenes.Active, Scenes.Persistent])
        {
            foreach (var root in scene.Roots.ToArray())
            {
                Lifecycle.DestroyNow(root.GameObject);
            }
        }

        Lifecycle.FlushDestroyQueue();
        Preferences.Save();
        if (ownsDataFolder)
        {
            TemporaryDataFolders.Delete(DataFolder);
        }
    }

    internal void AddRoot(Transform transform, Scene? scene)
    {
        scene ??= Scenes.Active;
        scene.Roots.Add(transform);
        NoteHierarchyChange();
        transform.GameObject.RootScene = scene;
    }

    internal void RemoveRoot(Transform transform)
    {
        transform.GameObject.RootScene?.Roots.Remove(transform);
        NoteHierarchyChange();
        transform.GameObject.RootScene = null;
    }

    internal int RootIndexOf(Transform transform) => transform.GameObject.RootScene?.Roots.IndexOf(transform) ?? -1;

    private static void AttachNewChild(Transform child, Transform parent) => child.AttachUnder(parent);

    private static GameObject? FindIn(Transform transform, string name)
    {
        if (!transform.GameObject.ActiveInHierarchy)
        {
            return null;
        }

        if (transform.Name == name)
        {
            return transform.GameObject;
        }

        foreach (var child in transform.Children)
        {
            var found = FindIn(child, name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private void RunFixedSteps()
    {
        var steps = 0;
        var step = Time.FixedDeltaTime;
        while (Time.FixedAccumulator + GameTime.Epsilon >= step)
        {
            Time.FixedAccumulator -= step;
            if (steps++ >= Time.MaximumFixedStepsPerFrame)
            {
                // Too far behind: drop the backlog rather than stall further.
                Time.FixedAccumulator = 0;
                break;
            }

            Time.InFixedStep = true;
            Lifecycle.RunFixedUpdates();
            foreach (var system in fixedSystems)
            {
                system.FixedStep(step);
            }

            Time.InFixedStep = false;
        }
    }
}
