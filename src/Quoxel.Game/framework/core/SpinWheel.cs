/*
 * Holds plain wheel data whose arrays start empty rather than null.
 */
namespace Quoxel.Manager;

/// <summary>The wheel's segments.</summary>
public class SpinWheel
{
    public SpinRewardCurrency[] rewardCurrencies = [];

    public bool ultraRewardFromShopItems;

    public SpecialItem[] specialItems = [];
}
