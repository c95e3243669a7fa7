/*
 * Fills the shop's tabs and item list from the game settings each time the screen is enabled, and
 * keeps track of one current tab and one current item. OnEnable builds the tabs first, because
 * that step may pick the category, and then lists its items, which ends by activating one of them.
 * SelectCategory moves the selection between tabs and ActivateItem moves it between items. The
 * random unlock and the rewarded video change balances through QuoxelManager and answer failures
 * with toasts.
 */
using System.Globalization;
using Quoxel.Engine;
using Quoxel.Localization;
using Quoxel.Manager;
using Quoxel.UI;

namespace Quoxel.Shop;

/// <summary>
/// The shop screen: category tabs, the cells of the listed category and the screen's actions (a random
/// unlock, coins for a rewarded video). Tabs and cells are rebuilt from the model at every opening.
/// </summary>
public class ShopController : Behaviour
{
    public Transform? categoryRoot;

    public Template<CategoryController>? categoryControllerPrefab;

    public Transform? listRoot;

    public Template<ItemController>? itemControllerPrefab;

    public int unlockRandomPrice = 200;

    public int watchVideoAward = 100;

    public List<CategoryController> categoryControllers = [];

    public List<ItemController> itemControllers = [];

    public CategoryController? currentCategoryController;

    /// <summary>
    /// ActivateItem needs the old value here to know which item to switch off, so set it beforehand
    /// only when that item should stay active, as UpdateList does.
    /// </summary>
    public Item? currentItem;

    public ItemCategory? currentItemCategory;

    private static ShopManager? Shop => QuoxelManager.shopManager.IsAlive() ? QuoxelManager.shopManager : null;

    protected override void OnEnable()
    {
        if (categoryRoot is not null && categoryControllerPrefab is not null)
        {
            BuildTabs(categoryRoot, categoryControllerPrefab);
        }

        // Still null when no category was notable and none is left from an earlier opening; the
        // first category then serves, and an empty shop lists nothing.
        if (currentItemCategory is null)
        {
            if (Shop?.shopItems is not { Length: > 0 } categories)
            {
                return;
            }

            currentItemCategory = categories[0];
        }

        UpdateList(currentItemCategory);
    }

    public void SelectCategory(CategoryController categoryController)
    {
        currentCategoryController?.SetUnselected();
        currentCategoryController = categoryController;
        categoryController.SetSelected();
    }

    public void UpdateList(ItemCategory category)
    {
        itemControllers.Clear();
        if (listRoot is not null)
        {
            RemoveChildren<ItemController>(listRoot);
        }

        Item? firstActive = null;
        foreach (var item in category.items)
        {
            // Without a list root or prefab there is no cell, and the item is skipped below before
            // its active flag is looked at.
            var cell = listRoot is null ? null : itemControllerPrefab?.Instantiate(World, listRoot);
            if (cell is null)
            {
                continue;
            }

            cell.Transform.LocalPosition = System.Numerics.Vector3.Zero;
            cell.Setup(item);
            itemControllers.Add(cell);
            if (firstActive is null && item.active)
            {
                firstActive = item;
            }
        }

        // The first active item that has a cell wins: with A, B and C listed and only B active,
        // currentItem becomes B. It is assigned before ActivateItem runs, so that call sees no
        // different item to switch off, and the item in use in another category keeps its state.
        if (firstActive is not null)
        {
            currentItem = firstActive;
        }
        else if (category.items.Length > 0 && itemControllers.Count > 0)
        {
            currentItem = itemControllers[0].item;
        }

        if (currentItem is not null)
        {
            ActivateItem(currentItem);
        }
    }

    public void ActivateItem(Item item)
    {
        if (currentItem is not null && !ReferenceEquals(currentItem, item))
        {
            currentItem.SetActive(false, false);
        }

        currentItem = item;
        item.SetActive(true, true);
    }

