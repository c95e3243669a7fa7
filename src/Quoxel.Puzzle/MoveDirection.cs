namespace Quoxel.Puzzle;

/// <summary>
/// A swipe: the side every cube slides toward. Up is toward higher y, Right toward higher x. The order is the one
/// the solver tries them in, so it decides which of several shortest wins a search reports.
/// </summary>
public enum MoveDirection : byte
{
    Up,
    Right,
    Down,
    Left,
}
