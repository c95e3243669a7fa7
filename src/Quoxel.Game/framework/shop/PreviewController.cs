/*
 * Fills the preview panel for the item last chosen in the list and carries out its button's
 * action. ItemController.ItemSelected stores the item, and ResetPreview then rebuilds the rows,
 * the price and the button from the item's current state. The button leads to Upgrade, Unlock or
 * Activate, each of which changes the item and calls ResetPreview again, so the next action
 * appears at once. ShopChanges triggers the same rebuild while the panel is enabled.
 */
using System.Globalization;
using System.Numerics;
using Quoxel.Audio;
using Quoxel.Engine;
using Quoxel.Engine.Audio;
using Quoxel.Engine.UI;
using Quoxel.Manager;
using Quoxel.UI;
using Quoxel.Utils;

namespace Quoxel.Shop;

/// <summary>
/// The preview panel: the chosen item's attribute rows, its price and one action button that buys,
/// upgrades or activates it by the item's kind and state.
/// </summary>
public class PreviewController : Behaviour
{
    public const string ACTIVATE = "ACTIVATE";

    public const string ACTIVATED = "ACTIVATED";

    public const string UNLOCK = "UNLOCK";

    public const string UPGRADE = "UPGRADE";

    public static readonly Color AffordableColor = Color.White;

    public static readonly Color UnaffordableColor = Color.FromHex("#FF5A5A");

    public Transform? iconRoot;

    public Transform? labelRoot;

    public Transform? valueRoot;

    public Template<Image>? iconPrefab;

    public Template<Text>? nameLabelPrefab;

    public Template<Text>? levelLabelPrefab;

    public Template<FillBar>? valueFillBarPrefab;

    public CanvasGroup? costGroup;

    public Text? costLabel;

    public Button? button;

    public Text? buttonLabel;

    public AudioClip? clipUpgrade;

    public AudioClip? clipUnlock;

    public AudioClip? clipActivate;

    public Item? item;

    private readonly ShopChanges changes;

    // The price's colour follows the balance, and the panel the previewed item's state, while the shop is open.
    public PreviewController() => changes = new ShopChanges(ResetPreview);

    protected override void OnEnable()
    {
        // ItemSelected is static, so this must be paired with the removal in OnDisable; a choice
        // made while the panel is disabled does not reach it.
        ItemController.ItemSelected += OnItemSelected;
        changes.Start();
    }

    protected override void OnDisable()
    {
        ItemController.ItemSelected -= OnItemSelected;
        changes.Stop();
    }

    public void OnItemSelected(Item item)
    {
        this.item = item;
        ResetPreview();
    }

    /// <summary>
    /// Rebuilds everything from scratch, so it can be called at any time and any number of times.
    /// Before the first choice there is no item and the panel is left as it is.
    /// </summary>
    public void ResetPreview()
    {
        if (item is null)
        {
            return;
        }

        HideCostGroup();
        ResetAttributes();
        if (button is null)
        {
            return;
        }

        // Each rebuild adds a listener through Offer. Without this removal they would pile up, and
        // one press could buy several levels or run the action of an earlier item.
        button.OnClick.RemoveAllListeners();
        // Disabled unless a case below calls Offer. A locked item that is not an ItemPurchasable
        // matches no case and so leaves the button disabled.
        button.Interactable = false;
        var key = "";
        switch (item)
        {
            // Must come before the unlocked cases: an ItemUpgradable always counts as unlocked and
            // would otherwise be offered for activation.
            case ItemUpgradable upgradable:
                // The price is that of the next level. With basePrice 100, growAmount 10 and
                // scaleFactor 2, level 3 costs (2·3 + 10)·3 + 100 = 148, and level 4 costs 172.
                ResetCostGroup(upgradable.cost, upgradable.EnoughCurrency());
                Offer(Upgrade);
                key = UPGRADE;
                break;
            case ItemPurchasable purchasable when !purchasable.unlocked:
                ResetCostGroup(purchasable.cost, purchasable.EnoughCurrency());
                Offer(Unlock);
                key = UNLOCK;
                break;
            // Tested before the plain unlocked case, which would match an active item too. No
            // action is offered, as the item is already in use.
            case { unlocked: true, active: true }:
                key = ACTIVATED;
                break;
            case { unlocked: true }:
                Offer(Activate);
                key = ACTIVATE;
                break;
        }

        if (buttonLabel is not null && QuoxelManager.localizationManager.IsAlive())
        {
            buttonLabel.Value = QuoxelManager.localizationManager!.GetLocalizedValue(key);
        }
    }

    public void HideCostGroup()
    {
        if (costGroup is not null)
        {
            costGroup.Alpha = 0f;
        }

        if (costLabel is not null)
        {
            costLabel.Value = "";
        }
    }

