/*
 * Drives the shop screen in a running game and checks that tabs, cells, preview, buttons, toasts
 * and bursts agree with the items and the balance. Start builds a world from a small catalogue and
 * two currencies, Open goes through the main menu and waits for the shop, and the tests then click
 * or call the controllers and read the widgets back. Currency 0 is the one the shop spends, and a
 * new save begins with none of it. Toasts gather in one list per test, so exact comparisons of
 * that list also prove that nothing else was announced.
 */
using Quoxel.Bridge;
using Quoxel.Engine;
using Quoxel.Engine.UI;
using Quoxel.Game.Tests.Bridge;
using Quoxel.Game.Tests.Core;
using Quoxel.Game.Tests.UI;
using Quoxel.Manager;
using Quoxel.Scenes;
using Quoxel.Shop;
using Quoxel.Shop.UI;
using Quoxel.UI;
using ShopCategoryController = Quoxel.Shop.CategoryController;

namespace Quoxel.Game.Tests.Shop;

/// <summary>The shop screen as the menu builds it: its tabs, cells, preview panel and actions, driven by the pointer.</summary>
public sealed class ShopScreenTests : IDisposable
{
    private readonly TemporaryFolder folder = new();

    /// <summary>
    /// Toast texts as shown, already localized, in the order they popped up.
    /// </summary>
    private readonly List<string> toasts = [];

    private readonly RecordingHost host = new();

    /// <summary>
    /// Read by the host's answer at the moment of the question, so a test can make a video
    /// available halfway through.
    /// </summary>
    private bool videoReady;

    /// <summary>
    /// Set here and not in the field initializer, because an initializer cannot refer to another
    /// instance field such as videoReady.
    /// </summary>
    public ShopScreenTests() => host.Answers = (method, _) => method == "isRewardedVideoAdReady" && videoReady;

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Walks through the three choices in turn: nothing is affordable at 0 coins, so the first
    /// category is listed; 100 coins pay for dawn, so themes is; and once the coins are gone, the
    /// category listed last time stays.
    /// </summary>
    [Fact]
    public void The_listed_category_is_the_first_notable_one_else_the_one_listed_before_else_the_first()
    {
        using var game = Start(
            Category("skins", Purchasable("basic", 0, defaultItem: true), Purchasable("gold", 500)),
            Category("themes", Purchasable("night", 0, defaultItem: true), Purchasable("dawn", 100)));
        var shop = Open(game);
        Assert.Equal(("skins", 0), (shop.currentItemCategory!.name, SelectedTab(shop)));
        Assert.Equal(["basic", "gold"], Listed(shop));

        Close(game);
        // Enough for dawn at 100 but not for gold at 500, so themes is the one category with
        // something notable.
        game.Manager.UpdateCurrency(100, 0);
        Open(game);
        Assert.Equal(("themes", 1), (shop.currentItemCategory!.name, SelectedTab(shop)));
        Assert.Equal(["night", "dawn"], Listed(shop));

        // The tab's own rule moves only the mark; the screen's tap also lists the tab's category.
        shop.SelectCategory(shop.categoryControllers[0]);
        Assert.Equal((0, "themes"), (SelectedTab(shop), shop.currentItemCategory!.name));
        Assert.False(shop.categoryControllers[0].button!.Interactable);
        // The button of the selected tab is disabled, so the mark has to move away before the
        // first tab can be clicked.
        shop.SelectCategory(shop.categoryControllers[1]);
        ScreenDriver.Click(game.World, shop.categoryControllers[0].button!);
        Assert.Equal((0, "skins"), (SelectedTab(shop), shop.currentItemCategory!.name));
        Assert.Equal(["basic", "gold"], Listed(shop));
        // Leaves themes as the category listed last; otherwise the reopening below could not tell
        // the category listed before from the first one.
        ScreenDriver.Click(game.World, shop.categoryControllers[1].button!);

        Close(game);
        game.Manager.ConsumeCurrency(100, 0);
        Open(game);
        Assert.Equal((0, "themes"), (SelectedTab(shop), shop.currentItemCategory!.name));
    }

