using Quoxel.Manager;

namespace Quoxel.Shop;

/// <summary>An item bought with a currency.</summary>
public class ItemPurchasable : Item
{
    public enum Type
    {
        None = 0,
        PURCHASE = 1,
    }

    public Type type = Type.PURCHASE;

    public int currencyIndex;

    public int cost;

    /// <summary>Unlocked items keep their saved mark; a locked one draws attention while the player can buy it.</summary>
    public override bool notable
    {
        get
        {
            if (save is null)
            {
                return false;
            }

            return unlocked ? save.notable : type != Type.None && EnoughCurrency();
        }
    }

    public override bool onSale => type == Type.PURCHASE && save is not null && !unlocked;

    public bool EnoughCurrency() => CanPay(currencyIndex, cost);

    public bool Purchase()
    {
        if (type != Type.PURCHASE)
        {
            return true;
        }

        if (!EnoughCurrency())
        {
            return false;
        }

        QuoxelManager.instance!.UpdateCurrency(-cost, currencyIndex);
        SetEnable(true, true);
        return true;
    }
}
