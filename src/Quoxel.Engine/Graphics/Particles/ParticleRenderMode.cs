namespace Quoxel.Engine;

public enum ParticleRenderMode
{
    /// <summary>Each particle draws <see cref="ParticleSystemRenderer.mesh"/> (a cube when unset) turned by its own rotation.</summary>
    Mesh,

    /// <summary>Each particle is a quad facing the camera.</summary>
    Billboard,
}
