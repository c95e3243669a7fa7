using System.Numerics;
using Quoxel.Engine;
using Quoxel.Engine.UI;

namespace Quoxel.Scenes;

/// <summary>
/// Puts the toast where the press that raised it is not: low on the screen, or high when the pointer is in the
/// lower half, so the message never lies over the button just pressed.
/// </summary>
public sealed class ToastPlacement : Behaviour
{
    public RectTransform? panel;

    /// <summary>Heights, as shares of the screen from its foot, of the toast's usual place and of the place it takes instead.</summary>
    public float low = 0.2f;
    public float high = 0.78f;

    /// <summary>Runs as the toast begins to open.</summary>
    public void Place()
    {
        if (panel is null || World.Screen.Height <= 0)
        {
            return;
        }

        var pointer = World.Input.PointerPosition.Y / World.Screen.Height;
        var height = pointer < 0.45f ? high : low;
        panel.AnchorMin = panel.AnchorMax = new Vector2(0.5f, height);
    }
}
