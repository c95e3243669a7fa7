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

    public override Bounds WorldBounds => Bounds.FromCenterSize(Transform.TransformPoint(center), size * Transform.LossyScale);
}
