using System.Collections;
using System.Reflection;

namespace Quoxel.Engine;

/// <summary>
/// A component with lifecycle callbacks. Order for an object that becomes active: Awake, then OnEnable
/// (per component); Start on the next frame before its first Update; OnDisable when it or its object is
/// switched off; OnDestroy at the end of the frame it was destroyed in. Exceptions thrown by any callback
/// are logged and end only that callback.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;

    internal bool EnabledState { get; set; }

    internal bool Started { get; set; }

    internal bool StartQueued { get; set; }

    internal int UpdateSlot { get; set; } = -1;

    internal int FixedUpdateSlot { get; set; } = -1;

    internal int RoutineCount { get; set; }

    /// <summary>Set by <see cref="SuspendUpdates"/>; kept while the behaviour is off, so it comes back as it left.</summary>
    internal bool UpdatesSuspended { get; private set; }

    private BehaviourTraits? traits;

    internal BehaviourTraits Traits => traits ??= BehaviourTraits.Of(GetType());

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            if (!Awakened || Destroyed)
            {
                return;
            }

            if (value && GameObject.ActiveInHierarchy)
            {
                World.Lifecycle.Enable(this);
            }
            else if (!value)
            {
                World.Lifecycle.Disable(this);
            }
        }
    }

    public bool IsActiveAndEnabled => IsAlive && enabled && GameObject.ActiveInHierarchy && Awakened;

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void FixedUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    /// <summary>A trigger contact began between one of this object's colliders and <paramref name="other"/>.</summary>
    public virtual void OnTriggerEnter(Component other)
    {
    }

    /// <summary>
    /// Leaves the per-frame <see cref="Update"/> until <see cref="ResumeUpdates"/>: for a behaviour with nothing to
    /// do for a while, of which a board may hold thousands. It keeps its place in the update order.
    /// </summary>
    protected void SuspendUpdates() => SetUpdatesSuspended(true);

    /// <summary>
    /// Takes part in the per-frame update again, from the next time the update walk reaches its place: in this
    /// frame's walk when that has not passed it yet, as if it had never left.
    /// </summary>
    protected void ResumeUpdates() => SetUpdatesSuspended(false);

    private void SetUpdatesSuspended(bool value)
    {
        if (UpdatesSuspended == value)
        {
            return;
        }

        UpdatesSuspended = value;
        World.Lifecycle.SetUpdatesSuspended(this, value);
    }

    /// <summary>Starts a stepwise routine; it runs to its first wait now and stops when this behaviour is disabled or destroyed.</summary>
    public RoutineHandle StartRoutine(IEnumerator routine) => World.Routines.Start(this, routine);

    public void StopRoutine(RoutineHandle handle) => World.Routines.Stop(handle);

    public void StopAllRoutines() => World.Routines.StopAll(this);

    /// <summary>Calls the parameterless method named <paramref name="methodName"/> after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string methodName, float delay) => World.Invokes.Schedule(this, methodName, delay);

    public void CancelInvoke() => World.Invokes.Cancel(this, null);

    public void CancelInvoke(string methodName) => World.Invokes.Cancel(this, methodName);

    public bool IsInvoking(string methodName) => World.Invokes.IsPending(this, methodName);

    internal override void RunAwake()
    {
        base.RunAwake();
        Call(nameof(Awake), Awake);
    }

    // Start, the per-frame calls, and enabling and disabling (pooled objects switch on and off on every move),
    // are written out rather than passed as delegates: a method group allocates.
    internal void RunStart()
    {
        try
        {
            Start();
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"{this}.{nameof(Start)}");
        }
    }

    internal void RunOnEnable()
    {
        try
        {
            OnEnable();
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"{this}.{nameof(OnEnable)}");
        }
    }

    internal void RunUpdate()
    {
        try
        {
            Update();
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"{this}.{nameof(Update)}");
        }
    }

    internal void RunFixedUpdate()
    {
        try
        {
            FixedUpdate();
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"{this}.{nameof(FixedUpdate)}");
        }
    }

    internal void RunOnDisable()
    {
        try
        {
            OnDisable();
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"{this}.{nameof(OnDisable)}");
        }
    }

    internal override void RunDestroy() => Call(nameof(OnDestroy), OnDestroy);

    internal void Call(string callback, Action action)
    {
        try
        {
            action();
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"{this}.{callback}");
        }
    }
}

/// <summary>Which callbacks a behaviour type overrides, found once per type, so idle types cost nothing per frame.</summary>
internal sealed class BehaviourTraits
{
    private static readonly Dictionary<Type, BehaviourTraits> Cache = [];

    private BehaviourTraits(Type type)
    {
        HasUpdate = Overrides(type, "Update");
        HasFixedUpdate = Overrides(type, "FixedUpdate");
    }

    public bool HasUpdate { get; }

    public bool HasFixedUpdate { get; }

    public static BehaviourTraits Of(Type type)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(type, out var traits))
            {
                traits = new BehaviourTraits(type);
                Cache[type] = traits;
            }

            return traits;
        }
    }

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return method is not null && method.DeclaringType != typeof(Behaviour);
    }
}
