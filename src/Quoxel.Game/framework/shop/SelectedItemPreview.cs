using Quoxel.Engine;

namespace Quoxel.Shop;

/// <summary>Shows the model of the item a shop cell last chose for the preview panel.</summary>
public class SelectedItemPreview : Behaviour
{
    public Transform? itemRoot;

    public Item? item;

    protected override void OnEnable() => ItemController.ItemSelected += OnItemSelected;

    protected override void OnDisable() => ItemController.ItemSelected -= OnItemSelected;

    public void OnItemSelected(Item item)
    {
        if (ReferenceEquals(this.item, item) && itemRoot is { ChildCount: > 0 })
        {
            return;
        }

        this.item = item;
        ItemPreview.ShowModel(itemRoot, item);
    }
}
