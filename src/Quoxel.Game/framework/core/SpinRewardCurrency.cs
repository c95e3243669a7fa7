namespace Quoxel.Manager;

/// <summary>A wheel segment: an amount of one currency and its relative chance.</summary>
public class SpinRewardCurrency : RewardCurrency
{
    public int weight;
}
