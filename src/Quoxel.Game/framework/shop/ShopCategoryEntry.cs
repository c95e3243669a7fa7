namespace Quoxel.Shop;

/// <summary>The settings file's form of one shop category.</summary>
public class ShopCategoryEntry
{
    public string name = "";

    public string icon = "";

    public ShopItemEntry[] items = [];

    public ItemCategory ToCategory() => new() { name = name, items = items.Select(entry => entry.ToItem()).ToArray() };
}
