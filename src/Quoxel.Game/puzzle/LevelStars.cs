/// <summary>Stars for a win, from the moves it took against the level's par.</summary>
public static class LevelStars
{
    public const int Most = 3;

    /// <summary>The most a win after a hint can earn.</summary>
    public const int MostAfterHint = 2;

    /// <summary>Moves over par that still earn two stars: half the par, rounded up, and never fewer than two.</summary>
    public static int Leeway(int par) => Math.Max(2, (par + 1) / 2);

    /// <summary>
    /// 3 at par or better, 2 within the leeway, else 1; at most 2 after a hint. A level without a known par
    /// cannot be measured, so its win counts as made at par.
    /// </summary>
    public static int For(int moves, int par, bool hinted)
    {
        var stars = par <= 0 || moves <= par ? Most : moves <= par + Leeway(par) ? 2 : 1;
        return hinted ? Math.Min(stars, MostAfterHint) : stars;
    }

    /// <summary>Won in par moves with no help.</summary>
    public static bool IsPerfect(int moves, int par, bool hinted) => !hinted && par > 0 && moves <= par;
}
