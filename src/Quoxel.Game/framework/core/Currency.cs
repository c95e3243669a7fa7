using Quoxel.Engine;

namespace Quoxel.Manager;

/// <summary>One currency; its position in the settings' list is its index everywhere.</summary>
public class Currency
{
    public string name = "";

    [NonSerialized]
    public Sprite? icon;

    /// <summary>The sprite's name in the asset data; <see cref="icon"/> is resolved from it when the art is loaded.</summary>
    public string iconName = "";
}
