namespace Quoxel.Engine;

/// <summary>
/// A transform value a clip curve drives. Position and rotation curves are offsets added to the pose the
/// object had when the animation took hold (rotation as Euler degrees in the object's own frame); scale
/// curves are factors of that pose's scale, so 1 leaves it unchanged.
/// </summary>
public enum AnimatedProperty
{
    LocalPositionX,
    LocalPositionY,
    LocalPositionZ,
    LocalRotationX,
    LocalRotationY,
    LocalRotationZ,
    LocalScaleX,
    LocalScaleY,
    LocalScaleZ,
}
