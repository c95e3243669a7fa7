using Quoxel.Engine;

namespace Quoxel.Utils;

/// <summary>
/// A service that exists once. A second one destroys its whole object at creation and the first stays.
/// Derived services with their own creation or destruction work call the base hook first.
/// </summary>
public abstract class Singleton<T> : Behaviour
    where T : Singleton<T>
{
    private static T? m_Instance;

    /// <summary>The live instance, or null. Never creates one.</summary>
    public static T? instance
    {
        get => m_Instance;
        set => m_Instance = value;
    }

    /// <summary>True when the instance refers to an object the engine still considers alive.</summary>
    public static bool IsInstanceExists => m_Instance.IsAlive();

    protected override void Awake()
    {
        if (IsInstanceExists && !ReferenceEquals(m_Instance, this))
        {
            World.Destroy(GameObject);
            return;
        }

        m_Instance = (T)this;
    }

    /// <summary>For services that live the whole run: keeps the instance's object across scene loads (a copy that destroyed itself is left alone).</summary>
    protected void SurviveSceneLoads()
    {
        if (ReferenceEquals(m_Instance, this))
        {
            World.DontDestroyOnLoad(GameObject);
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(m_Instance, this))
        {
            m_Instance = null;
        }
    }
}
