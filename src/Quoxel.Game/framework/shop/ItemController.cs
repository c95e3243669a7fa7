/*
 * Draws one item cell and reports when it is chosen. Setup binds the item and UpdateState redraws
 * the marks and level from its current state. While enabled, the cell listens to Item.ItemUpdated
 * for full redraws and to ShopChanges for the attention mark alone. A press runs Select, which
 * passes the item to the ShopController; Activate marks this cell and raises ItemSelected, which
 * the preview panel listens to.
 */
using System.Globalization;
using Quoxel.Engine;
using Quoxel.Engine.UI;
using Quoxel.Localization;
using Quoxel.Manager;
using Quoxel.UI;

namespace Quoxel.Shop;

/// <summary>One cell of the shop's list: the item's icon, name and level with its in-use, locked and attention marks.</summary>
public class ItemController : Behaviour
{
    public const string ITEM_LEVEL = "ITEM_LEVEL";

    /// <summary>Raised when a cell is chosen for the preview.</summary>
    public static event Action<Item>? ItemSelected;

    public Item? item { get; set; }

    public Image? icon;

    public GameObject? activeMark;

    public GameObject? lockedMark;

    public GameObject? notableMark;

    public Text? levelLabel;

    public Text? nameLabel;

    public ShopController? shopController;

    protected override void Awake() => shopController = GetComponentInParent<ShopController>();

    private readonly ShopChanges changes;

    // The dot (something new or affordable) follows the balance; the rest follows the item's own updates.
    public ItemController() => changes = new ShopChanges(() => UpdateNotableMark());

    protected override void OnEnable()
    {
        Item.ItemUpdated += OnItemUpdated;
        changes.Start();
    }

    protected override void OnDisable()
    {
        // The event is static and would keep calling, and keep alive, a cell that stayed
        // subscribed.
        Item.ItemUpdated -= OnItemUpdated;
        changes.Stop();
    }

    public void Setup(Item item)
    {
        this.item = item;
        if (icon is not null)
        {
            icon.Sprite = item.sprite;
        }

        if (nameLabel is not null && QuoxelManager.localizationManager.IsAlive())
        {
            nameLabel.Value = QuoxelManager.localizationManager!.GetLocalizedValue(item.id);
        }

        UpdateState();
    }

    public void UpdateState()
    {
        if (item is null)
        {
            return;
        }

        activeMark?.SetActive(item.active);
        lockedMark?.SetActive(!item.unlocked);
        if (levelLabel is not null && QuoxelManager.localizationManager.IsAlive())
        {
            // Only upgradable items have a level to show; for the others the label is emptied, so
            // a reused cell keeps no old level.
            levelLabel.Value = item is ItemUpgradable upgradable
                ? LocalizationManager.Fill(QuoxelManager.localizationManager!.GetLocalizedValue(ITEM_LEVEL), upgradable.level.ToString(CultureInfo.InvariantCulture))
                : "";
        }

        UpdateNotableMark();
    }

    public void UpdateNotableMark() => notableMark?.SetActive(item?.notable ?? false);

    public void OnItemUpdated(Item updated)
    {
        // The event is raised for whichever item changed, so each cell picks out its own by id.
        if (item is not null && updated.id == item.id)
        {
            UpdateState();
        }
    }

    public void Select()
    {
        ButtonSound.Play(1f);
        if (item is not null)
        {
            shopController?.ActivateItem(item);
        }
    }

    /// <summary>
    /// Turns the mark on without reading item.active; the next UpdateState sets it from the item's
    /// state again.
    /// </summary>
    public void Activate()
    {
        if (item is null)
        {
            return;
        }

        activeMark?.SetActive(true);
        if (item.unlocked)
        {
            // Looking at an unlocked item clears its saved mark. No save is requested for this, so
            // the change waits for the next one. A locked item keeps its flag.
            item.SetNotable(false, false);
        }

        ItemSelected?.Invoke(item);
    }

    public void Deactivate() => activeMark?.SetActive(false);
}
