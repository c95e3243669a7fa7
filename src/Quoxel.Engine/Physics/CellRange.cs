namespace Quoxel.Engine;

/// <summary>The block of broad-phase grid cells a collider's box covers, both corners included.</summary>
internal readonly record struct CellRange((int X, int Y, int Z) Min, (int X, int Y, int Z) Max)
{
    public long Count => (long)Math.Max(0, Max.X - Min.X + 1) * Math.Max(0, Max.Y - Min.Y + 1) * Math.Max(0, Max.Z - Min.Z + 1);
}
