/*
 * OnEnable records the bones' rest positions, Init attaches the body to a cube, and Disable
 * reverses that before switching the object off for reuse. Between Init and Disable the base bone
 * hangs under the cube's holder while the top bones move as free bodies.
 */
using System.Numerics;
using Quoxel.Engine;

/// <summary>
/// The physical cube body: its top bones are spring bodies that wobble and can be kicked. The body's own
/// object stays where the pool put it; only its base bone follows the cube.
/// </summary>
public sealed class JellyBehaviour : Behaviour
{
    public static readonly Vector3 BaseOffset = new(0f, 0.476f, 0f);

    public Renderer? rendererRef;
    public SpringBody[] topBonesRigidbodies = [];
    public Transform? followingBaseTransform;
    public List<Vector3> defaultBonesPositions = [];

    protected override void OnEnable()
    {
        // Recorded on the first enable only, as reuse would otherwise append the same bones again.
        if (defaultBonesPositions.Count > 0)
        {
            return;
        }

        foreach (var bone in topBonesRigidbodies)
        {
            defaultBonesPositions.Add(bone.Transform.LocalPosition);
        }
    }

    public void Init(Transform graphicsHolder, ColorId cellColor)
    {
        if (followingBaseTransform is not null)
        {
            followingBaseTransform.SetParent(graphicsHolder, worldPositionStays: false);
            followingBaseTransform.LocalPosition = BaseOffset;
        }

        foreach (var bone in topBonesRigidbodies)
        {
            bone.isKinematic = false;
        }

        if (rendererRef is not null)
        {
            // The material is shared, so a preset change recolours this body without a call to it.
            rendererRef.sharedMaterial = ColorsController.GetColorMaterial(cellColor);
        }
    }

    public void Bounce()
    {
        var random = World.Random;
        foreach (var bone in topBonesRigidbodies)
        {
            // Each bone draws its own force: sideways in either direction, but 100 to 200 upwards.
            var x = random.Range(-150f, 150f);
            var y = random.Range(100f, 200f);
            var z = random.Range(-150f, 150f);
            bone.AddForce(new Vector3(x, y, z));
        }
    }

    public void Disable()
    {
        for (var i = 0; i < topBonesRigidbodies.Length; i++)
        {
            var bone = topBonesRigidbodies[i];
            // Made kinematic first, so physics does not drive the bone while it is put back.
            bone.isKinematic = true;
            if (i < defaultBonesPositions.Count)
            {
                bone.Transform.LocalPosition = defaultBonesPositions[i];
            }
        }

        if (followingBaseTransform is not null)
        {
            // Taken back from the cube's holder, so the bone no longer depends on that cube's
            // lifetime.
            followingBaseTransform.SetParent(Transform, worldPositionStays: false);
            followingBaseTransform.LocalPosition = Vector3.Zero;
        }

        GameObject.SetActive(false);
    }
}
