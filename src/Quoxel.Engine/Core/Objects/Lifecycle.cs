/*
 * Moves objects and behaviours through their states, with flags on the objects themselves and
 * ordered lists here. ActivateTree leads through ActivateComponent to Enable, which fills the
 * update lists and queues the first Start; DeactivateTree leads to Disable, which undoes the list
 * entries. Objects registered during a construction batch get no callbacks until the outermost
 * EndConstruction. RunStarts has to run before a behaviour can be updated, because the walks skip
 * those not yet started. Destroy requests are queued and carried out by FlushDestroyQueue.
 * Callbacks can re-enter nearly any step, so flags are set before calling out and tested again
 * afterwards.
 */
namespace Quoxel.Engine;

/// <summary>
/// Runs creation, enable, start, update, disable and destroy callbacks in a defined order, and keeps the
/// per-frame lists. Lists tolerate changes while they are walked: removals leave holes that are compacted
/// after the walk, and additions are appended past the count the walk started with, so an object created
/// during an update gets its first update on a later frame. A behaviour whose updates are suspended keeps its
/// place in the update list, marked, so the walk passes it without calling it and it resumes in the same order.
/// </summary>
internal sealed class Lifecycle
{
    private readonly World world;
    private readonly BehaviourList updates = new();
    private readonly BehaviourList fixedUpdates = new();
    /// <summary>
    /// Behaviours enabled but not yet started; RunStarts swaps this list with the one below, so
    /// both are reused.
    /// </summary>
    private List<Behaviour> pendingStarts = [];
    private List<Behaviour> startsInProgress = [];
    private readonly List<GameObject> destroyQueue = [];
    private readonly List<Component> componentDestroyQueue = [];
    private readonly List<GameObject> constructed = [];
    /// <summary>
    /// Number of open batches; they may nest, and only closing the last one activates objects.
    /// </summary>
    private int constructionDepth;

    public Lifecycle(World world) => this.world = world;

    public void BeginConstruction() => constructionDepth++;

    public void EndConstruction()
    {
        if (--constructionDepth > 0)
        {
            return;
        }

        // Copied and cleared before any callback runs, since an Awake may open a batch of its own.
        var batch = constructed.ToArray();
        constructed.Clear();
        foreach (var go in batch)
        {
            // Cleared for the whole batch first: ActivateTree passes over the components of an
            // object still marked, so a marked child would be missed when its root is walked.
            go.UnderConstruction = false;
        }

        // Roots of the batch first, in creation order; their subtrees follow in hierarchy order.
        foreach (var go in batch)
        {
            var parent = go.Transform.Parent;
            // If A and its child B are both in the batch, only A is a root and B is reached
            // through it. A parent outside the batch makes the object a root as well.
            var isBatchRoot = parent is null || Array.IndexOf(batch, parent.GameObject) < 0;
            if (isBatchRoot && go.IsAlive && go.ActiveInHierarchy)
            {
                // These objects are already flagged active, so without force ActivateTree would
                // return at once and no Awake would run.
                ActivateTree(go, force: true);
            }
        }
    }

    public void Register(GameObject go)
    {
        if (constructionDepth > 0)
        {
            go.UnderConstruction = true;
            constructed.Add(go);
        }
    }

    /// <summary>Awake and enable every component of an object that just became active, then its active children.</summary>
    public void ActivateTree(GameObject go, bool force = false)
    {
        if (!force && go.ActiveInHierarchy)
        {
            return;
        }

        // Set before the callbacks, because ActivateComponent enables a behaviour only on an
        // active object.
        go.SetActiveInHierarchy(true);
        if (!go.UnderConstruction)
        {
            var components = go.Components;
            // Walks the live list by index, so an Awake may add components. Such a component is
            // activated at once by AddComponent, and its flags make the second visit here do
            // nothing. The loop stops if a callback switches the object off.
            for (var i = 0; i < components.Count && go.ActiveInHierarchy; i++)
            {
                ActivateComponent(components[i]);
            }
        }

        if (!go.ActiveInHierarchy)
        {
            return;
        }

        // A snapshot, because callbacks may add, remove or move children during the walk.
        using var children = new ListSnapshot<Transform>(go.Transform.Children);
        for (var i = 0; i < children.Count; i++)
        {
            // A child switched off itself stays off with its subtree. The parent is tested again
            // each time, as an earlier child's callback may have switched it off.
            if (children[i].GameObject.ActiveSelf && go.ActiveInHierarchy)
            {
                ActivateTree(children[i].GameObject, force);
            }
        }
    }

