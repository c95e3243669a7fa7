namespace Quoxel.Manager;

/// <summary>An amount of one currency.</summary>
public class RewardCurrency
{
    public int currencyIndex;

    public int count;
}