    /// <summary>
    /// No item is a default, so start-up leaves the category without an active one and the screen
    /// has to choose on opening. The first item is unlocked without payment: it costs 300 and the
    /// player has no coins.
    /// </summary>
    [Fact]
    public void Opening_a_category_without_an_active_item_activates_and_unlocks_its_first_item_and_previews_it()
    {
        var first = Purchasable("first", 300);
        using var game = Start(Category("skins", first, Purchasable("second", 300)));
        Assert.False(first.unlocked);

        var shop = Open(game);

        Assert.Equal((true, true), (first.active, first.unlocked));
        Assert.Same(first, shop.currentItem);
        var preview = Preview(game);
        Assert.Same(first, preview.item);
        Assert.Equal(Localized(PreviewController.ACTIVATED), Label(preview));
        Assert.True(shop.itemControllers[0].activeMark!.ActiveSelf);
    }

    /// <summary>
    /// Runs one item of each situation through the preview at a balance of 999, which covers cheap
    /// (200) and the upgrade (160) but not dear (1,200). An item that can't be paid for keeps a
    /// usable button and differs in the price colour; the refusal comes with the click.
    /// </summary>
    [Fact]
    public void The_preview_offers_what_fits_the_item_and_prices_it()
    {
        var active = Purchasable("active", 0, defaultItem: true);
        var owned = Purchasable("owned", 50);
        var dear = Purchasable("dear", 1200);
        var cheap = Purchasable("cheap", 200);
        var veteran = new ItemUnlockable { id = "veteran", type = ItemUnlockable.Type.LOGINS, threshold = 30 };
        var bonus = new ItemUpgradable { id = "bonus", basePrice = 100, scaleFactor = 10, growAmount = 50 };
        using var game = Start(Category("things", active, owned, dear, cheap, veteran, bonus));
        game.Manager.UpdateCurrency(999, 0);
        Open(game);
        // Unlocked directly and without activation, which gives the state between bought and worn
        // that the ACTIVATE row needs.
        owned.SetEnable(true, false);
        var preview = Preview(game);

        // item → button text, button usable, price shown, price text, price affordable
        var expected = new (Item Item, string Key, bool Usable, bool Priced, string Cost, bool Affordable)[]
        {
            (active, PreviewController.ACTIVATED, false, false, "", true),
            (owned, PreviewController.ACTIVATE, true, false, "", true),
            (dear, PreviewController.UNLOCK, true, true, "1,200", false),
            (cheap, PreviewController.UNLOCK, true, true, "200", true),
            (veteran, "", false, false, "", true),
            (bonus, PreviewController.UPGRADE, true, true, "160", true),
        };
        foreach (var row in expected)
        {
            preview.OnItemSelected(row.Item);
            // The price is hidden through the alpha of its group, not by switching the object off.
            // Its colour means nothing while hidden, so unpriced rows count as affordable.
            var priced = preview.costGroup!.Alpha == 1f;
            var shown = (Label(preview), preview.button!.Interactable, priced, preview.costLabel!.Value, !priced || preview.costLabel.Color == PreviewController.AffordableColor);
            Assert.Equal((Localized(row.Key), row.Usable, row.Priced, row.Cost, row.Affordable), shown);
        }

        preview.OnItemSelected(bonus);
        game.World.RunFrames(2);
        // An upgradable item shows its bonus as text, +1% at level 1, where a purchasable one
        // shows a bar for each attribute.
        Assert.Equal(["+1%"], Texts(preview.valueRoot!));
        preview.OnItemSelected(cheap);
        game.World.RunFrames(2);
        // SHOP_ATTR_SHINE is shown by its localized name, while Bounce appears as given. The bars
        // below take the attribute values 0.25 and 1 directly as fill amounts.
        Assert.Equal(["Shine", "Bounce"], Texts(preview.labelRoot!));
        Assert.Equal([0.25f, 1f], preview.valueRoot!.GameObject.GetComponentsInChildren<FillBar>().Select(bar => bar.fill!.FillAmount));
    }

