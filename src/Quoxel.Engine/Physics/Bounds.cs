using System.Numerics;

namespace Quoxel.Engine;

/// <summary>An axis-aligned box in world space.</summary>
public readonly record struct Bounds(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;

    public Vector3 Size => Max - Min;

    public static Bounds FromCenterSize(Vector3 center, Vector3 size)
    {
        var half = Vector3.Abs(size) * 0.5f;
        return new Bounds(center - half, center + half);
    }

    /// <summary>True when the boxes share a volume: a positive overlap on every axis (touching faces do not count).</summary>
    public bool Overlaps(in Bounds other)
        => Min.X < other.Max.X && other.Min.X < Max.X
        && Min.Y < other.Max.Y && other.Min.Y < Max.Y
        && Min.Z < other.Max.Z && other.Min.Z < Max.Z;

    public bool Contains(Vector3 point)
        => point.X >= Min.X && point.X <= Max.X && point.Y >= Min.Y && point.Y <= Max.Y && point.Z >= Min.Z && point.Z <= Max.Z;
}
