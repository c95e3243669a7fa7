using Quoxel.Engine;

namespace Quoxel.Utils;

/// <summary>Small operations on UI hierarchies.</summary>
public static class UITools
{
    /// <summary>Schedules for destruction every active object at or under <paramref name="root"/> that carries an active <paramref name="type"/>.</summary>
    public static void RemoveChildrenByType(Transform root, Type type)
    {
        foreach (var component in root.GameObject.GetComponentsInChildren<Component>())
        {
            if (type.IsInstanceOfType(component) && component is not Behaviour { Enabled: false })
            {
                root.GameObject.World.Destroy(component.GameObject);
            }
        }
    }
}
