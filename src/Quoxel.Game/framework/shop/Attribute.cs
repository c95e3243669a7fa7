using Quoxel.Engine;

namespace Quoxel.Shop;

/// <summary>One row of an item's preview: an icon, a localized label and a bar filled to <see cref="value"/>.</summary>
public class Attribute
{
    public Sprite? sprite;

    public string label = "";

    public float value;
}
