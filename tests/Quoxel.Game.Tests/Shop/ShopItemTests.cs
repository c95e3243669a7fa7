/*
 * Pins down the rules of shop items and their manager without the shop screen: prices, unlocking,
 * activation, lookups, and what is saved and notified. Most tests build a small catalogue, pass it
 * to Start, set a balance or save record, call the item, and read back its state. Start also hooks
 * the static events that fill the update list and the save counter, and tests that count clear
 * them after their setup. Saves are counted after a frame has run, so those made during that frame
 * are included.
 */
using Quoxel.Game.Tests.Core;
using Quoxel.GameSave;
using Quoxel.Manager;
using Quoxel.Shop;

namespace Quoxel.Game.Tests.Shop;

/// <summary>
/// xUnit builds a new instance for each test case, so the folder, the update list and the save
/// count begin empty every time.
/// </summary>
public sealed class ShopItemTests : IDisposable
{
    private readonly TemporaryFolder folder = new();

    /// <summary>
    /// Ids of updated items in the order of the notifications; repeats are kept, since some tests
    /// check for them.
    /// </summary>
    private readonly List<string> updates = [];

    private int saves;

    /// <summary>
    /// The event is static and would otherwise keep this instance and its counter subscribed after
    /// the test.
    /// </summary>
    public void Dispose()
    {
        GameSaveManager.OnDataSaved -= CountSave;
        folder.Dispose();
    }

    /// <summary>
    /// The price is basePrice + growAmount * level + scaleFactor * level². At level 3 that is 100 +
    /// 150 + 90 = 340. A fraction is dropped in the fifth case: 10 + 0.5 * 9 = 14.5 costs 14.
    /// </summary>
    [Theory]
    [InlineData(100, 10f, 50, 1, 160)]
    [InlineData(100, 10f, 50, 2, 240)]
    [InlineData(100, 10f, 50, 3, 340)]
    [InlineData(100, 10f, 50, 4, 460)]
    [InlineData(10, 0.5f, 0, 3, 14)]
    [InlineData(25, 0f, 0, 9, 25)]
    public void Upgrade_price_grows_with_the_level_and_its_square(int basePrice, float scaleFactor, int growAmount, int level, int cost)
    {
        var item = new ItemUpgradable { basePrice = basePrice, scaleFactor = scaleFactor, growAmount = growAmount, save = new ItemSave("u") { level = level } };

        Assert.Equal(cost, item.cost);
    }

    /// <summary>
    /// The comparison depends on the type: a USER_PREF must exceed the threshold (3 against 3 stays
    /// locked), while LOGINS need only reach it. A type outside the enum stays locked, even where 0
    /// is above the threshold of -1.
    /// </summary>
    [Theory]
    [InlineData(ItemUnlockable.Type.USER_PREF, 3f, 3f, false)]
    [InlineData(ItemUnlockable.Type.USER_PREF, 3f, 3.5f, true)]
    [InlineData(ItemUnlockable.Type.LOGINS, 3f, 3f, true)]
    [InlineData(ItemUnlockable.Type.LOGINS, 3f, 2f, false)]
    [InlineData(ItemUnlockable.Type.PROGRESS, 0f, 0f, true)]
    [InlineData(ItemUnlockable.Type.PROGRESS, 1f, 0f, false)]
    [InlineData(ItemUnlockable.Type.STARS, 1f, 0f, false)]
    [InlineData((ItemUnlockable.Type)9, -1f, 0f, false)]
    public void Unlockable_items_follow_their_condition_until_they_are_given_outright(ItemUnlockable.Type type, float threshold, float value, bool unlocked)
    {
        var item = new ItemUnlockable { id = "u", type = type, key = "stars-earned", threshold = threshold };
        using var game = Start(Category("a", item));
        // Both sources get the value, and the item's type decides which one counts. The cast cuts
        // the fraction off for the login count.
        QuoxelManager.gameSaveManager!.GetUserPref("stars-earned", 0).value = value;
        QuoxelManager.gameSaveManager.GetPlayerLog().logTimes = (int)value;

        Assert.Equal(unlocked, item.unlocked);
        Assert.Equal(unlocked, item.notable);

        // A prize of the daily reward or the wheel.
        item.SetEnable(true, false);
        Assert.True(item.unlocked);
    }

    /// <summary>
    /// The balance is stored as a float, and 199.9 must not be rounded up to pay a price of 200.
    /// </summary>
    [Theory]
    [InlineData(199.9f, false)]
    [InlineData(200f, true)]
    public void A_locked_purchasable_item_is_notable_exactly_while_its_whole_balance_pays_for_it(float balance, bool affordable)
    {
        var item = new ItemPurchasable { id = "p", cost = 200 };
        using var game = Start(Category("a", item));
        game.Manager.GetCurrencySave(0)!.value = balance;

        Assert.Equal(affordable, item.EnoughCurrency());
        Assert.Equal(affordable, item.notable);
    }

