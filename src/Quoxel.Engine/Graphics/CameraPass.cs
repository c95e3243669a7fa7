using System.Numerics;

namespace Quoxel.Engine;

/// <summary>A camera's view of the world and the meshes it sees; into the screen or into a render texture.</summary>
public sealed class CameraPass
{
    public Vector3 Position;
    public Vector3 Forward = Vector3.UnitZ;
    public Vector3 Up = Vector3.UnitY;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public float Near = 0.3f;
    public float Far = 1000f;
    public Color? ClearColor;
    public RenderTexture? Target;

    public List<MeshCommand> Meshes { get; } = [];
}
