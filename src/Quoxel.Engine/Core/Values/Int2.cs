/*
 * Pairs two ints as a value type with component-wise arithmetic. Both Equals overloads and != go
 * through ==, and the hash uses the same two fields, so equal pairs hash alike; a new field would
 * have to join both.
 */
namespace Quoxel.Engine;

/// <summary>An integer pair: board sizes, cell indices and move directions.</summary>
public struct Int2 : IEquatable<Int2>
{
    // Lower-case fields: these are the names level records and the game's code use.
    public int x;
    public int y;

    public Int2(int x, int y)
    {
        this.x = x;
        this.y = y;
    }

    public static Int2 Zero => new(0, 0);
    /// <summary>
    /// Up is positive y, so adding Up to (2, 3) gives (2, 4).
    /// </summary>
    public static Int2 Up => new(0, 1);
    public static Int2 Down => new(0, -1);
    public static Int2 Left => new(-1, 0);
    public static Int2 Right => new(1, 0);

    /// <summary>
    /// Euclidean length: (3, 4) gives 5.
    /// </summary>
    public readonly float Magnitude => MathF.Sqrt(x * x + y * y);

    public static Int2 operator +(Int2 a, Int2 b) => new(a.x + b.x, a.y + b.y);
    public static Int2 operator -(Int2 a, Int2 b) => new(a.x - b.x, a.y - b.y);
    public static Int2 operator *(Int2 a, int k) => new(a.x * k, a.y * k);
    public static bool operator ==(Int2 a, Int2 b) => a.x == b.x && a.y == b.y;
    public static bool operator !=(Int2 a, Int2 b) => !(a == b);

    public readonly bool Equals(Int2 other) => this == other;
    public override readonly bool Equals(object? obj) => obj is Int2 other && this == other;
    public override readonly int GetHashCode() => HashCode.Combine(x, y);
    public override readonly string ToString() => $"({x}, {y})";
}
