using Quoxel.Engine;
using Quoxel.Engine.UI;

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
}