    /// <summary>
    /// Unlocks one item of the listed category that is on sale, drawn at random, for <see cref="unlockRandomPrice"/>
    /// coins, and shows it in the preview. Items earned another way (days played) are never drawn, so the price
    /// always buys something; without a candidate the message says why and nothing is spent.
    /// </summary>
    public void UnlockRandom()
    {
        var items = currentItemCategory?.items ?? [];
        var candidates = items.Where(item => item.onSale).ToList();
        // Candidates are checked before the balance, so a player short of coins in a category with
        // nothing to draw hears about the category, not the coins.
        if (candidates.Count == 0)
        {
            PopToast(items.Any(item => !item.unlocked) ? Constants.LOCALIZATION_KEY_NOTHING_ON_SALE : Constants.LOCALIZATION_KEY_TAB_ALL_UNLOCKED);
            return;
        }

        var manager = QuoxelManager.instance;
        // A balance equal to the price is enough: at a price of 200, 199 coins are refused and 200
        // pass.
        if (manager is null || manager.GetCurrency(0) < unlockRandomPrice)
        {
            PopToast(Constants.LOCALIZATION_KEY_NOT_ENOUGH_COIN);
            return;
        }

        var chosen = candidates[World.Random.Range(0, candidates.Count)];
        chosen.SetEnable(true, true);
        // The unlock is confirmed from the item's own state before the price is taken; charging
        // first would need a refund on this path.
        if (!chosen.unlocked)
        {
            Log.Error($"Shop: {chosen.id} could not be unlocked; nothing was spent.");
            return;
        }

        manager.UpdateCurrency(-unlockRandomPrice, 0);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Shop: {0} unlocked at random", chosen.id));
        itemControllers.Find(cell => ReferenceEquals(cell.item, chosen))?.Activate();
        // PopToast takes a single key, so this message is put together here: the item's id is
        // localized too and filled into the localized text.
        if (GameEvent.ToastPoped is { } toast && QuoxelManager.localizationManager.IsAlive())
        {
            var localization = QuoxelManager.localizationManager!;
            toast(LocalizationManager.Fill(localization.GetLocalizedValue(Constants.LOCALIZATION_KEY_UNLOCKED_ITEM), localization.GetLocalizedValue(chosen.id)));
        }
    }

    /// <summary>Grants <see cref="watchVideoAward"/> of currency <paramref name="index"/> for a rewarded video watched to the end.</summary>
    public void WatchVideo(int index)
    {
        var ads = QuoxelManager.adsManager;
        if (!ads.IsAlive() || !ads!.IsRewardedVideoAdReady(0))
        {
            PopToast(Constants.LOCALIZATION_KEY_NO_VIDEO);
            return;
        }

        // The reward is granted only in the callback, once the ad reports success; index picks the
        // currency, while both ad calls are given 0.
        ads.ShowRewardedVideoAd(
            success =>
            {
                if (success)
                {
                    QuoxelManager.instance?.UpdateCurrency(watchVideoAward, index);
                }
                else
                {
                    PopToast(Constants.LOCALIZATION_KEY_VIDEO_NOT_FINISH);
                }
            },
            0);
    }

    /// <summary>
    /// The argument is a localization key, not finished text; without a listener or a living
    /// localization manager the toast is dropped.
    /// </summary>
    public void PopToast(string message)
    {
        if (GameEvent.ToastPoped is { } toast && QuoxelManager.localizationManager.IsAlive())
        {
            toast(QuoxelManager.localizationManager!.GetLocalizedValue(message));
        }
    }

    /// <summary>Takes the object out of the layout at once; the engine destroys it at the end of the frame.</summary>
    private void RemoveChildren<T>(Transform root) where T : class
    {
        // Loops over a copy, so the root's children can change meanwhile; children without a T
        // component stay in place.
        foreach (var child in root.Children.ToArray())
        {
            if (child.GameObject.GetComponent<T>() is not null)
            {
                child.GameObject.SetActive(false);
                World.Destroy(child.GameObject);
            }
        }
    }

    private void BuildTabs(Transform root, Template<CategoryController> template)
    {
        RemoveChildren<CategoryController>(root);
        categoryControllers.Clear();
        // Cleared so that the loop can pick the first notable category anew and SelectCategory
        // does not touch a tab that was just removed.
        currentCategoryController = null;
        foreach (var category in Shop?.shopItems ?? [])
        {
            var tab = template.Instantiate(World, root);
            if (tab is null)
            {
                continue;
            }

            tab.Transform.LocalPosition = System.Numerics.Vector3.Zero;
            tab.Setup(category);
            categoryControllers.Add(tab);
            if (currentCategoryController is null && category.notable)
            {
                currentCategoryController = tab;
                currentItemCategory = category;
            }
        }

        if (currentCategoryController is null && categoryControllers.Count > 0)
        {
            currentCategoryController = categoryControllers[0];
        }

        if (currentCategoryController is { } current)
        {
            // SelectCategory unselects the tab it replaces; none is selected yet.
            currentCategoryController = null;
            SelectCategory(current);
        }
    }
}