    /// <summary>
    /// The balance goes from 150 to 200 to 100, against prices of 200 for the skin and 160 for the
    /// upgrade, so both signs switch on and off together. No frame runs between a change and the
    /// check, so the screen must react within the currency call itself.
    /// </summary>
    [Fact]
    public void The_price_colour_and_the_tab_dots_follow_the_balance_while_the_shop_is_open()
    {
        var active = Purchasable("active", 0, defaultItem: true);
        var cheap = Purchasable("cheap", 200);
        var bonus = new ItemUpgradable { id = "bonus", basePrice = 100, scaleFactor = 10, growAmount = 50 };
        using var game = Start(Category("skins", active, cheap), Category("boosts", bonus));
        game.Manager.UpdateCurrency(150, 0);
        var shop = Open(game);
        var preview = Preview(game);
        preview.OnItemSelected(cheap);
        (bool CheapAffordable, bool BoostsDot) Shown() =>
            (preview.costLabel!.Color == PreviewController.AffordableColor, shop.categoryControllers[1].notableMark!.ActiveSelf);

        Assert.Equal((false, false), Shown());
        game.Manager.UpdateCurrency(50, 0);
        Assert.Equal((true, true), Shown());
        game.Manager.ConsumeCurrency(100, 0);
        Assert.Equal((false, false), Shown());
    }

    /// <summary>
    /// Follows one balance through the steps: 500 - 300 = 200 after the skin, 200 - 160 = 40 after
    /// the upgrade, and then 240 is asked for level 3 and refused.
    /// </summary>
    [Fact]
    public void The_preview_buys_then_activates_and_upgrades_with_exact_balances_and_refuses_what_the_player_cannot_pay()
    {
        var skin = Purchasable("skin", 300);
        var bonus = new ItemUpgradable { id = "bonus", basePrice = 100, scaleFactor = 10, growAmount = 50 };
        using var game = Start(Category("skins", Purchasable("basic", 0, defaultItem: true), skin), Category("boosts", bonus));
        game.Manager.UpdateCurrency(500, 0);
        Open(game);
        var preview = Preview(game);
        var updates = new List<string>();
        // Hooked after the shop is open, so updates from start-up and opening stay out of the
        // list.
        Item.ItemUpdated += item => updates.Add(item.id);

        var burst = game.World.FindObjectOfType<UiBurst>()!;
        preview.OnItemSelected(skin);
        ClickAction(game, preview);
        // Buying unlocks without activating; wearing the skin takes a second click on the same
        // button.
        Assert.Equal((200, true, false), (game.Manager.GetCurrency(0), skin.unlocked, skin.active));
        Assert.All(burst.sparks, spark => Assert.True(spark.GameObject.ActiveSelf, "the purchase showed no burst"));
        Assert.Equal(Localized(PreviewController.ACTIVATE), Label(preview));
        ClickAction(game, preview);
        Assert.Equal((true, Localized(PreviewController.ACTIVATED)), (skin.active, Label(preview)));
        // One update for the purchase, then two for the activation: basic going out of use and
        // skin coming in.
        Assert.Equal(["skin", "basic", "skin"], updates);

        preview.OnItemSelected(bonus);
        ClickAction(game, preview);
        Assert.Equal((40, 2, "240"), (game.Manager.GetCurrency(0), bonus.level, preview.costLabel!.Value));
        Assert.Equal(PreviewController.UnaffordableColor, preview.costLabel.Color);

        ClickAction(game, preview);
        Assert.Equal((40, 2), (game.Manager.GetCurrency(0), bonus.level));
        Assert.Equal([Localized(Constants.LOCALIZATION_KEY_NOT_ENOUGH_COIN)], toasts);
        // Three updates from the skin and one from the upgrade; the refused click must not add a
        // fifth.
        Assert.Equal(4, updates.Count);
    }