    public void DeactivateTree(GameObject go)
    {
        if (!go.ActiveInHierarchy)
        {
            return;
        }

        // Cleared before the callbacks, so IsActiveAndEnabled is already false inside OnDisable.
        go.SetActiveInHierarchy(false);
        if (!go.UnderConstruction)
        {
            using var components = new ListSnapshot<Component>(go.Components);
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Behaviour behaviour)
                {
                    Disable(behaviour);
                }
            }
        }

        using var children = new ListSnapshot<Transform>(go.Transform.Children);
        for (var i = 0; i < children.Count; i++)
        {
            DeactivateTree(children[i].GameObject);
        }
    }

    public void ActivateComponent(Component component)
    {
        if (component.Destroyed)
        {
            return;
        }

        if (!component.Awakened)
        {
            component.RunAwake();
        }

        // Tested after Awake, which may have disabled or destroyed the behaviour or switched its
        // object off.
        if (component is Behaviour behaviour && behaviour.Enabled && behaviour.GameObject.ActiveInHierarchy && !behaviour.Destroyed)
        {
            Enable(behaviour);
        }
    }

    public void Enable(Behaviour behaviour)
    {
        if (behaviour.EnabledState || behaviour.Destroyed)
        {
            return;
        }

        // Set before OnEnable so that a nested Enable does nothing and a nested Disable takes
        // effect.
        behaviour.EnabledState = true;
        behaviour.RunOnEnable();
        // OnEnable switched the behaviour off again; going on would put a disabled behaviour in
        // the update lists.
        if (!behaviour.EnabledState)
        {
            return;
        }

        var traits = behaviour.Traits;
        if (traits.HasUpdate)
        {
            updates.Add(behaviour, isFixed: false);
        }

        if (traits.HasFixedUpdate)
        {
            fixedUpdates.Add(behaviour, isFixed: true);
        }

        // Start runs once in a lifetime. StartQueued survives being switched off and on, so the
        // behaviour is never in the queue twice.
        if (!behaviour.Started && !behaviour.StartQueued)
        {
            behaviour.StartQueued = true;
            pendingStarts.Add(behaviour);
        }
    }

    public void Disable(Behaviour behaviour)
    {
        if (!behaviour.EnabledState)
        {
            return;
        }

        // Cleared first, so disabling again from OnDisable returns at once. The behaviour has left
        // the lists and its routines are stopped before OnDisable runs. Pending invokes aren't
        // cancelled here, only on destruction.
        behaviour.EnabledState = false;
        updates.Remove(behaviour, isFixed: false);
        fixedUpdates.Remove(behaviour, isFixed: true);
        world.Routines.StopAll(behaviour);
        behaviour.RunOnDisable();
    }

    public void RunStarts()
    {
        if (pendingStarts.Count == 0)
        {
            return;
        }

        // Swap lists: behaviours enabled during these Start calls wait for the next frame.
        (startsInProgress, pendingStarts) = (pendingStarts, startsInProgress);
        foreach (var behaviour in startsInProgress)
        {
            // Cleared even when the behaviour is skipped below, or a later Enable couldn't queue
            // it again.
            behaviour.StartQueued = false;
            if (behaviour.Started || !behaviour.IsAlive)
            {
                continue;
            }

            if (!behaviour.EnabledState)
            {
                // Switched off before its first frame: it starts once it is enabled again.
                continue;
            }

            // Set before the call, so a Start that throws still counts as done and updates follow.
            behaviour.Started = true;
            behaviour.RunStart();
        }

        startsInProgress.Clear();
    }

    public void RunFixedUpdates() => fixedUpdates.Run(isFixed: true);

    /// <summary>Some behaviour has a fixed update that will run in the next fixed step.</summary>
    public bool HasFixedUpdates => fixedUpdates.Count > 0;

    public void RunUpdates() => updates.Run(isFixed: false);

    /// <summary>Marks the behaviour's place in the update list as skipped or run again; it keeps the place.</summary>
    public void SetUpdatesSuspended(Behaviour behaviour, bool suspended) => updates.SetSuspended(behaviour, suspended);

    public void QueueDestroy(GameObject go)
    {
        if (go.Destroyed || go.DestroyQueued)
        {
            return;
        }

        go.DestroyQueued = true;
        destroyQueue.Add(go);
    }

    public void QueueDestroy(Component component)
    {
        // Components have no queued flag, so one may be listed twice; DestroyComponentNow ignores
        // the second entry.
        if (!component.Destroyed)
        {
            componentDestroyQueue.Add(component);
        }
    }

    public void FlushDestroyQueue()
    {
        // Destroy callbacks may destroy more; keep going until the queue is empty.
        while (destroyQueue.Count > 0 || componentDestroyQueue.Count > 0)
        {
            // Copied and cleared first, so requests made by the callbacks land in the emptied list
            // and are handled on the next pass.
            var components = componentDestroyQueue.ToArray();
            componentDestroyQueue.Clear();
            foreach (var component in components)
            {
                DestroyComponentNow(component);
            }

            var objects = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var go in objects)
            {
                DestroyNow(go);
            }
        }
    }

    public void DestroyNow(GameObject go)
    {
        // Happens when an ancestor earlier in the same flush already took this object with it.
        if (go.Destroyed)
        {
            return;
        }

        // Every OnDisable in the subtree runs before the first OnDestroy. Detaching comes last,
        // while both walks still have the hierarchy to follow.
        DeactivateTree(go);
        RunDestroyCallbacks(go);
        go.Transform.DetachForDestroy();
    }

    public void DestroyComponentNow(Component component)
    {
        if (component.Destroyed)
        {
            return;
        }

        if (component is Behaviour behaviour)
        {
            Disable(behaviour);
            world.Invokes.Cancel(behaviour, null);
        }

        // A component that never woke, such as one on an object that was never active, gets no
        // OnDestroy.
        if (component.Awakened)
        {
            component.RunDestroy();
        }

        // Set after the callback, so the component still counts as alive inside its own OnDestroy.
        component.Destroyed = true;
        component.GameObject.RemoveComponent(component);
    }

    private void RunDestroyCallbacks(GameObject go)
    {
        foreach (var component in go.Components.ToArray())
        {
            if (component.Destroyed)
            {
                continue;
            }

            if (component is Behaviour behaviour)
            {
                world.Invokes.Cancel(behaviour, null);
            }

            if (component.Awakened)
            {
                component.RunDestroy();
            }

            // Only flagged, not removed from the list, because the whole object is going.
            component.Destroyed = true;
        }

        foreach (var child in go.Transform.Children.ToArray())
        {
            RunDestroyCallbacks(child.GameObject);
        }

        // Set after the children are done, so a parent is still alive during their OnDestroy.
        go.Destroyed = true;
    }

    /// <summary>An ordered list with O(1) removal by slot; holes are compacted after each walk.</summary>
    private sealed class BehaviourList
    {
        private Behaviour?[] items = new Behaviour?[64];

        // Beside the items, so the walk passes a suspended behaviour without touching it.
        private bool[] suspended = new bool[64];
        /// <summary>
        /// Slots in use, holes included; the next behaviour goes to this index.
        /// </summary>
        private int count;
        private int holes;

        public int Count => count - holes;

        public void Add(Behaviour behaviour, bool isFixed)
        {
            // A slot of 0 or more means the behaviour is already listed. This covers an OnEnable
            // that switches itself off and on, where the nested Enable has added it before the
            // outer one arrives.
            if ((isFixed ? behaviour.FixedUpdateSlot : behaviour.UpdateSlot) >= 0)
            {
                return;
            }

            if (count == items.Length)
            {
                Array.Resize(ref items, items.Length * 2);
                // Items has already doubled here, say from 64 to 128, so its new length keeps both
                // arrays equal.
                Array.Resize(ref suspended, items.Length);
            }

            SetSlot(behaviour, isFixed, count);
            // Picks up a suspension made while the behaviour was off. Fixed updates are never
            // suspended.
            suspended[count] = !isFixed && behaviour.UpdatesSuspended;
            items[count++] = behaviour;
        }

        public void Remove(Behaviour behaviour, bool isFixed)
        {
            var slot = isFixed ? behaviour.FixedUpdateSlot : behaviour.UpdateSlot;
            if (slot < 0)
            {
                return;
            }

            // Leaves a hole instead of shifting the rest, which would make a walk in progress skip
            // a behaviour.
            items[slot] = null;
            suspended[slot] = false;
            SetSlot(behaviour, isFixed, -1);
            holes++;
        }

        public void SetSuspended(Behaviour behaviour, bool value)
        {
            var slot = behaviour.UpdateSlot;
            // Without a slot there is nothing to mark; the behaviour's own UpdatesSuspended flag
            // is read when it is added.
            if (slot >= 0)
            {
                suspended[slot] = value;
            }
        }

        public void Run(bool isFixed)
        {
            // With 5 slots at the start, a behaviour added during the walk gets slot 5 and is
            // first reached by the next walk. The arrays are read through their fields each time,
            // so growing them midway does no harm.
            var end = count;
            for (var i = 0; i < end; i++)
            {
                if (suspended[i])
                {
                    continue;
                }

                var behaviour = items[i];
                // Null is a hole; a behaviour not yet started waits until RunStarts has reached
                // it.
                if (behaviour is null || !behaviour.Started)
                {
                    continue;
                }

                if (isFixed)
                {
                    behaviour.RunFixedUpdate();
                }
                else
                {
                    behaviour.RunUpdate();
                }
            }

            if (holes > 0)
            {
                Compact(isFixed);
            }
        }

        private void Compact(bool isFixed)
        {
            // Moves survivors down in order. From A, hole, B, with count 3, B goes to slot 1 and
            // its stored slot follows; slot 2 is cleared and count becomes 2.
            var write = 0;
            for (var read = 0; read < count; read++)
            {
                var behaviour = items[read];
                if (behaviour is null)
                {
                    continue;
                }

                items[write] = behaviour;
                suspended[write] = suspended[read];
                SetSlot(behaviour, isFixed, write);
                write++;
            }

            // Drops the leftover references past the new end, which would otherwise keep
            // behaviours in memory.
            Array.Clear(items, write, count - write);
            Array.Clear(suspended, write, count - write);
            count = write;
            holes = 0;
        }

        private static void SetSlot(Behaviour behaviour, bool isFixed, int slot)
        {
            if (isFixed)
            {
                behaviour.FixedUpdateSlot = slot;
            }
            else
            {
                behaviour.UpdateSlot = slot;
            }
        }
    }
}
