/*
 * Holds the moves as Int2 vectors and translates them to and from the same four words, so a name
 * printed by Describe can be read back by Parse.
 */
using Quoxel.Engine;

namespace Quoxel.LevelTool;

/// <summary>The four swipe directions, in the order the solver tries them, with their command-line names.</summary>
public static class MoveDirections
{
    public static readonly Int2[] All = [Int2.Up, Int2.Right, Int2.Down, Int2.Left];

    public static string Name(Int2 direction) =>
        direction == Int2.Up ? "up"
        : direction == Int2.Right ? "right"
        : direction == Int2.Down ? "down"
        : direction == Int2.Left ? "left"
        : throw new ArgumentException($"Not a move direction: {direction}.", nameof(direction));

    /// <summary>
    /// Ignores case, so "UP" gives Int2.Up; an unknown word throws.
    /// </summary>
    public static Int2 Parse(string name) => name.ToLowerInvariant() switch
    {
        "up" => Int2.Up,
        "right" => Int2.Right,
        "down" => Int2.Down,
        "left" => Int2.Left,
        _ => throw new ArgumentException($"Not a move direction: {name}.", nameof(name)),
    };

    /// <summary>
    /// Looks at x alone, so it presumes one of the four directions.
    /// </summary>
    public static bool IsVertical(Int2 direction) => direction.x == 0;

    public static string Describe(IEnumerable<Int2> moves) => string.Join(' ', moves.Select(Name));
}
