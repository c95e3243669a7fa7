namespace Quoxel.Game.Tests;

/// <summary>Stuck and nearly stuck positions, shared by the tests of the compact model and of the real board.</summary>
public static class StuckPictures
{
    /// <summary>Stuck positions and the corner (x, y) that gets the block.</summary>
    public static TheoryData<string, int, int> Stuck => new()
    {
        // Chess 2 × 2 in the corner (0, 0): the block goes to the next free corner, (0, d − 1).
        { "_ _ _ _ / _ _ _ _ / A B _ _ / B A _ _", 0, 3 },
        // In the far corner: (0, 0) is free and comes first.
        { "_ _ A B / _ _ B A / _ _ _ _ / _ _ _ _", 0, 0 },
        // Spanning the whole depth at the left edge: (0, 0) and (0, 3) are taken, (w − 1, 0) is next.
        { "A B _ _ / B A _ _ / A B _ _ / B A _ _", 3, 0 },
        // An L along the bottom and left edges with odd arms of 5: only (w − 1, d − 1) is free.
        { "A _ _ _ _ / B _ _ _ _ / A _ _ _ _ / B _ _ _ _ / A B A B A", 4, 4 },
        // The corner test's own case: arms of 3 and 3.
        { "_ _ _ _ _ / _ _ _ _ _ / A _ _ _ _ / B _ _ _ _ / A B A _ _", 0, 4 },
        // A full-width strip two rows high.
        { "_ _ _ / _ _ _ / A B A / B A B", 0, 3 },
    };

    /// <summary>Positions that must be left as they are.</summary>
    public static TheoryData<string> NotStuck => new()
    {
        // Two neighbours share a colour.
        "_ _ _ _ / _ _ _ _ / A A _ _ / B B _ _",
        // Chess 2 × 2 that touches no end of the board along x.
        "_ _ _ _ / _ _ _ _ / _ A B _ / _ B A _",
        // L with arms of 2 and 3: not both odd, so the corner test is not tried.
        "_ _ _ _ _ / _ _ _ _ _ / _ _ _ _ _ / B _ _ _ _ / A B A _ _",
        // A ring: chess-coloured, but the middle is empty.
        "A B A / B _ B / A B A",
        // A staircase in the corner.
        "_ _ _ _ / A _ B _ / B A _ A / A B A B",
        // A chess 2 × 2 in a corner on a level loaded with a block.
        "_ _ _ S / _ _ _ _ / A B _ _ / B A _ _",
        // A T against the left edge.
        "_ _ _ _ _ / _ _ _ _ _ / A _ _ _ _ / B A _ _ _ / A _ _ _ _",
    };
}
