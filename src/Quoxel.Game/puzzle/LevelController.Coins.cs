using Quoxel.Manager;

// Coins earned on the board: the running total of the level goes out with every merge and with the win's pay,
// so the in-game screen can pay it out on a win.
public sealed partial class LevelController
{
    /// <summary>Currency index the merges pay into.</summary>
    public const int CoinCurrencyIndex = 0;

    /// <summary>Scene data: coins per merge; 0 pays nothing (the puzzle on its own).</summary>
    public int coinsPerMerge;

    /// <summary>Scene data: coins a win pays by its stars, entry n for n stars; empty pays nothing.</summary>
    public int[] winCoinsByStars = [];

    /// <summary>Scene data: percent the shop's coin bonus adds to the win's pay, rounded to whole coins.</summary>
    public float coinBonusPercent;

    /// <summary>Coins earned since the level was loaded.</summary>
    public int coinsCollected;

    /// <summary>Adds the pay of a win with <paramref name="stars"/> stars, bonus included; answers what it added.</summary>
    public int CollectWinCoins(int stars)
    {
        var pay = stars >= 0 && stars < winCoinsByStars.Length ? winCoinsByStars[stars] : 0;
        if (pay <= 0)
        {
            return 0;
        }

        pay += (int)MathF.Round(pay * coinBonusPercent / 100f);
        coinsCollected += pay;
        GameEvent.CurrencyCollected?.Invoke(coinsCollected, CoinCurrencyIndex);
        return pay;
    }

    private void CollectMergeCoins()
    {
        if (coinsPerMerge <= 0)
        {
            return;
        }

        coinsCollected += coinsPerMerge;
        GameEvent.CurrencyCollected?.Invoke(coinsCollected, CoinCurrencyIndex);
    }
}
