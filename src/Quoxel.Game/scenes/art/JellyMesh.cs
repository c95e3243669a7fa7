using System.Numerics;
using Quoxel.Engine;

namespace Quoxel.Scenes;

/// <summary>
/// Bends the physical body's cube mesh with its four top bones: every vertex follows the bones blended by
/// where it sits across the top (bilinear) and how high it is (the base stays put), so a kicked jelly
/// sways as one soft piece. The bones are pinned to the body, so on its own a slide would not move them:
/// here the body's change of speed each frame kicks them the other way, and a jelly that stops sways
/// forward and settles. The mesh is rewritten only while a bone is displaced.
/// </summary>
public sealed class JellyMesh : Behaviour
{
    /// <summary>Share of the body's change of speed the bones lag by, and the largest change that counts.</summary>
    public float inertia = 0.3f;
    public float largestSpeedChange = 5f;

    public SpringBody[] cornerBones = [];
    public MeshFilter? meshFilter;

    private Vector3[] restVertices = [];
    private Vector4[] cornerWeights = [];
    private Vector3[] deformed = [];
    private Vector3 lastPosition;
    private Vector3 lastVelocity;
    private bool tracking;
    private bool bent;

    protected override void Awake()
    {
        if (meshFilter?.mesh is not { } mesh)
        {
            return;
        }

        restVertices = mesh.Vertices;
        deformed = (Vector3[])restVertices.Clone();
        cornerWeights = new Vector4[restVertices.Length];
        for (var i = 0; i < restVertices.Length; i++)
        {
            cornerWeights[i] = CornerWeights(restVertices[i]);
        }
    }

    /// <summary>Weights of corners 0 to 3 (bit 0 is +x, bit 1 is +z) for a vertex of the unit cube.</summary>
    public static Vector4 CornerWeights(Vector3 vertex)
    {
        var x = Math.Clamp(vertex.X + 0.5f, 0f, 1f);
        var z = Math.Clamp(vertex.Z + 0.5f, 0f, 1f);
        var height = Math.Clamp(vertex.Y + 0.5f, 0f, 1f);
        height *= height;
        return new Vector4((1f - x) * (1f - z), x * (1f - z), (1f - x) * z, x * z) * height;
    }

    protected override void OnEnable() => tracking = false;

    protected override void Update()
    {
        if (meshFilter?.mesh is not { } mesh || cornerBones.Length < 4 || restVertices.Length == 0)
        {
            return;
        }

        KickBonesByInertia();
        var anyDisplaced = false;
        Span<Vector3> offsets = stackalloc Vector3[4];
        for (var corner = 0; corner < 4; corner++)
        {
            var bone = cornerBones[corner];
            offsets[corner] = bone.Transform.LocalPosition - bone.RestLocalPosition;
            anyDisplaced |= offsets[corner].LengthSquared() > 1e-8f;
        }

        if (!anyDisplaced && !bent)
        {
            return;
        }

        for (var i = 0; i < restVertices.Length; i++)
        {
            var w = cornerWeights[i];
            deformed[i] = restVertices[i] + offsets[0] * w.X + offsets[1] * w.Y + offsets[2] * w.Z + offsets[3] * w.W;
        }

        mesh.Vertices = deformed;
        bent = anyDisplaced;
    }

    private void KickBonesByInertia()
    {
        var deltaTime = World.Time.DeltaTime;
        var position = Transform.Position;
        if (!tracking || deltaTime <= 0f)
        {
            tracking = true;
            lastPosition = position;
            lastVelocity = Vector3.Zero;
            return;
        }

        var velocity = (position - lastPosition) / deltaTime;
        var change = velocity - lastVelocity;
        lastPosition = position;
        lastVelocity = velocity;

        // Pool placements and snaps jump the body; only believable speeds swing the bones.
        if (change.LengthSquared() < 1e-6f || velocity.LengthSquared() > 14400f)
        {
            return;
        }

        var length = change.Length();
        if (length > largestSpeedChange)
        {
            change *= largestSpeedChange / length;
        }

        // A force acts over one fixed step; this one gives each bone the lagging change of speed.
        var step = World.Time.FixedDeltaTime;
        foreach (var bone in cornerBones)
        {
            bone.AddForce(-change * inertia * bone.mass / step);
        }
    }
}
