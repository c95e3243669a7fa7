using Quoxel.Manager;

// Coins earned on the board: the running total of the level goes out with every merge, so the in-game
// screen can pay it out on a win.
public sealed partial class LevelController
{
    /// <summary>Currency index the merges pay into.</summary>
    public const int CoinCurrencyIndex = 0;

    /// <summary>Scene data: coins per merge; 0 pays nothing (the puzzle on its own).</summary>
    public int coinsPerMerge;

    /// <summary>Coins earned since the level was loaded.</summary>
    public int coinsCollected;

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
