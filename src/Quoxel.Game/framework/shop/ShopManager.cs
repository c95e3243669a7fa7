/*
 * Loads the saved state of each shop item when the manager starts, then settles which one is in
 * use per category: the first active item, or the default item when none is active. The lookup by
 * group reads the dictionary filled there, while the other lookups go straight to the settings'
 * categories.
 */
using Quoxel.Engine;
using Quoxel.Manager;
using Quoxel.Utils;

namespace Quoxel.Shop;

/// <summary>Binds the shop's items to their saved states at start-up and answers lookups.</summary>
public class ShopManager : Singleton<ShopManager>
{
    public Dictionary<string, List<Item>>? groupDictionary;

    public ItemCategory[]? shopItems => QuoxelManager.instance?.gameSettings?.shopItems;

    public bool notable => shopItems?.Any(category => category.notable) ?? false;

    protected override void Start()
    {
        groupDictionary = new Dictionary<string, List<Item>>();
        foreach (var category in shopItems ?? [])
        {
            var items = new List<Item>();
            Item? defaultItem = null;
            var anyActive = false;
            foreach (var item in category.items)
            {
                item.category = category.name;
                item.LoadSave();
                items.Add(item);
                if (item.defaultItem)
                {
                    defaultItem = item;
                }

                // Here anyActive speaks only of the items before this one, so the test must come
                // before the flag is updated; with A and B both saved as active, A stays and B is
                // switched off.
                if (item.active && anyActive)
                {
                    // A damaged save can hold two; the category keeps the first so it never shows two in use.
                    Log.Warning($"Shop category \"{category.name}\" had more than one active item; \"{item.id}\" is switched off.");
                    item.SetActive(false, false);
                }

                anyActive |= item.active;
            }

            // A category without an item marked as default is left with none active.
            if (!anyActive)
            {
                defaultItem?.SetActive(true, true);
            }

            groupDictionary[category.name] = items;
        }
    }

    public ItemCategory? GetCategoryByName(string name) =>
        shopItems?.FirstOrDefault(category => string.Equals(category.name, name, StringComparison.Ordinal));

    /// <summary>
    /// Gives null before Start has created the dictionary, for an unknown group and for a group
    /// with no active item.
    /// </summary>
    public Item? FindActiveItem(string group) =>
        groupDictionary is not null && groupDictionary.TryGetValue(group, out var items)
            ? items.FirstOrDefault(item => item.active)
            : null;

    public Item? FindFirstLockedItem() =>
        shopItems?.SelectMany(category => category.items).FirstOrDefault(item => !item.unlocked);
}
