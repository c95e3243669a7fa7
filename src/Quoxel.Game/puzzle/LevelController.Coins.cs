using Quoxel.Manager;

// Coins earned on the board: the running total of the level goes out with every merge, so the in-game
// screen can pay it out on a win.
public sealed partial class LevelController
{
    /// <summary>Currency index the merges pay into.</summary>
    public const int CoinCurrencyIndex = 0;

    /// <summary>Scene data: coins per merge; 0 pays nothing (the puzzle on its own).</summary>
    public int coinsPerMerge;

    /// <summary>Scene data: percent added to every merge's coins (the shop's coin bonus); whole coins are paid as the shares add up.</summary>
    public float coinBonusPercent;

    /// <summary>Coins earned since the level was loaded.</summary>
    public int coinsCollected;

    /// <summary>The bonus earned this level that has not made a whole coin yet.</summary>
    private float bonusCoinShare;

    private void CollectMergeCoins()
    {
        if (coinsPerMerge <= 0)
        {
            return;
        }

        bonusCoinShare += coinsPerMerge * coinBonusPercent / 100f;
        var bonus = (int)bonusCoinShare;
        bonusCoinShare -= bonus;
        coinsCollected += coinsPerMerge + bonus;
        GameEvent.CurrencyCollected?.Invoke(coinsCollected, CoinCurrencyIndex);
    }
}