    /// <summary>
    /// The draw has its own price of 200, whatever the item costs: locked is listed at 900 and
    /// still goes for 200. A balance of 199.9 is refused.
    /// </summary>
    [Fact]
    public void A_random_unlock_needs_the_whole_price_leaves_the_item_inactive_and_says_when_nothing_is_left()
    {
        var locked = Purchasable("locked", 900);
        using var game = Start(Category("skins", Purchasable("basic", 0, defaultItem: true), locked));
        var shop = Open(game);
        game.Manager.GetCurrencySave(0)!.value = 199.9f;

        ScreenDriver.Click(game.World, "Shop", "UnlockRandom");
        Assert.Equal([Localized(Constants.LOCALIZATION_KEY_NOT_ENOUGH_COIN)], toasts);
        Assert.False(locked.unlocked);

        // 199.9 plus 1 covers the 200, and the fraction left over does not show in GetCurrency,
        // which reports 0.
        game.Manager.UpdateCurrency(1, 0);
        var cell = shop.itemControllers[1];
        Assert.True(cell.lockedMark!.ActiveSelf);
        ScreenDriver.Click(game.World, "Shop", "UnlockRandom");
        Assert.Equal((true, false, 0), (locked.unlocked, locked.active, game.Manager.GetCurrency(0)));
        Assert.False(cell.lockedMark.ActiveSelf);

        game.Manager.UpdateCurrency(5000, 0);
        ScreenDriver.Click(game.World, "Shop", "UnlockRandom");
        Assert.Equal(Localized(Constants.LOCALIZATION_KEY_TAB_ALL_UNLOCKED), toasts[^1]);
        // With nothing left to unlock the click must not charge, however much the player owns.
        Assert.Equal(5000, game.Manager.GetCurrency(0));
    }

    /// <summary>
    /// Draws from the listed category and takes purchasable items alone. Three outcomes are told
    /// apart: an unlock, locked items that are not on sale, and a category with nothing locked in
    /// it.
    /// </summary>
    [Fact]
    public void A_random_unlock_draws_only_items_on_sale_charges_with_the_unlock_shows_it_and_says_truthfully_why_not()
    {
        var earned = new ItemUnlockable { id = "earned", type = ItemUnlockable.Type.LOGINS, threshold = 3 };
        var candy = Purchasable("candy", 150);
        var boosts = Category("boosts", new ItemUpgradable { id = "bonus", basePrice = 100 });
        using var game = Start(Category("skins", Purchasable("basic", 0, defaultItem: true), earned, candy), boosts);
        var shop = Open(game);
        var label = ScreenDriver.Buttons(game.World, "Shop", "UnlockRandom").Single().GameObject.GetComponentInChildren<Text>()!;
        Assert.Equal(Localized("SHOP_UNLOCK_RANDOM_PRICE").Replace("{0}", "200", StringComparison.Ordinal), label.Value);
        game.Manager.GetCurrencySave(0)!.value = 1000;

        // The days-played item is no candidate: every draw takes the item on sale.
        ScreenDriver.Click(game.World, "Shop", "UnlockRandom");
        // The draw charges its price of 200 and not candy's 150, hence 1000 - 200 = 800.
        Assert.Equal((true, false, 800), (candy.unlocked, earned.unlocked, game.Manager.GetCurrency(0)));
        Assert.Equal(Localized(Constants.LOCALIZATION_KEY_UNLOCKED_ITEM).Replace("{0}", Localized("candy"), StringComparison.Ordinal), toasts[^1]);
        Assert.Same(candy, Preview(game).item);

        // The days-played item is still locked but can't be bought, so the toast must not claim
        // that everything is unlocked, and the 800 coins stay.
        ScreenDriver.Click(game.World, "Shop", "UnlockRandom");
        Assert.Equal(Localized(Constants.LOCALIZATION_KEY_NOTHING_ON_SALE), toasts[^1]);
        Assert.Equal((false, 800), (earned.unlocked, game.Manager.GetCurrency(0)));

        ScreenDriver.Click(game.World, shop.categoryControllers[1].button!);
        game.World.RunFrames(2);
        ScreenDriver.Click(game.World, "Shop", "UnlockRandom");
        // An upgradable item does not count as locked, so a tab that holds nothing else reports
        // that all is unlocked.
        Assert.Equal(Localized(Constants.LOCALIZATION_KEY_TAB_ALL_UNLOCKED), toasts[^1]);
        Assert.Equal(800, game.Manager.GetCurrency(0));
    }

