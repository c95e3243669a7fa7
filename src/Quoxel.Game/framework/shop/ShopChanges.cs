using Quoxel.Manager;

namespace Quoxel.Shop;

/// <summary>
/// Tells a shop view when what it shows may have changed: a balance (what is affordable) or an item's state.
/// A view starts it when enabled and stops it when disabled.
/// </summary>
public sealed class ShopChanges
{
    private readonly Action<int, int> onCurrency;
    private readonly Action<Item> onItem;

    public ShopChanges(Action refresh)
    {
        onCurrency = (_, _) => refresh();
        onItem = _ => refresh();
    }

    public void Start()
    {
        GameEvent.CurrencyUpdated += onCurrency;
        Item.ItemUpdated += onItem;
    }

    public void Stop()
    {
        GameEvent.CurrencyUpdated -= onCurrency;
        Item.ItemUpdated -= onItem;
    }
}
