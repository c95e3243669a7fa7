namespace Quoxel.Shop;

/// <summary>Which item class a catalogue entry becomes.</summary>
public enum ShopItemKind
{
    Purchasable = 0,
    Unlockable = 1,
    Upgradable = 2,
}
