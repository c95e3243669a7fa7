using System.Numerics;
using System.Runtime.InteropServices;

namespace Quoxel.Engine;

/// <summary>
/// Position, rotation and scale in a parent's space. World axes: x right, y up, z forward (away from the viewer).
/// Euler angles are degrees applied roll (z) first, then pitch (x), then yaw (y); a positive pitch tilts forward down.
/// </summary>
public class Transform
{
    private readonly List<Transform> children = [];
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    private Quaternion worldRotation = Quaternion.Identity;
    private Matrix4x4 worldToLocal = Matrix4x4.Identity;
    private bool worldDirty = true;

    // The inverse is worked out once per placement: a parent whose thousands of children are placed in world
    // space in one frame (a board's slides) inverts its matrix once, not once per child.
    private bool inverseDirty = true;

    // Every child is still marked from an earlier change: marking this one again need not visit them. A child
    // is unmarked only when it works out its own placement, which clears this.
    private bool childrenMarked;

    public GameObject GameObject { get; internal set; } = null!;

    /// <summary>Kept by the transform tweens, so repeated tweens reuse their delegates.</summary>
    internal Tweening.TransformTweenAccessors? TweenAccessors { get; set; }

    public Transform? Parent { get; private set; }

    /// <summary>
    /// Grows each time the world placement may have changed (its own or an ancestor's), so values derived from
    /// it can be kept until it moves again.
    /// </summary>
    internal int WorldVersion { get; private set; }

    /// <summary>
    /// Grows with every change of any transform in the process, so a system can tell that nothing has moved
    /// since it last looked. Unsynchronised: increments racing on other threads may be lost, but a change
    /// always leaves it different from what it was.
    /// </summary>
    internal static int Changes { get; private set; }

    public int ChildCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public IReadOnlyList<Transform> Children => children;

    public string Name => GameObject.Name;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            MarkDirty();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => Rotation3.ToEuler(localRotation);
        set => LocalRotation = Rotation3.FromEuler(value);
    }

    /// <summary>Row-vector matrix: a local point p maps to Vector3.Transform(p, LocalToWorldMatrix).</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            UpdateWorld();
            return localToWorld;
        }
    }

    public Vector3 Position
    {
        get => LocalToWorldMatrix.Translation;
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            UpdateWorld();
            return worldRotation;
        }
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Rotation3.ToEuler(Rotation);
        set => Rotation = Rotation3.FromEuler(value);
    }

    /// <summary>Scale in world space, ignoring skew from rotated non-uniform parents.</summary>
    public Vector3 LossyScale => Parent is null ? localScale : Parent.LossyScale * localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        UpdateWorld();
        if (inverseDirty)
        {
            Matrix4x4.Invert(localToWorld, out worldToLocal);
            inverseDirty = false;
        }

        return Vector3.Transform(world, worldToLocal);
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public int GetSiblingIndex() => Parent is null ? GameObject.World.RootIndexOf(this) : Parent.children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
        {
            return;
        }

        Parent.children.Remove(this);
        Parent.children.Insert(Math.Clamp(index, 0, Parent.children.Count), this);
        GameObject.World.NoteHierarchyChange();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public Transform? Find(string childName)
    {
        foreach (var child in children)
        {
            if (child.Name == childName)
            {
                return child;
            }
        }

        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t, other))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Reparents; with worldPositionStays the object keeps its place, rotation and scale in the world.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(newParent, Parent))
        {
            return;
        }

        if (newParent is not null && newParent.IsChildOf(this))
        {
            throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant '{newParent.Name}'.");
        }

        // Only a reparent that keeps the world placement needs it measured first (pools reparent many objects without).
        var (worldPosition, worldRot, worldScale) = worldPositionStays ? (Position, Rotation, LossyScale) : default;
        var world = GameObject.World;
        var wasActive = GameObject.ActiveInHierarchy;

        if (Parent is null)
        {
            world.RemoveRoot(this);
        }
        else
        {
            Parent.children.Remove(this);
        }

        var oldScene = GameObject.Scene;
        Parent = newParent;
        if (newParent is null)
        {
            world.AddRoot(this, oldScene);
        }
        else
        {
            newParent.children.Add(this);
        }

        if (worldPositionStays)
        {
            Position = worldPosition;
            Rotation = worldRot;
            var parentScale = newParent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(
                parentScale.X == 0 ? worldScale.X : worldScale.X / parentScale.X,
                parentScale.Y == 0 ? worldScale.Y : worldScale.Y / parentScale.Y,
                parentScale.Z == 0 ? worldScale.Z : worldScale.Z / parentScale.Z);
        }
        else
        {
            MarkDirty();
        }

        world.NoteHierarchyChange();
        OnParentChanged();
        GameObject.OnHierarchyActivityMayHaveChanged(wasActive);
    }

    /// <summary>Lets derived transforms (UI rectangles) refresh layout when their parent changes.</summary>
    protected virtual void OnParentChanged()
    {
    }

    internal void AttachUnder(Transform parent)
    {
        Parent = parent;
        parent.children.Add(this);
        GameObject.World.NoteHierarchyChange();
        MarkDirty();
        OnParentChanged();
    }

    internal void DetachForDestroy()
    {
        if (Parent is null)
        {
            GameObject.World.RemoveRoot(this);
        }
        else
        {
            Parent.children.Remove(this);
            Parent = null;
            GameObject.World.NoteHierarchyChange();
        }
    }

    protected void MarkDirty()
    {
        Changes++;
        if (worldDirty)
        {
            return;
        }

        worldDirty = true;
        inverseDirty = true;
        WorldVersion++;
        if (childrenMarked)
        {
            return;
        }

        foreach (var child in CollectionsMarshal.AsSpan(children))
        {
            child.MarkDirty();
        }

        childrenMarked = true;
    }

    private void UpdateWorld()
    {
        if (!worldDirty)
        {
            return;
        }

        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        if (Parent is null)
        {
            localToWorld = local;
            worldRotation = localRotation;
        }
        else
        {
            Parent.childrenMarked = false;
            localToWorld = local * Parent.LocalToWorldMatrix;
            worldRotation = Quaternion.Normalize(Parent.Rotation * localRotation);
        }

        worldDirty = false;
    }
}