    /// <summary>
    /// Three tries: no video ready, one closed early, and one rewarded before it closes. The
    /// dismissal message arrives in the last two alike, so it is the reward message before it that
    /// decides whether 100 coins are paid.
    /// </summary>
    [Fact]
    public void Free_coins_come_only_from_a_video_watched_to_the_end()
    {
        using var game = Start(Category("skins", Purchasable("basic", 0, defaultItem: true)));
        Open(game);

        ScreenDriver.Click(game.World, "Shop", "FreeCoins");
        Assert.Equal([Localized(Constants.LOCALIZATION_KEY_NO_VIDEO)], toasts);

        videoReady = true;
        ScreenDriver.Click(game.World, "Shop", "FreeCoins");
        HostBridge.DeliverMessage(game.World, "OnRewardedVideoAdDismissed", "");
        game.World.RunFrames(2);
        Assert.Equal(Localized(Constants.LOCALIZATION_KEY_VIDEO_NOT_FINISH), toasts[^1]);
        Assert.Equal(0, game.Manager.GetCurrency(0));

        var burst = game.World.FindObjectOfType<UiBurst>()!;
        // The sparks must be dark before the paid video; otherwise finding them lit afterwards
        // would prove nothing.
        Assert.DoesNotContain(burst.sparks, spark => spark.GameObject.ActiveSelf);
        ScreenDriver.Click(game.World, "Shop", "FreeCoins");
        HostBridge.DeliverMessage(game.World, "OnRewardedVideoAdDidRewardUser", "");
        HostBridge.DeliverMessage(game.World, "OnRewardedVideoAdDismissed", "");
        game.World.RunFrames(2);
        Assert.Equal(100, game.Manager.GetCurrency(0));
        Assert.All(burst.sparks, spark => Assert.True(spark.GameObject.ActiveSelf, "the coins came in without a burst"));
    }

    [Fact]
    public void Tapping_a_cell_previews_its_model_and_rings_it_without_activating_it()
    {
        var basic = Purchasable("basic", 0, defaultItem: true);
        var gold = Purchasable("gold", 500);
        basic.itemPrefab = Model("BasicModel");
        gold.itemPrefab = Model("GoldModel");
        using var game = Start(Category("skins", basic, gold));
        var shop = Open(game);
        var stage = game.World.FindObjectOfType<SelectedItemPreview>()!;
        game.World.RunFrames(2);
        Assert.Equal("BasicModel", Model(stage));

        // A tap moves the preview, the stage and the ring to gold but leaves it out of use, so the
        // active mark of its cell stays off.
        ScreenDriver.Click(game.World, shop.itemControllers[1].GameObject.GetComponent<Button>()!);
        game.World.RunFrames(1);

        Assert.Equal(("GoldModel", false, false), (Model(stage), gold.active, shop.itemControllers[1].activeMark!.ActiveSelf));
        Assert.Same(gold, Preview(game).item);
        var rings = shop.itemControllers.Select(c => c.GameObject.GetComponent<Scenes.ItemCellHighlight>()!.ring!.ActiveSelf);
        Assert.Equal([false, true], rings);
    }

