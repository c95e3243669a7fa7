using System.Numerics;

namespace Quoxel.Engine;

/// <summary>Euler angles in degrees ↔ quaternions, with the engine's z-x-y order.</summary>
public static class Rotation3
{
    private const float DegreesToRadians = MathF.PI / 180f;
    private const float RadiansToDegrees = 180f / MathF.PI;

    public static Quaternion FromEuler(Vector3 degrees) => FromEuler(degrees.X, degrees.Y, degrees.Z);

    public static Quaternion FromEuler(float x, float y, float z)
    {
        var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * DegreesToRadians);
        var pitch = Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * DegreesToRadians);
        var roll = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * DegreesToRadians);
        return Quaternion.Normalize(yaw * pitch * roll);
    }

    /// <summary>Angles in [0, 360).</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        float x = q.X, y = q.Y, z = q.Z, w = q.W;
        var m12 = 2f * (y * z - w * x);
        float pitch, yaw, roll;
        if (MathF.Abs(m12) < 0.99999f)
        {
            pitch = MathF.Asin(-m12);
            yaw = MathF.Atan2(2f * (x * z + w * y), 1f - 2f * (x * x + y * y));
            roll = MathF.Atan2(2f * (x * y + w * z), 1f - 2f * (x * x + z * z));
        }
        else
        {
            // Looking straight up or down: roll folds into yaw.
            pitch = m12 < 0 ? MathF.PI / 2f : -MathF.PI / 2f;
            yaw = MathF.Atan2(-(2f * (x * z - w * y)), 1f - 2f * (y * y + z * z));
            roll = 0f;
        }

        return new Vector3(Wrap(pitch * RadiansToDegrees), Wrap(yaw * RadiansToDegrees), Wrap(roll * RadiansToDegrees));
    }

    /// <summary>An angle in degrees brought into [0, 360).</summary>
    public static float Wrap(float degrees)
    {
        var wrapped = degrees % 360f;
        if (wrapped < 0)
        {
            wrapped += 360f;
        }

        // Rounding can land exactly on 360 for tiny negative inputs.
        return wrapped >= 360f ? 0f : wrapped;
    }

    /// <summary>The signed difference b − a in (−180, 180].</summary>
    public static float DeltaAngle(float a, float b)
    {
        var delta = Wrap(b - a);
        return delta > 180f ? delta - 360f : delta;
    }
}
