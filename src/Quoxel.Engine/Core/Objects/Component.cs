namespace Quoxel.Engine;

/// <summary>A piece of an object. Plain components hold data; behaviours also get lifecycle callbacks.</summary>
public abstract class Component : ILifetime
{
    private GameObject? gameObject;

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    public Transform Transform => GameObject.Transform;

    public World World => GameObject.World;

    public string Name => GameObject.Name;

    /// <summary>False once destroyed (or its object destroyed); a reference may outlive the thing it names.</summary>
    public bool IsAlive => gameObject is not null && !Destroyed && gameObject.IsAlive;

    internal bool Destroyed { get; set; }

    internal bool Awakened { get; set; }

    internal void Attach(GameObject owner) => gameObject = owner;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    public void SendMessageUpwards(string methodName, object? argument = null) => GameObject.SendMessageUpwards(methodName, argument);

    public override string ToString() => gameObject is null ? GetType().Name : $"{gameObject.Name} ({GetType().Name})";

    /// <summary>Called once when the component's object is first active (or at once when added to an active object).</summary>
    internal virtual void RunAwake() => Awakened = true;

    internal virtual void RunDestroy()
    {
    }
}