    /// <summary>
    /// The two previews differ in scope: ItemPreview is tied to the skins category and ignores
    /// dawn, while PlayerPreview shows whichever item was activated last. The mark is judged by the
    /// visibility of the Image on its own object.
    /// </summary>
    [Fact]
    public void Model_previews_follow_the_item_that_becomes_active_and_the_shop_mark_follows_the_shop()
    {
        var basic = Purchasable("basic", 0, defaultItem: true);
        var gold = Purchasable("gold", 500);
        var night = Purchasable("night", 0, defaultItem: true);
        var dawn = Purchasable("dawn", 10);
        var silver = Purchasable("silver", 500);
        // silver gets no model because it is never activated; it is there for the mark alone.
        foreach (var item in new[] { basic, gold, night, dawn })
        {
            item.itemPrefab = Model(item.id);
        }

        using var game = Start(Category("skins", basic, gold, silver), Category("themes", night, dawn));
        var world = game.World;
        var skinPreview = new ItemPreview { categoryName = "skins", itemRoot = world.CreateObject("SkinRoot").Transform };
        world.CreateObject("SkinPreview").AddComponent(skinPreview);
        var anyPreview = new PlayerPreview { itemRoot = world.CreateObject("AnyRoot").Transform };
        world.CreateObject("AnyPreview").AddComponent(anyPreview);
        var markObject = world.CreateObject<RectTransform>("Mark");
        var markImage = new Image();
        markObject.AddComponent(markImage);
        markObject.AddComponent<NotableMark>();
        world.RunFrames(2);
        Assert.Equal("basic", Model(skinPreview.itemRoot!));
        Assert.False(markImage.Enabled);

        dawn.Activate();
        world.RunFrames(1);
        Assert.Equal(("basic", "dawn"), (Model(skinPreview.itemRoot!), Model(anyPreview.itemRoot!)));
        gold.Activate();
        world.RunFrames(1);
        Assert.Equal(("gold", "gold"), (Model(skinPreview.itemRoot!), Model(anyPreview.itemRoot!)));

        // The mark follows the balance and the items while it shows, and is judged again when enabled.
        game.Manager.UpdateCurrency(500, 0);
        Assert.True(markImage.Enabled);
        game.Manager.ConsumeCurrency(500, 0);
        Assert.False(markImage.Enabled);
        // The mark comes on with an empty purse: an item that was just unlocked and not yet
        // activated is notable in itself.
        silver.SetEnable(true, false);
        Assert.True(markImage.Enabled);
        Reenable(markObject);
        Assert.True(markImage.Enabled);
    }

