namespace Quoxel.Shop;

/// <summary>The settings file's form of an attribute row; the icon is named, resolved with the shop's art.</summary>
public class ShopAttributeEntry
{
    public string icon = "";

    public string label = "";

    public float value;
}
