/*
 * Holds the components of one scene node, answers lookups over them and over the hierarchy that
 * the transforms link, and delivers messages by method name. Two activity states work together:
 * activeSelf is the object's own switch, while ActiveInHierarchy also depends on its ancestors.
 * SetActive changes the first and leaves the second to World.Lifecycle, which walks the subtree,
 * stores the result through SetActiveInHierarchy and runs the callbacks. Messages go through
 * MessageDispatch, which finds the method by reflection and shares one locked cache between
 * objects.
 */
using System.Reflection;

namespace Quoxel.Engine;

/// <summary>A named node of the scene hierarchy carrying a transform and components.</summary>
public sealed class GameObject : ILifetime
{
    private readonly List<Component> components = [];
    private bool activeSelf = true;

    internal GameObject(World world, string name, Transform transform)
    {
        World = world;
        Name = name;
        Transform = transform;
        transform.GameObject = this;
    }

    public World World { get; }

    public string Name { get; set; }

    public Transform Transform { get; }

    public bool ActiveSelf => activeSelf;

    /// <summary>
    /// Starts false although activeSelf starts true: an object counts as active only once
    /// Lifecycle.ActivateTree has reached it.
    /// </summary>
    public bool ActiveInHierarchy { get; private set; }

    public bool IsAlive => !Destroyed;

    /// <summary>The scene the object's root belongs to.</summary>
    public Scene Scene => RootTransform.GameObject.RootScene!;

    public IReadOnlyList<Component> Components => components;

    /// <summary>
    /// Set by Lifecycle after the OnDestroy callbacks of this object and its descendants, so
    /// IsAlive is still true while they run.
    /// </summary>
    internal bool Destroyed { get; set; }

    /// <summary>
    /// Keeps a second destroy request from queuing the object again.
    /// </summary>
    internal bool DestroyQueued { get; set; }

    /// <summary>True while a builder is still wiring the object; no callbacks run until construction ends.</summary>
    internal bool UnderConstruction { get; set; }

    /// <summary>
    /// Scene reads this from the topmost ancestor, so a value on a child has no effect on the
    /// child's Scene.
    /// </summary>
    internal Scene? RootScene { get; set; }

    private Transform RootTransform
    {
        get
        {
            var t = Transform;
            while (t.Parent is not null)
            {
                t = t.Parent;
            }

            return t;
        }
    }

    public void SetActive(bool value)
    {
        if (activeSelf == value || Destroyed)
        {
            return;
        }

        // Taken before the switch changes, to compare with the new state. Switching on a child of
        // an inactive parent gives false before and after, so only activeSelf changes; the child
        // wakes when ActivateTree reaches it through its parent.
        var wasActive = ActiveInHierarchy;
        activeSelf = value;
        OnHierarchyActivityMayHaveChanged(wasActive);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type) => AddComponent((Component)Activator.CreateInstance(type)!);

