using Quoxel.Engine;
using Quoxel.Engine.UI;
using Quoxel.Manager;

namespace Quoxel.Shop;

/// <summary>Shows the model of the item a shop cell last chose for the preview panel.</summary>
public class SelectedItemPreview : Behaviour
{
    public Transform? itemRoot;

    /// <summary>Shows the item's localized name, when set.</summary>
    public Text? nameLabel;

    public Item? item;

    protected override void OnEnable() => ItemController.ItemSelected += OnItemSelected;

    protected override void OnDisable() => ItemController.ItemSelected -= OnItemSelected;

    public void OnItemSelected(Item item)
    {
        if (nameLabel is not null && QuoxelManager.localizationManager.IsAlive())
        {
            nameLabel.Value = QuoxelManager.localizationManager!.GetLocalizedValue(item.id);
        }

        // The same item again keeps its model turning where it is.
        if (ReferenceEquals(this.item, item) && itemRoot is { ChildCount: > 0 })
        {
            return;
        }

        this.item = item;
        ItemPreview.ShowModel(itemRoot, item);
        Log.Info("Shop preview: " + item.id);
    }
}