    /// <summary>
    /// Being short of currency changes only the colour; the button stays enabled, and pressing it
    /// leads to the message in NotEnough.
    /// </summary>
    public void ResetCostGroup(int cost, bool enough)
    {
        if (costGroup is not null)
        {
            costGroup.Alpha = 1f;
        }

        if (costLabel is not null)
        {
            // The invariant culture fixes the thousands separator, so 12500 reads 12,500 in every
            // language.
            costLabel.Value = string.Format(CultureInfo.InvariantCulture, "{0:N0}", cost);
            costLabel.Color = enough ? AffordableColor : UnaffordableColor;
        }
    }

    public void ResetAttributes()
    {
        if (iconRoot is not null)
        {
            UITools.RemoveChildrenByType(iconRoot, typeof(Image));
        }

        if (labelRoot is not null)
        {
            UITools.RemoveChildrenByType(labelRoot, typeof(Text));
        }

        if (valueRoot is not null)
        {
            // This column holds a level text for an upgradable item and fill bars for the others.
            // Both kinds are removed because the previous item may have been of the other kind.
            UITools.RemoveChildrenByType(valueRoot, typeof(Text));
            UITools.RemoveChildrenByType(valueRoot, typeof(FillBar));
        }

        if (item is ItemUpgradable upgradable)
        {
            // An upgradable item gets a single row made from its own icon and id, with its level
            // as a percentage, such as +7% at level 7; its attributes array is not read.
            AddRow(item.sprite, item.id);
            var value = Place(levelLabelPrefab, valueRoot);
            if (value is not null)
            {
                value.Value = string.Format(CultureInfo.InvariantCulture, "+{0:D}%", upgradable.level);
            }

            return;
        }

        foreach (var attribute in item?.attributes ?? [])
        {
            AddRow(attribute.sprite, attribute.label);
            Place(valueFillBarPrefab, valueRoot)?.SetValue(attribute.value);
        }
    }

    public void Activate()
    {
        if (item is null)
        {
            return;
        }

        PlayClip(clipActivate);
        // Deactivates the category's current item, then activates this one, requesting one save
        // for both.
        item.Activate();
        Log.Info("Shop: " + item.id + " in use");
        ResetPreview();
    }

    /// <summary>Buys the previewed item; the panel then offers to activate it.</summary>
    public void Unlock()
    {
        if (item is not ItemPurchasable purchasable)
        {
            return;
        }

        // Purchase checks the balance itself, whatever the panel last showed, and takes the price
        // before it unlocks the item.
        if (!purchasable.Purchase())
        {
            NotEnough();
            return;
        }

        PlayClip(clipUnlock);
        Log.Info("Shop: " + item.id + " bought");
        ResetPreview();
    }

    /// <summary>Buys the previewed item's next level.</summary>
    public void Upgrade()
    {
        if (item is not ItemUpgradable upgradable)
        {
            return;
        }

        if (!upgradable.Upgrade())
        {
            NotEnough();
            return;
        }

        PlayClip(clipUpgrade);
        // Read after the upgrade, so this logs the level just reached.
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Shop: {0} upgraded to level {1}", item.id, upgradable.level));
        ResetPreview();
    }

    private static void PlayClip(AudioClip? clip)
    {
        if (AudioPlayer.IsInstanceExists)
        {
            AudioPlayer.instance!.PlaySFX(clip, 1f, false);
        }
    }

    private static void NotEnough()
    {
        Log.Info("Shop: not enough coins");
        // The delegate is null while nothing listens for toasts; the pattern copies it, so the
        // test and the call use the same value.
        if (GameEvent.ToastPoped is { } toast && QuoxelManager.localizationManager.IsAlive())
        {
            toast(QuoxelManager.localizationManager!.GetLocalizedValue(Constants.LOCALIZATION_KEY_NOT_ENOUGH_COIN));
        }
    }

    /// <summary>
    /// Relies on ResetPreview having checked that button is set and having removed the old
    /// listeners.
    /// </summary>
    private void Offer(Action action)
    {
        button!.OnClick.AddListener(action);
        button.Interactable = true;
    }

    private void AddRow(Sprite? sprite, string labelKey)
    {
        var icon = Place(iconPrefab, iconRoot);
        if (icon is not null)
        {
            icon.Sprite = sprite;
        }

        var label = Place(nameLabelPrefab, labelRoot);
        if (label is not null && QuoxelManager.localizationManager.IsAlive())
        {
            label.Value = QuoxelManager.localizationManager!.GetLocalizedValue(labelKey);
        }
    }

    /// <summary>
    /// Gives null when the template or the column is not set, so a panel lacking one still fills
    /// the rest; callers have to test the result.
    /// </summary>
    private T? Place<T>(Template<T>? template, Transform? root) where T : Component
    {
        if (template is null || root is null)
        {
            return null;
        }

        var instance = template.Instantiate(World, root);
        if (instance is null)
        {
            return null;
        }

        // Clears any offset or rotation the template carries, so the copy sits at the column's own
        // origin.
        instance.Transform.LocalPosition = Vector3.Zero;
        instance.Transform.LocalRotation = Quaternion.Identity;
        return instance;
    }
}