    [Fact]
    public void Purchase_spends_the_price_unlocks_saves_and_notifies_once()
    {
        var item = new ItemPurchasable { id = "p", cost = 120 };
        using var game = Start(Category("a", item));
        game.Manager.UpdateCurrency(150, 0);
        // Cleared after the coins are added, so the counts below belong to the purchase alone.
        saves = 0;
        updates.Clear();

        Assert.True(item.Purchase());
        Assert.Equal(30, game.Manager.GetCurrency(0));
        Assert.True(item.unlocked);
        game.World.RunFrames(1);
        Assert.Equal(1, saves);
        Assert.Equal(["p"], updates);

        // Unlocking what is already unlocked changes nothing, so it must neither save nor notify,
        // even though the arguments are the same as for a real unlock.
        item.SetEnable(true, true);
        game.World.RunFrames(1);
        Assert.Equal(1, saves);
        Assert.Single(updates);
    }

    [Fact]
    public void An_unaffordable_purchase_or_upgrade_changes_nothing()
    {
        var shirt = new ItemPurchasable { id = "p", cost = 120 };
        var bonus = new ItemUpgradable { id = "u", basePrice = 50 };
        using var game = Start(Category("a", shirt, bonus));
        // 49 falls short of both the shirt's 120 and the upgrade's base price of 50, so both calls
        // must return false before touching balance, state, save or listeners.
        game.Manager.UpdateCurrency(49, 0);
        saves = 0;
        updates.Clear();

        Assert.False(shirt.Purchase());
        Assert.False(bonus.Upgrade());
        Assert.Equal(49, game.Manager.GetCurrency(0));
        Assert.Equal((false, 1), (shirt.unlocked, bonus.level));
        Assert.Equal(0, saves);
        Assert.Empty(updates);
    }

    /// <summary>
    /// Purchase returns true for an item of type None and yet leaves it locked, so a caller can't
    /// take the result as proof of an unlock.
    /// </summary>
    [Fact]
    public void A_free_item_is_never_notable_and_its_purchase_unlocks_nothing()
    {
        var item = new ItemPurchasable { id = "p", type = ItemPurchasable.Type.None, cost = 0 };
        using var game = Start(Category("a", item));

        Assert.False(item.notable);
        Assert.True(item.Purchase());
        Assert.False(item.unlocked);
    }

    /// <summary>
    /// The price at level 1 is 100 + 50 + 10 = 160, the exact balance. Afterwards level 2 costs 240
    /// against 0 coins, so the mark goes out.
    /// </summary>
    [Fact]
    public void Upgrade_with_exactly_enough_leaves_nothing_and_raises_the_level()
    {
        var item = new ItemUpgradable { id = "u", basePrice = 100, scaleFactor = 10, growAmount = 50 };
        using var game = Start(Category("a", item));
        game.Manager.UpdateCurrency(160, 0);
        Assert.True(item.notable);
        saves = 0;

        Assert.True(item.Upgrade());
        game.World.RunFrames(1);
        Assert.Equal((0, 2, 240, 1), (game.Manager.GetCurrency(0), item.level, item.cost, saves));
        Assert.False(item.notable);
    }

    [Fact]
    public void Activating_a_locked_item_unlocks_it_clears_its_mark_and_leaves_one_active_item_per_category()
    {
        var first = new ItemPurchasable { id = "first", defaultItem = true };
        var second = new ItemPurchasable { id = "second", cost = 10 };
        using var game = Start(Category("skins", first, second));
        Assert.True(first.active);
        saves = 0;
        updates.Clear();

        second.Activate();
        game.World.RunFrames(1);

        Assert.Equal((false, true, true, false), (first.active, second.active, second.unlocked, second.save!.notable));
        Assert.Same(second, QuoxelManager.shopManager!.FindActiveItem("skins"));
        Assert.Equal(1, saves);
        // The item going out of use is notified before the one coming in, and the two changes
        // share one save.
        Assert.Equal(["first", "second"], updates);
    }

    /// <summary>
    /// The active item is switched off and on again like any other, which gives two notifications
    /// for one save. Listeners must therefore cope with an update that changes nothing in the end.
    /// </summary>
    [Fact]
    public void Activating_the_active_item_again_saves_once_and_notifies_twice()
    {
        var item = new ItemPurchasable { id = "only", defaultItem = true };
        using var game = Start(Category("skins", item));
        saves = 0;
        updates.Clear();

        item.Activate();
        game.World.RunFrames(1);

        Assert.True(item.active);
        Assert.Equal(1, saves);
        Assert.Equal(["only", "only"], updates);
    }

    /// <summary>
    /// With two defaults the later one in the list wins and is unlocked as well. A category without
    /// a default is left with no active item, so FindActiveItem can return null after start-up.
    /// </summary>
    [Fact]
    public void Start_up_activates_the_last_default_of_a_category_without_an_active_item_and_saves()
    {
        var early = new ItemPurchasable { id = "early", defaultItem = true };
        var late = new ItemPurchasable { id = "late", defaultItem = true };
        var plain = new ItemPurchasable { id = "plain" };
        using var game = Start(Category("skins", early, late), Category("themes", plain));

        Assert.Equal((false, true, true), (early.active, late.active, late.unlocked));
        Assert.Null(QuoxelManager.shopManager!.FindActiveItem("themes"));
        Assert.True(File.Exists(JsonSaver.GetSaveFilename(folder.Path)));
    }

