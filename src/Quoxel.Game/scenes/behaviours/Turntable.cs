using System.Numerics;
using Quoxel.Engine;

namespace Quoxel.Scenes;

/// <summary>Turns a preview model slowly about the vertical axis, on real time so a paused game still shows it turning.</summary>
public sealed class Turntable : Behaviour
{
    public float degreesPerSecond = 24f;

    private float angle;

    protected override void Update()
    {
        angle = (angle + degreesPerSecond * World.Time.UnscaledDeltaTime) % 360f;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * MathF.PI / 180f);
    }
}
