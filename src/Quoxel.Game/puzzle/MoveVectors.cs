/*
 * Converts a swipe between its enum form and its unit vector by matching the four directions one
 * by one, so ToMoveDirection undoes ToVector. Anything else, such as a zero, diagonal or longer
 * vector, throws an ArgumentException instead of being rounded to a direction.
 */
using Quoxel.Engine;
using Quoxel.Puzzle;

/// <summary>The solver's swipe directions as the board's unit vectors, and back.</summary>
public static class MoveVectors
{
    public static Int2 ToVector(this MoveDirection direction) => direction switch
    {
        MoveDirection.Up => Int2.Up,
        MoveDirection.Right => Int2.Right,
        MoveDirection.Down => Int2.Down,
        MoveDirection.Left => Int2.Left,
        _ => throw new ArgumentException($"Not a move direction: {direction}.", nameof(direction)),
    };

    public static MoveDirection ToMoveDirection(this Int2 vector) =>
        vector == Int2.Up ? MoveDirection.Up
        : vector == Int2.Right ? MoveDirection.Right
        : vector == Int2.Down ? MoveDirection.Down
        : vector == Int2.Left ? MoveDirection.Left
        : throw new ArgumentException($"Not a move direction: {vector}.", nameof(vector));
}
