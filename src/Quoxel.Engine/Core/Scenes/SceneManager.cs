namespace Quoxel.Engine;

/// <summary>
/// Scenes registered by name and build index, each built by a builder. A load replaces the active scene
/// at the end of the frame; objects marked to survive loads keep living.
/// </summary>
public sealed class SceneManager
{
    private readonly World world;
    private readonly List<(string Name, Action<World> Build)> registered = [];
    private string? pendingLoad;

    internal SceneManager(World world)
    {
        this.world = world;
        Persistent = new Scene("Persistent", -1);
        Active = new Scene("Untitled", -1);
    }

    /// <summary>Holds the objects that survive scene loads.</summary>
    public Scene Persistent { get; }

    public Scene Active { get; private set; }

    public string ActiveSceneName => Active.Name;

    public int SceneCount => registered.Count;

    public bool HasPendingLoad => pendingLoad is not null;

    /// <summary>Raised after a scene has been built and its objects activated.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Registers a scene; its build index is its position in registration order.</summary>
    public int Register(string name, Action<World> build)
    {
        if (IndexOf(name) >= 0)
        {
            throw new ArgumentException($"Scene '{name}' is already registered.", nameof(name));
        }

        registered.Add((name, build));
        return registered.Count - 1;
    }

    public int IndexOf(string name) => registered.FindIndex(s => s.Name == name);

    public string NameOf(int buildIndex) => registered[buildIndex].Name;

    /// <summary>Loads in single mode at the end of this frame. An unknown name is logged and ignored.</summary>
    public void Load(string name)
    {
        if (IndexOf(name) < 0)
        {
            Log.Error($"Scene '{name}' couldn't be loaded because it is not registered.");
            return;
        }

        pendingLoad = name;
    }

    public void Load(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= registered.Count)
        {
            Log.Error($"Scene with build index {buildIndex} couldn't be loaded because it is not registered.");
            return;
        }

        pendingLoad = registered[buildIndex].Name;
    }

    public void ReloadActive() => Load(Active.Name);

    /// <summary>Loads at once; for start-up before the first frame, and for tools.</summary>
    public void LoadImmediately(string name)
    {
        pendingLoad = name;
        ApplyPendingLoad();
    }

    internal void ApplyPendingLoad()
    {
        if (pendingLoad is null)
        {
            return;
        }

        var name = pendingLoad;
        pendingLoad = null;
        var index = IndexOf(name);
        if (index < 0)
        {
            Log.Error($"Scene '{name}' couldn't be loaded because it is not registered.");
            return;
        }

        var old = Active;
        foreach (var root in old.Roots.ToArray())
        {
            world.Lifecycle.DestroyNow(root.GameObject);
        }

        Active = new Scene(name, index);
        world.Lifecycle.BeginConstruction();
        try
        {
            registered[index].Build(world);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"Building scene '{name}'");
        }
        finally
        {
            world.Lifecycle.EndConstruction();
        }

        // Destroys requested while the scene was built happen now, not a frame later.
        world.Lifecycle.FlushDestroyQueue();
        SceneLoaded?.Invoke(Active);
    }
}
