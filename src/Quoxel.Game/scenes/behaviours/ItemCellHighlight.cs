/*
 * Follows the static ItemSelected event while enabled, so each selection updates this cell's ring.
 */
using Quoxel.Engine;
using Quoxel.Shop;

namespace Quoxel.Scenes;

/// <summary>Rings the shop cell whose item the preview shows.</summary>
public sealed class ItemCellHighlight : Behaviour
{
    public ItemController? cell;

    public GameObject? ring;

    protected override void OnEnable()
    {
        ItemController.ItemSelected += OnItemSelected;
        // The ring stays off until the next selection event.
        ring?.SetActive(false);
    }

    protected override void OnDisable() => ItemController.ItemSelected -= OnItemSelected;

    /// <summary>
    /// Matches by reference, so a separate but equal item does not count.
    /// </summary>
    private void OnItemSelected(Item item) => ring?.SetActive(cell is not null && ReferenceEquals(cell.item, item));
}
