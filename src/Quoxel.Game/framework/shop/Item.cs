using Quoxel.Engine;
using Quoxel.GameSave;
using Quoxel.Manager;

namespace Quoxel.Shop;

/// <summary>
/// A shop item: configuration (id, icon, model, attribute rows) plus the saved state it is bound to at start-up.
/// Every change of the saved state goes through the Set… operations, which save when asked and notify once.
/// </summary>
public class Item
{
    /// <summary>Raised after every actual change of an item's saved state.</summary>
    public static event Action<Item>? ItemUpdated;

    public string id = "";

    public bool defaultItem;

    public Sprite? sprite;

    public Attribute[] attributes = [];

    public Template? itemPrefab;

    public ItemSave? save;

    public string category = "";

    public virtual bool active => save is not null && save.active;

    public virtual bool unlocked => save is not null && save.unlocked;

    public virtual bool notable => save is not null && unlocked && save.notable;

    /// <summary>Locked and sold for a currency, so a purchase (the shop's random unlock) can unlock it.</summary>
    public virtual bool onSale => false;

    public virtual void LoadSave()
    {
        save = QuoxelManager.gameSaveManager.IsAlive() ? QuoxelManager.gameSaveManager!.GetItemSave(id) : null;
        if (save is null)
        {
            Log.Error("Save Data load error... " + id);
        }
    }

    public virtual void SetActive(bool active, bool autosave)
    {
        if (save is null || save.active == active)
        {
            return;
        }

        save.active = active;
        if (active)
        {
            save.unlocked = true;
            save.notable = false;
        }

        Commit(autosave);
    }

    public virtual void SetEnable(bool enable, bool autosave)
    {
        if (save is null || save.unlocked == enable)
        {
            return;
        }

        save.unlocked = enable;
        Commit(autosave);
    }

    public virtual void SetNotable(bool notable, bool autosave)
    {
        if (save is null || save.notable == notable)
        {
            return;
        }

        save.notable = notable;
        Commit(autosave);
    }

    public virtual void NoticeUpdate() => ItemUpdated?.Invoke(this);

    /// <summary>Makes this item the only active one of its category, saving once for both changes.</summary>
    public void Activate()
    {
        var current = QuoxelManager.shopManager.IsAlive() ? QuoxelManager.shopManager!.FindActiveItem(category) : null;
        current?.SetActive(false, false);
        SetActive(true, true);
    }

    /// <summary>The balance of a currency as the shop counts it: truncated toward zero, 0 without an entry.</summary>
    protected static bool CanPay(int currencyIndex, int price)
    {
        if (!QuoxelManager.IsInstanceExists)
        {
            return false;
        }

        var balance = QuoxelManager.instance!.GetCurrencySave(currencyIndex);
        return (balance is null ? 0 : (int)balance.value) >= price;
    }

    /// <summary>Saved at the end of the frame, together with whatever else the frame changed (the price paid).</summary>
    protected static void SaveGame()
    {
        if (QuoxelManager.gameSaveManager.IsAlive())
        {
            QuoxelManager.gameSaveManager!.RequestSave();
        }
    }

    private void Commit(bool autosave)
    {
        if (autosave)
        {
            SaveGame();
        }

        NoticeUpdate();
    }
}
