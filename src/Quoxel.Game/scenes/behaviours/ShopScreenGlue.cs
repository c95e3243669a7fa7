using Quoxel.Engine;
using Quoxel.Shop;

namespace Quoxel.Scenes;

/// <summary>
/// The shop screen's scene wiring: a tapped tab lists its own category, and the preview starts on the item
/// in use whenever the list is built.
/// </summary>
public sealed class ShopScreenGlue : Behaviour
{
    public ShopController? shop;

    public void ShowCategory(CategoryController tab)
    {
        if (shop is null || tab.category is null)
        {
            return;
        }

        shop.currentItemCategory = tab.category;
        shop.UpdateList(tab.category);
        PreviewCurrent();
    }

    /// <summary>Chooses the cell of the screen's current item, as a tap on it would, so the preview shows it.</summary>
    public void PreviewCurrent()
    {
        if (shop is null)
        {
            return;
        }

        var cell = shop.itemControllers.Find(c => ReferenceEquals(c.item, shop.currentItem)) ?? shop.itemControllers.FirstOrDefault();
        cell?.Activate();
        cell?.UpdateState();
    }
}
