using System.Numerics;

namespace Quoxel.Engine;

/// <summary>
/// A box of <see cref="size"/> around <see cref="center"/> (both in the object's local units). Its world box
/// is centred on the transformed centre and sized by the lossy scale; rotation is ignored, so the box stays
/// axis-aligned (exact for unturned boxes and for cubes turned in quarter turns).
/// </summary>
public sealed class BoxCollider : Collider
{
    public Vector3 center;
    public Vector3 size = Vector3.One;

    private Bounds worldBounds;
    private int boundsVersion = -1;
    private Vector3 boundsCenter;
    private Vector3 boundsSize;

    /// <summary>Worked out again only after the object moved or the box changed: a board at rest has thousands.</summary>
    public override Bounds WorldBounds
    {
        get
        {
            var transform = Transform;
            if (transform.WorldVersion != boundsVersion || center != boundsCenter || size != boundsSize)
            {
                worldBounds = Bounds.FromCenterSize(transform.TransformPoint(center), size * transform.LossyScale);
                (boundsVersion, boundsCenter, boundsSize) = (transform.WorldVersion, center, size);
            }

            return worldBounds;
        }
    }
}