    [Fact]
    public void A_saved_active_item_survives_a_restart_and_keeps_the_default_inactive()
    {
        using (var game = Start(Category("skins", new ItemPurchasable { id = "basic", defaultItem = true }, new ItemPurchasable { id = "gold" })))
        {
            // No explicit SaveData follows, so activating and then disposing the game must be
            // enough to get the choice onto the disk.
            QuoxelManager.shopManager!.GetCategoryByName("skins")!.items[1].Activate();
        }

        // New item objects carry no state from the first game, so what they show after Start comes
        // from the save, which must outrank the default flag.
        var basic = new ItemPurchasable { id = "basic", defaultItem = true };
        var gold = new ItemPurchasable { id = "gold" };
        using var again = Start(Category("skins", basic, gold));
        Assert.Equal((false, true), (basic.active, gold.active));
    }

    [Fact]
    public void A_damaged_save_with_two_active_items_in_one_category_keeps_the_first()
    {
        using (var game = Start(Category("skins", new ItemPurchasable { id = "a" }, new ItemPurchasable { id = "b" })))
        {
            // Sets the flags on the save records directly, because Activate would switch the other
            // item off and could not produce this state.
            QuoxelManager.gameSaveManager!.GetItemSave("a").active = true;
            QuoxelManager.gameSaveManager.GetItemSave("b").active = true;
            QuoxelManager.gameSaveManager.SaveData();
        }

        var a = new ItemPurchasable { id = "a" };
        var b = new ItemPurchasable { id = "b" };
        using var again = Start(Category("skins", a, b));
        Assert.Equal((true, false), (a.active, b.active));
    }

    /// <summary>
    /// Names are case-sensitive, and an unknown category gives null. The upgrade is passed over
    /// although its category comes first, so once the locked skin is unlocked nothing is left to
    /// find.
    /// </summary>
    [Fact]
    public void Lookups_match_names_exactly_and_the_first_locked_item_is_never_upgradable()
    {
        var upgrade = new ItemUpgradable { id = "bonus" };
        var owned = new ItemPurchasable { id = "owned", defaultItem = true };
        var locked = new ItemPurchasable { id = "locked" };
        using var game = Start(Category("boosts", upgrade), Category("skins", owned, locked));
        var shop = QuoxelManager.shopManager!;

        Assert.Null(shop.GetCategoryByName("Skins"));
        Assert.Null(shop.FindActiveItem("missing"));
        Assert.Same(locked, shop.FindFirstLockedItem());

        locked.SetEnable(true, false);
        Assert.Null(shop.FindFirstLockedItem());
    }

    /// <summary>
    /// The number in kind picks the class: 0 purchasable, 1 unlockable, 2 upgradable. An entry
    /// without a type becomes PURCHASE, and type 3 on an unlockable reads as LOGINS.
    /// </summary>
    [Fact]
    public void The_settings_file_names_the_kind_of_each_item()
    {
        const string json = """
            {"shopCatalogue":[{"name":"skins","items":[
              {"kind":0,"id":"mint","cost":300,"currencyIndex":0,"attributes":[{"label":"ATTR_SHINE","value":0.5}]},
              {"kind":1,"id":"veteran","type":3,"threshold":7},
              {"kind":2,"id":"bonus","basePrice":40,"scaleFactor":5,"growAmount":20}]}]}
            """;

        var settings = GameSettings.FromJson(json)!;

        var items = settings.shopItems!.Single().items;
        var mint = Assert.IsType<ItemPurchasable>(items[0]);
        Assert.Equal((300, ItemPurchasable.Type.PURCHASE, "ATTR_SHINE", 0.5f), (mint.cost, mint.type, mint.attributes[0].label, mint.attributes[0].value));
        Assert.Equal((ItemUnlockable.Type.LOGINS, 7f), (Assert.IsType<ItemUnlockable>(items[1]).type, ((ItemUnlockable)items[1]).threshold));
        var bonus = Assert.IsType<ItemUpgradable>(items[2]);
        // The price depends on the level in the save record, which no game has attached here; a
        // new record is at level 1.
        bonus.save = new ItemSave("bonus");
        Assert.Equal(40 + 20 + 5, bonus.cost);
    }

    private static ItemCategory Category(string name, params Item[] items) => new() { name = name, items = items };

    /// <summary>
    /// Starts a game whose catalogue is replaced by the given categories. The counters are hooked
    /// after the world is up, so the first start-up is not counted, and removing CountSave before
    /// adding it keeps a second start in the same test from counting saves twice.
    /// </summary>
    private GameWorld Start(params ItemCategory[] categories)
    {
        var game = GameWorld.Start(folder.Path, settings: () =>
        {
            var settings = GameWorld.Settings();
            settings.shopItems = categories;
            return settings;
        });
        Item.ItemUpdated += item => updates.Add(item.id);
        GameSaveManager.OnDataSaved -= CountSave;
        GameSaveManager.OnDataSaved += CountSave;
        return game;
    }

    private void CountSave() => saves++;
}
