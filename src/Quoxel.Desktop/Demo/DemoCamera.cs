using Quoxel.Engine;

namespace Quoxel.Desktop.Demo;

/// <summary>Looks down at the origin from a pitch, far enough that a square of the given side fits the screen.</summary>
internal sealed class DemoCamera : Component
{
    public float FieldOfView { get; set; } = 45f;

    public float PitchDegrees { get; set; } = 60f;

    public float FitSide { get; set; } = 10f;

    public Color Background { get; set; } = Color.FromBytes(28, 30, 34);
}
