using Quoxel.Engine.UI;
using Quoxel.Manager;

namespace Quoxel.UI;

/// <summary>
/// Gives texts the font of the player's language. Screens built before the localization manager was published
/// carry the default face, which lacks the Chinese glyphs, so the long-lived dialogs take the font when they start.
/// </summary>
internal static class PlayerFont
{
    public static void ApplyTo(params Text?[] texts)
    {
        if (QuoxelManager.localizationManager is not { IsAlive: true, font: { } font })
        {
            return;
        }

        foreach (var text in texts)
        {
            if (text is not null)
            {
                text.Font = font;
            }
        }
    }
}
