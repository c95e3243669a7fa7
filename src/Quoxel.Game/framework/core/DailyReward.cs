namespace Quoxel.Manager;

/// <summary>The daily-reward table: entry i is the reward of day i of the cycle.</summary>
public class DailyReward
{
    public RewardCurrency[] rewardCurrencies = [];

    /// <summary>The last day grants a locked shop item instead of its currency.</summary>
    public bool ultraRewardFromShopItems;

    public SpecialItem[] specialItems = [];
}
