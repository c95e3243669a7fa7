using System.Numerics;

namespace Quoxel.Engine;

/// <summary>
/// A point mass on its transform, pulled back to its rest place by a damped spring: the wobbling bones of a
/// jelly. The rest place is <see cref="RestLocalPosition"/> in the parent's space (taken from the local
/// position when the object is first active, unless set), so the body follows its parent and only the
/// displacement wobbles. Each fixed step, with x the world displacement from rest and v the velocity:
/// a = (F − stiffness·x − damping·v) / mass, v += a·dt, v /= 1 + drag·dt, position += v·dt.
/// A kinematic body is not moved, keeps no velocity and ignores forces. Gravity does not act on it.
/// </summary>
public sealed class SpringBody : Component, IRegistryMember
{
    private const float RestThreshold = 1e-5f;

    public float mass = 1f;
    public float drag;
    public bool isKinematic;
    public float stiffness = 200f;
    public float damping = 6f;

    private Vector3 velocity;
    private Vector3 pendingForce;
    private Vector3 restLocalPosition;
    private bool hasRest;

    public Vector3 Velocity => velocity;

    public Vector3 RestLocalPosition
    {
        get => hasRest ? restLocalPosition : Transform.LocalPosition;
        set
        {
            restLocalPosition = value;
            hasRest = true;
        }
    }

    /// <summary>Displacement from the rest place, in world units.</summary>
    public Vector3 Displacement => Transform.Position - RestWorldPosition;

    int IRegistryMember.RegistrySlot { get; set; } = -1;

    private Vector3 RestWorldPosition => Transform.Parent is { } parent ? parent.TransformPoint(RestLocalPosition) : RestLocalPosition;

    /// <summary>A plain force: over the next fixed step it changes the velocity by F·dt/mass. Kinematic bodies ignore it.</summary>
    public void AddForce(Vector3 force)
    {
        if (!isKinematic)
        {
            pendingForce += force;
        }
    }

    internal void Step(float deltaTime)
    {
        if (isKinematic || !GameObject.ActiveInHierarchy)
        {
            velocity = Vector3.Zero;
            pendingForce = Vector3.Zero;
            return;
        }

        var rest = RestWorldPosition;
        var position = Transform.Position;
        var offset = position - rest;
        if (pendingForce == Vector3.Zero && velocity.LengthSquared() < RestThreshold * RestThreshold && offset.LengthSquared() < RestThreshold * RestThreshold)
        {
            // Settled: stop writing the transform so resting jellies cost nothing but this test.
            velocity = Vector3.Zero;
            return;
        }

        var acceleration = (pendingForce - stiffness * offset - damping * velocity) / Math.Max(mass, 1e-4f);
        pendingForce = Vector3.Zero;
        velocity += acceleration * deltaTime;
        if (drag > 0f)
        {
            velocity /= 1f + drag * deltaTime;
        }

        Transform.Position = position + velocity * deltaTime;
    }

    internal override void RunAwake()
    {
        base.RunAwake();
        if (!hasRest)
        {
            RestLocalPosition = Transform.LocalPosition;
        }

        ComponentRegistry<SpringBody>.Of(World).Add(this);
    }

    internal override void RunDestroy()
    {
        base.RunDestroy();
        ComponentRegistry<SpringBody>.Of(World).Remove(this);
    }
}
