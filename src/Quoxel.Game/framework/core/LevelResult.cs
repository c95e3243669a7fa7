namespace Quoxel.Manager;

/// <summary>How a level was won: its moves against its par, the stars that earned, and whether a hint helped.</summary>
public sealed record LevelResult(int Moves, int Par, bool Hinted)
{
    public int Stars => LevelStars.For(Moves, Par, Hinted);

    public bool Perfect => LevelStars.IsPerfect(Moves, Par, Hinted);
}
