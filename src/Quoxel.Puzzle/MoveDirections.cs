/*
 * Maps the four swipe directions to their lowercase words and back, and joins a move list into one
 * line for printing. Name and Parse mirror each other, so a new direction needs an entry in both
 * and in All.
 */
namespace Quoxel.Puzzle;

/// <summary>The four swipe directions, in the order the solver tries them, with their command-line names.</summary>
public static class MoveDirections
{
    /// <summary>
    /// One shared array: writing to an element would change the default search order for later
    /// searches.
    /// </summary>
    public static readonly MoveDirection[] All = [MoveDirection.Up, MoveDirection.Right, MoveDirection.Down, MoveDirection.Left];

    public static string Name(MoveDirection direction) => direction switch
    {
        MoveDirection.Up => "up",
        MoveDirection.Right => "right",
        MoveDirection.Down => "down",
        MoveDirection.Left => "left",
        _ => throw new ArgumentException($"Not a move direction: {direction}.", nameof(direction)),
    };

    /// <summary>
    /// Case is ignored but spaces are not trimmed: "UP" gives Up, " up" throws.
    /// </summary>
    public static MoveDirection Parse(string name) => name.ToLowerInvariant() switch
    {
        "up" => MoveDirection.Up,
        "right" => MoveDirection.Right,
        "down" => MoveDirection.Down,
        "left" => MoveDirection.Left,
        _ => throw new ArgumentException($"Not a move direction: {name}.", nameof(name)),
    };

    public static bool IsVertical(MoveDirection direction) => direction is MoveDirection.Up or MoveDirection.Down;

    public static string Describe(IEnumerable<MoveDirection> moves) => string.Join(' ', moves.Select(Name));
}
