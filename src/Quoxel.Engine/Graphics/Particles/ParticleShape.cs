namespace Quoxel.Engine;

/// <summary>Where particles start and which way they fly, in the emitter's own frame.</summary>
public enum ParticleShape
{
    /// <summary>Any direction.</summary>
    Sphere,

    /// <summary>Any direction with a non-negative local y: upward.</summary>
    Hemisphere,

    /// <summary>Within <see cref="ParticleSystem.shapeAngle"/> degrees of the local forward axis (+z).</summary>
    Cone,
}