    /// <summary>Attaches a component built elsewhere; on an active, constructed object its Awake and OnEnable run at once.</summary>
    public Component AddComponent(Component component)
    {
        // Attached and listed before activation, because Awake may already use GameObject or look
        // the component up. On an inactive or unfinished object the component waits for
        // ActivateTree.
        component.Attach(this);
        components.Add(component);
        World.NoteHierarchyChange();
        if (ActiveInHierarchy && !UnderConstruction)
        {
            World.Lifecycle.ActivateComponent(component);
        }

        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var component in components)
        {
            // The first match in the order of adding wins, and T may be an interface. Components
            // of a destroyed object stay in the list with their flag set, hence the second test.
            if (component is T match && !component.Destroyed)
            {
                return match;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // Holds null when the result is false, despite the non-null type, so callers must test the
        // result first.
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>
    /// Appends without clearing the list; CollectInChildren relies on this to gather a whole
    /// subtree into one list.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var component in components)
        {
            if (component is T match && !component.Destroyed)
            {
                results.Add(match);
            }
        }
    }

    public T[] GetComponents<T>() where T : class
    {
        var results = new List<T>();
        GetComponents(results);
        return [.. results];
    }

    /// <summary>This object first, then its descendants depth-first in child order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search for its whole branch, since nothing below it can be
        // active either.
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        CollectInChildren(results, includeInactive);
        return [.. results];
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
        => CollectInChildren(results, includeInactive);

    /// <summary>This object first, then its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        // Unlike the search through children, this one has no activity test, so components on
        // inactive ancestors are found too.
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// Calls the method named <paramref name="methodName"/> on every component of this object and of each
    /// ancestor that has one (taking one argument, or none), nearest first. Inactive objects are skipped.
    /// </summary>
    public void SendMessageUpwards(string methodName, object? argument = null)
    {
        // The parent is read after delivery, so a handler that moves the object changes which
        // ancestors hear the message next.
        for (var t = Transform; t is not null; t = t.Parent)
        {
            t.GameObject.SendMessage(methodName, argument);
        }
    }

    /// <summary>Calls the named method on every component of this object that has it.</summary>
    public void SendMessage(string methodName, object? argument = null)
    {
        if (!ActiveInHierarchy || Destroyed)
        {
            return;
        }

        // Iterates over a copy because a handler may add or remove components, which would break a
        // walk of the live list. Components added meanwhile miss this message, and ones destroyed
        // meanwhile are skipped.
        foreach (var component in components.ToArray())
        {
            if (component.Destroyed)
            {
                continue;
            }

            MessageDispatch.Deliver(component, methodName, argument);
        }
    }

    public override string ToString() => Name;

    internal void RemoveComponent(Component component)
    {
        components.Remove(component);
        World.NoteHierarchyChange();
    }

    /// <summary>Recomputes ActiveInHierarchy for this subtree and runs enable or disable callbacks where it changed.</summary>
    internal void OnHierarchyActivityMayHaveChanged(bool wasActive)
    {
        var parentActive = Transform.Parent is null || Transform.Parent.GameObject.ActiveInHierarchy;
        var nowActive = activeSelf && parentActive && !Destroyed;
        // Returns only when the new state matches both the caller's earlier state and the stored
        // flag. For an active object being switched off, wasActive is true and nowActive false, so
        // the tree is deactivated.
        if (nowActive == wasActive && nowActive == ActiveInHierarchy)
        {
            return;
        }

        if (nowActive)
        {
            World.Lifecycle.ActivateTree(this);
        }
        else
        {
            World.Lifecycle.DeactivateTree(this);
        }
    }

    internal void SetActiveInHierarchy(bool value)
    {
        if (ActiveInHierarchy != value)
        {
            ActiveInHierarchy = value;
            World.NoteHierarchyChange();
        }
    }

    private void CollectInChildren<T>(List<T> results, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(results);
        foreach (var child in Transform.Children)
        {
            child.GameObject.CollectInChildren(results, includeInactive);
        }
    }
}

/// <summary>Finds and calls message methods by name, caching the lookup per type.</summary>
internal static class MessageDispatch
{
    /// <summary>
    /// Keyed by concrete type and name. A null value records that the type has no such method, so a
    /// failed search isn't repeated.
    /// </summary>
    private static readonly Dictionary<(Type, string), MethodInfo?> Cache = [];

    public static void Deliver(Component component, string methodName, object? argument)
    {
        var method = Find(component.GetType(), methodName);
        if (method is null)
        {
            return;
        }

        try
        {
            var parameters = method.GetParameters();
            // A method without parameters is called without the argument, which is then dropped.
            method.Invoke(component, parameters.Length == 0 ? null : [argument]);
        }
        catch (TargetInvocationException exception) when (exception.InnerException is not null)
        {
            // Invoke wraps whatever the method threw, so the inner exception is the one worth
            // logging.
            Log.Exception(exception.InnerException, $"{component}.{methodName}");
        }
        catch (ArgumentException exception)
        {
            // Raised when the argument's type doesn't fit the parameter; the message is logged and
            // delivery to other components goes on.
            Log.Exception(exception, $"{component}.{methodName}");
        }
    }

    public static MethodInfo? Find(Type type, string methodName)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue((type, methodName), out var cached))
            {
                return cached;
            }

            MethodInfo? found = null;
            // Goes from the concrete type towards its bases and stops at the first type with a
            // match. Looking at each type's own methods also finds private methods of base
            // classes, which a search from the derived type would leave out.
            for (var t = type; t is not null && found is null; t = t.BaseType)
            {
                foreach (var method in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (method.Name == methodName && method.GetParameters().Length <= 1 && !method.IsGenericMethodDefinition)
                    {
                        // Prefer the one-argument form, as messages carry one value.
                        if (found is null || method.GetParameters().Length == 1)
                        {
                            // With Hit() and Hit(int) on the same type, Hit(int) wins in either
                            // order; but Hit() on a derived type beats Hit(int) on its base, as
                            // the walk has stopped by then.
                            found = method;
                        }
                    }
                }
            }

            Cache[(type, methodName)] = found;
            return found;
        }
    }
}
