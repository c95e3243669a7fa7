using Quoxel.Engine;

namespace Quoxel.Manager;

/// <summary>A named picture for a special reward.</summary>
public class SpecialItem
{
    [NonSerialized]
    public Sprite? icon;

    public string name = "";

    /// <summary>The sprite's name in the asset data.</summary>
    public string iconName = "";
}
