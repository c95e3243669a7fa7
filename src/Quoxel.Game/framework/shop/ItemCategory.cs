using Quoxel.Engine;

namespace Quoxel.Shop;

/// <summary>A tab of the shop: its items in display order.</summary>
public class ItemCategory
{
    public string name = "";

    public Sprite? sprite;

    public Item[] items = [];

    public bool active => items.Any(item => item.active);

    public bool notable => items.Any(item => item.notable);
}
