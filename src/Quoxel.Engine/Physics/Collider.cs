namespace Quoxel.Engine;

/// <summary>
/// A volume for trigger contacts. Colliders register with their world when their object first becomes
/// active and take part in contacts while enabled on an active object.
/// </summary>
public abstract class Collider : Component, IRegistryMember
{
    /// <summary>A contact begins when two colliders start to overlap and at least one of them is a trigger.</summary>
    public bool isTrigger;

    public bool Enabled { get; set; } = true;

    /// <summary>Takes part in contacts now.</summary>
    public bool IsActive => Enabled && !Destroyed && GameObject.ActiveInHierarchy;

    /// <summary>The world-space box the contact test uses.</summary>
    public abstract Bounds WorldBounds { get; }

    int IRegistryMember.RegistrySlot { get; set; } = -1;

    /// <summary>Unique within the process, so contact pairs have a stable key.</summary>
    internal int Id { get; } = Interlocked.Increment(ref nextId);

    private static int nextId;

    // The physics system's broad-phase record: where the collider is entered in its grid (-1: nowhere),
    // the cells it covers there, and its box and trigger flag as of the last step.
    internal int GridSlot { get; set; } = -1;

    internal bool GridTrigger { get; set; }

    internal CellRange GridCells { get; set; }

    internal bool GridLarge { get; set; }

    internal Bounds GridBounds { get; set; }

    internal override void RunAwake()
    {
        base.RunAwake();
        ComponentRegistry<Collider>.Of(World).Add(this);
    }

    internal override void RunDestroy()
    {
        base.RunDestroy();
        ComponentRegistry<Collider>.Of(World).Remove(this);
    }
}