    /// <summary>
    /// Formatting this text with string.Format would throw, since its last brace is never closed.
    /// The label must show it unchanged, and no error may reach the log.
    /// </summary>
    [Fact]
    public void A_table_text_with_stray_braces_shows_as_it_stands_in_the_boosts_tab()
    {
        var bonus = new ItemUpgradable { id = "bonus", basePrice = 100, scaleFactor = 10, growAmount = 50 };
        using var game = Start(Category("boosts", bonus));
        // Reaches the loaded texts through a private field by name, so renaming that field breaks
        // this test at run time and not when compiling.
        var table = (Dictionary<string, string>)typeof(Quoxel.Localization.LocalizationManager)
            .GetField("localizedText", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .GetValue(QuoxelManager.localizationManager)!;
        // Changed before the shop opens, because the level label of the cell is filled in while
        // the screen is built.
        table[ItemController.ITEM_LEVEL] = "LV. {1} {";
        using var log = Log.Capture();

        var shop = Open(game);

        Assert.Equal("LV. {1} {", shop.itemControllers.Single().levelLabel!.Value);
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// Switches the object off and on, so that its components go through being enabled once more.
    /// </summary>
    private static void Reenable(GameObject gameObject)
    {
        gameObject.SetActive(false);
        gameObject.SetActive(true);
    }

    /// <summary>
    /// Gives the item two attributes, one labelled with a localization key and one with plain text,
    /// so that a preview has both kinds to show.
    /// </summary>
    private static ItemPurchasable Purchasable(string id, int cost, bool defaultItem = false) => new()
    {
        id = id,
        cost = cost,
        defaultItem = defaultItem,
        attributes = [new Quoxel.Shop.Attribute { label = "SHOP_ATTR_SHINE", value = 0.25f }, new Quoxel.Shop.Attribute { label = "Bounce", value = 1f }],
    };

    private static ItemCategory Category(string name, params Item[] items) => new() { name = name, items = items };

    /// <summary>
    /// A model is an empty object with the given name, which is enough for the previews, since the
    /// tests recognise models by name.
    /// </summary>
    private static Template Model(string name) => new(name, world => world.CreateObject(name));

    private static string Model(SelectedItemPreview stage) => Model(stage.itemRoot!);

    /// <summary>
    /// Joins the names of the active children, so an old model left standing beside the new one
    /// gives "basic,gold" and fails the comparison, and an empty root gives "".
    /// </summary>
    private static string Model(Transform root) => string.Join(",", root.Children.Where(c => c.GameObject.ActiveSelf).Select(c => c.GameObject.Name));

    /// <summary>
    /// An empty key stands for an empty label, as on the button of an item that must be earned, and
    /// is not looked up.
    /// </summary>
    private static string Localized(string key) => key.Length == 0 ? "" : ScreenText.Localize(key);

    private static string Label(PreviewController preview) => preview.buttonLabel!.Value;

    /// <summary>
    /// Leaves out texts that are hidden through a parent, so rows switched off do not count as
    /// shown.
    /// </summary>
    private static List<string> Texts(Transform root) =>
        root.GameObject.GetComponentsInChildren<Text>().Where(t => t.GameObject.ActiveInHierarchy).Select(t => t.Value).ToList();

    /// <summary>
    /// Requires both the tab's own flag and its visible mark, so a tab where the two disagree is
    /// not counted; the result is -1 when no tab qualifies.
    /// </summary>
    private static int SelectedTab(ShopController shop) => shop.categoryControllers.FindIndex(tab => tab.selected && tab.selectMark!.ActiveSelf);

    private static List<string> Listed(ShopController shop) => shop.itemControllers.Select(cell => cell.item!.id).ToList();

    private static PreviewController Preview(GameWorld game) => game.World.FindObjectOfType<PreviewController>()!;

    /// <summary>
    /// Runs one frame after the click, so that what the purchase shows, such as the burst, is there
    /// when the test looks.
    /// </summary>
    private static void ClickAction(GameWorld game, PreviewController preview)
    {
        ScreenDriver.Click(game.World, preview.button!);
        game.World.RunFrames(1);
    }

    /// <summary>
    /// Starts a game with the given catalogue and two currencies, of which the first, at index 0,
    /// is the coin the tests add and spend. Toasts are collected from after the start, so texts
    /// from start-up do not appear in the list.
    /// </summary>
    private GameWorld Start(params ItemCategory[] categories)
    {
        var game = GameWorld.Start(folder.Path, host: host, settings: () =>
        {
            var settings = Bridge.AdsManagerTests.Settings("", builtInVersion: 1);
            settings.currencies = [new Manager.Currency { name = "coin" }, new Manager.Currency { name = "ticket" }];
            settings.shopItems = categories;
            return settings;
        });
        GameEvent.ToastPoped += toasts.Add;
        return game;
    }

    /// <summary>
    /// Opens the shop from the main menu and waits until it is up, because cells and tabs are read
    /// straight afterwards. After a Close the same controller comes back, so a reference from an
    /// earlier opening remains usable.
    /// </summary>
    private static ShopController Open(GameWorld game)
    {
        game.World.FindObjectOfType<MainCanvasController>()!.OpenShop();
        ScreenDriver.WaitOpen(game.World, "Shop");
        return game.World.FindObjectOfType<ShopController>()!;
    }

    /// <summary>
    /// Waits for the main screen, so that a following Open starts from a menu that has finished
    /// appearing.
    /// </summary>
    private static void Close(GameWorld game)
    {
        game.World.FindObjectOfType<MainCanvasController>()!.CloseCategory();
        ScreenDriver.WaitOpen(game.World, "Main");
    }
}
