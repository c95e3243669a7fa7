using Quoxel.Engine;
using Quoxel.Manager;

namespace Quoxel.UI;

/// <summary>Texts the screens pick while running, in the player's language.</summary>
public static class ScreenText
{
    /// <summary>The key's text, or the key itself without a localization manager.</summary>
    public static string Localize(string key) =>
        QuoxelManager.localizationManager.IsAlive() ? QuoxelManager.localizationManager!.GetLocalizedValue(key) : key;
}
