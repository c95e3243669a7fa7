using Quoxel.Engine;
using Quoxel.Engine.UI;
using Quoxel.Manager;

namespace Quoxel.Spread;

/// <summary>Puts a promotion image into its widget; without an image the widget hides rather than showing a blank plate.</summary>
internal static class SpreadImages
{
    public static void Show(Image? widget, Sprite? sprite)
    {
        if (widget is null)
        {
            return;
        }

        widget.Sprite = sprite;
        widget.Enabled = sprite is not null;
    }

    /// <summary>The current promotion's icon, or none without promotion; nothing changes without a cross-promotion manager.</summary>
    public static void ShowIcon(Image? widget)
    {
        var manager = QuoxelManager.spreadManager;
        if (manager.IsAlive())
        {
            Show(widget, manager!.spreadConfig is { } config ? manager.LoadSprite(config.iconUrl) : null);
        }
    }
}
