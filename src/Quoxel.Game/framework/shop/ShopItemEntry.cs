using Quoxel.Engine;

namespace Quoxel.Shop;

/// <summary>
/// The settings file's form of one shop item. The file cannot say which class a record is, so one flat record
/// carries the fields of every kind and <see cref="kind"/> picks the class; icon and model are named.
/// </summary>
public class ShopItemEntry
{
    public ShopItemKind kind;

    public string id = "";

    public bool defaultItem;

    public string icon = "";

    public string model = "";

    public ShopAttributeEntry[] attributes = [];

    /// <summary>The kind's own type: <see cref="ItemPurchasable.Type"/> or <see cref="ItemUnlockable.Type"/>.</summary>
    public int type = (int)ItemPurchasable.Type.PURCHASE;

    public int currencyIndex;

    public int cost;

    public string key = "";

    public float threshold;

    public int basePrice;

    public float scaleFactor;

    public int growAmount;

    /// <summary>How the item dresses the board while it is active; none for items that do not.</summary>
    public ShopLook? look;

    /// <summary>The item's level is a bonus on the coins a win pays (the settings give the percent per level).</summary>
    public bool coinBonus;

    public Item ToItem()
    {
        Item item = kind switch
        {
            ShopItemKind.Unlockable => new ItemUnlockable { type = (ItemUnlockable.Type)type, key = key, threshold = threshold },
            ShopItemKind.Upgradable => new ItemUpgradable
            {
                currencyIndex = currencyIndex,
                basePrice = basePrice,
                scaleFactor = scaleFactor,
                growAmount = growAmount,
            },
            _ => new ItemPurchasable { type = (ItemPurchasable.Type)type, currencyIndex = currencyIndex, cost = cost },
        };
        item.id = id;
        item.defaultItem = defaultItem;
        item.attributes = attributes.Select(row => new Attribute { label = row.label, value = row.value }).ToArray();
        return item;
    }

    /// <summary>Attaches the named icon, model and attribute icons to the item built from this entry.</summary>
    public void ResolveArt(Item item, Func<ShopItemEntry, Sprite?> findIcon, Func<ShopItemEntry, Template?> findModel, Func<string, Sprite?> findAttributeIcon)
    {
        item.sprite = findIcon(this);
        item.itemPrefab = findModel(this);
        for (var i = 0; i < item.attributes.Length && i < attributes.Length; i++)
        {
            item.attributes[i].sprite = findAttributeIcon(attributes[i].icon);
        }
    }
}
