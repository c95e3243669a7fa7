using System.Numerics;
using Quoxel.Engine;
using Quoxel.Manager;

namespace Quoxel.Shop;

/// <summary>Shows the model of the active item of one category, following it as it changes.</summary>
public class ItemPreview : Behaviour
{
    public Transform? itemRoot;

    public string categoryName = "";

    /// <summary>Replaces everything below <paramref name="itemRoot"/> with a fresh copy of the item's model.</summary>
    public static void ShowModel(Transform? itemRoot, Item item)
    {
        if (itemRoot is null)
        {
            return;
        }

        var world = itemRoot.GameObject.World;
        foreach (var child in itemRoot.Children.ToArray())
        {
            // Out of sight now; the engine destroys it at the end of the frame.
            child.GameObject.SetActive(false);
            world.Destroy(child.GameObject);
        }

        if (item.itemPrefab is not null)
        {
            var model = item.itemPrefab.Instantiate(world, itemRoot);
            model.Transform.LocalPosition = Vector3.Zero;
        }
    }

    protected override void OnEnable() => Item.ItemUpdated += OnItemUpdated;

    protected override void OnDisable() => Item.ItemUpdated -= OnItemUpdated;

    protected override void Start()
    {
        if (QuoxelManager.shopManager.IsAlive() && QuoxelManager.shopManager!.FindActiveItem(categoryName) is { } active)
        {
            ShowModel(itemRoot, active);
        }
    }

    public void OnItemUpdated(Item item)
    {
        if (item.active && item.category == categoryName)
        {
            ShowModel(itemRoot, item);
        }
    }
}
