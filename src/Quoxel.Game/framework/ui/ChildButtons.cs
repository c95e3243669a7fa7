using System.Numerics;
using Quoxel.Engine;

namespace Quoxel.UI;

/// <summary>The rebuild steps shared by the category screen and the level list.</summary>
internal static class ChildButtons
{
    /// <summary>Removes every button of this kind under <paramref name="root"/>; hidden at once, so a rebuild in the same frame never shows both.</summary>
    public static void Clear<T>(Transform root) where T : Component
    {
        foreach (var button in root.GameObject.GetComponentsInChildren<T>(includeInactive: true))
        {
            button.GameObject.SetActive(false);
            root.GameObject.World.Destroy(button.GameObject);
        }
    }

    public static void Place(Transform button, Vector3 position)
    {
        button.LocalPosition = position;
        button.LocalRotation = Quaternion.Identity;
    }
}
