namespace Quoxel.LevelTool;

/// <summary>
/// How hard a level plays, by the three things the solver measures: its par, the positions a shortest search
/// explores before its first win, and how many first moves still win in par (fewer leave less room to stumble on it).
/// </summary>
public sealed record LevelDifficulty(int Par, int StatesExplored, int OptimalFirstMoves)
{
    /// <summary>Par counts most; each tenfold of the search adds one, and each further optimal first move takes half off.</summary>
    public double Score => Par + Math.Log10(Math.Max(1, StatesExplored)) - 0.5 * Math.Max(0, OptimalFirstMoves - 1);
}
