namespace Quoxel.Engine;

public enum CurveInterpolation
{
    Linear,

    /// <summary>Eases in and out of every key (smoothstep between neighbours).</summary>
    Smooth,
}
