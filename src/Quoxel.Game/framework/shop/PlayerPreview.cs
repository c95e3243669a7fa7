using Quoxel.Engine;
using Quoxel.Shop;

/// <summary>Shows the model of whichever item became active last, in any category.</summary>
public class PlayerPreview : Behaviour
{
    public Transform? itemRoot;

    protected override void OnEnable() => Item.ItemUpdated += OnItemUpdated;

    protected override void OnDisable() => Item.ItemUpdated -= OnItemUpdated;

    public void OnItemUpdated(Item item)
    {
        if (item.active)
        {
            ItemPreview.ShowModel(itemRoot, item);
        }
    }
}
