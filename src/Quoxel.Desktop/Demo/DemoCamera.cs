using System.Numerics;
using Quoxel.Engine;

namespace Quoxel.Desktop.Demo;

/// <summary>
/// Keeps its camera looking down at the origin from a pitch, far enough that a square of the given side fits
/// the screen at its current shape.
/// </summary>
internal sealed class DemoCamera : Behaviour
{
    public Camera? camera;

    public float PitchDegrees { get; set; } = 60f;

    public float FitSide { get; set; } = 10f;

    protected override void Update()
    {
        if (camera is null)
        {
            return;
        }

        var aspect = camera.Aspect;
        var halfVertical = camera.fieldOfView * MathF.PI / 360f;
        var halfHorizontal = MathF.Atan(MathF.Tan(halfVertical) * aspect);
        var halfExtent = FitSide / 2f;
        var distance = halfExtent / MathF.Tan(MathF.Min(halfVertical, halfHorizontal)) + halfExtent;
        var pitch = PitchDegrees * MathF.PI / 180f;

        // In front of the grid (negative z), above it, looking forward and down at the origin.
        Transform.Position = new Vector3(0f, MathF.Sin(pitch), -MathF.Cos(pitch)) * distance;
        Transform.LocalEulerAngles = new Vector3(PitchDegrees, 0f, 0f);
        camera.farClipPlane = distance * 4f;
    }
}
