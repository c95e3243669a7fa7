using Quoxel.Manager;

namespace Quoxel.Shop;

/// <summary>An item bought level by level; the price grows with the level.</summary>
public class ItemUpgradable : Item
{
    public int currencyIndex;

    public int basePrice;

    public float scaleFactor;

    public int growAmount;

    public override bool unlocked => true;

    public override bool notable => EnoughCurrency();

    public int level => save?.level ?? 0;

    /// <summary>basePrice + growAmount·L + scaleFactor·L², evaluated in single precision in this order, truncated.</summary>
    public virtual int cost
    {
        get
        {
            float levelValue = save?.level ?? 0;
            float price = scaleFactor * levelValue;
            price += growAmount;
            price *= levelValue;
            price += basePrice;
            return (int)price;
        }
    }

    public bool EnoughCurrency() => CanPay(currencyIndex, cost);

    public bool Upgrade()
    {
        // An unbound item has no level to raise.
        if (save is null || !EnoughCurrency())
        {
            return false;
        }

        QuoxelManager.instance!.UpdateCurrency(-cost, currencyIndex);
        save!.level += 1;
        SaveGame();
        NoticeUpdate();
        return true;
    }
}
