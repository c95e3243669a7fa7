/*
 * Exercises the seven-day reward screen from opening to payout. Tests set the claim count and date
 * in the player log, open the screen through the manager, claim, and then compare currency, log
 * and the reward screen that follows. The manual calendar decides what "today" is, so a new day
 * starts only when a test moves it. One second is run after a claim or close, because the old
 * screen needs time to go before the next one is looked up.
 */
using System.Globalization;
using Quoxel.Engine;
using Quoxel.Game.Tests.Core;
using Quoxel.Manager;
using Quoxel.Shop;
using Quoxel.UI;

namespace Quoxel.Game.Tests.UI;

public sealed class DailyRewardTests : IDisposable
{
    private readonly TemporaryFolder folder = new();

    /// <summary>
    /// Time of day never advances by running frames; tests assign Now to change the date.
    /// </summary>
    private readonly ManualCalendar calendar = new() { Now = new DateTime(2026, 12, 23, 10, 0, 0) };

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Claims wrap around every seven. Unclaimed today, 9 claims give 9 % 7 = 2: days 0 and 1 are
    /// ticked and day 2 glows, while 7 claims start an empty row. Claimed today, the row still
    /// belongs to the last claim: 14 gives (14 − 1) % 7 + 1 = 7 ticks, and nothing glows.
    /// </summary>
    [Theory]
    [InlineData(0, false, "", 0)]
    [InlineData(9, false, "01", 2)]
    [InlineData(7, false, "", 0)]
    [InlineData(13, true, "012345", -1)]
    [InlineData(1, true, "0", -1)]
    [InlineData(14, true, "0123456", -1)]
    public void Ticks_and_glow_follow_the_claims_so_far(int claimTimes, bool claimedToday, string ticked, int glowing)
    {
        using var game = Start(RewardScreenFixtures.Settings());
        var log = QuoxelManager.gameSaveManager!.GetPlayerLog();
        log.claimTimes = claimTimes;
        // A claim date equal to the log's own today is what marks the day as claimed.
        log.claimDate = claimedToday ? log.today : "";

        var screen = Open(game);

        var days = screen.itemControllers;
        // Writes the indices of the ticked days one after another, "01" for the first two.
        // FindIndex below returns -1 when no day glows, hence the -1 in the data.
        Assert.Equal(ticked, string.Concat(Enumerable.Range(0, 7).Where(i => days[i].claimMark!.ActiveSelf)));
        Assert.Equal(glowing, Array.FindIndex(days, day => day.radient!.ActiveSelf));
        Assert.Equal((!claimedToday, claimedToday), (screen.buttonsClaim!.ActiveSelf, screen.labelClaimed!.ActiveSelf));
    }

    [Fact]
    public void One_claim_a_day_pays_the_day_reports_it_and_offers_the_next_day_tomorrow()
    {
        using var game = Start(RewardScreenFixtures.Settings());
        var claims = new List<int>();
        GameEvent.DailyRewardClaimed += claims.Add;
        var done = 0;
        var screen = Open(game, () => done++);

        var plain = screen.buttonNormal!;
        // The plain button is held back: at about 1.4 s it is invisible and cannot be pressed, and
        // by about 2.6 s it can.
        game.World.RunSeconds(1.4);
        Assert.Equal(0f, plain.Alpha);
        Assert.False(plain.GameObject.GetComponent<Engine.UI.Button>()!.Interactable);
        game.World.RunSeconds(1.2);
        Assert.True(plain.GameObject.GetComponent<Engine.UI.Button>()!.Interactable);

        screen.ClaimNormal();
        game.World.RunSeconds(1);
        Assert.False(screen.IsAlive);
        Assert.Equal(10, game.Manager.GetCurrency(0));
        // The event carries the zero-based day, so the first day reports 0.
        Assert.Equal([0], claims);
        Assert.True(game.Manager.hasDailyRewardClaimed);
        Assert.False(game.Manager.isDailyRewardShowing);
        var reward = RewardScreen(game);
        Assert.Equal("+10", reward.rewardCount!.Value);
        // The caller's callback waits for the reward screen: it has not run when the claim is paid
        // and runs once that screen is closed.
        Assert.Equal(0, done);
        reward.Close();
        Assert.Equal(1, done);

        // Opening again on the same day still works, but shows the claimed label instead of an
        // offer.
        var again = Open(game);
        Assert.True(again.labelClaimed!.ActiveSelf);
        again.CloseDailyReward();
        game.World.RunSeconds(1);

        calendar.Now = calendar.Now.AddDays(1);
        var tomorrow = Open(game);
        Assert.Equal(1, tomorrow.currentIndex);
        Assert.True(tomorrow.itemControllers[1].radient!.ActiveSelf);
    }

    [Fact]
    public void The_doubled_claim_pays_twice_the_day()
    {
        // The first day pays 50, so the doubled claim must bring 2 × 50 = 100.
        using var game = Start(RewardScreenFixtures.Settings([50, 20, 30, 40, 50, 60, 100]));

        Open(game).ClaimEx();
        game.World.RunSeconds(1);

        Assert.Equal(100, game.Manager.GetCurrency(0));
        Assert.Equal("+100", RewardScreen(game).rewardCount!.Value);
    }

    [Fact]
    public void The_last_day_unlocks_the_first_locked_item_once_and_shows_it_again_that_day()
    {
        var icon = new Sprite("crown", new Texture("crown", 4, 4));
        // A default item counts as owned, so the search for a locked item passes it and stops at
        // the crown.
        var owned = new ItemPurchasable { id = "basic", defaultItem = true };
        var crown = new ItemPurchasable { id = "crown", cost = 500, sprite = icon };
        var settings = RewardScreenFixtures.Settings(ultra: true);
        settings.shopItems = [new ItemCategory { name = "skins", items = [owned, crown] }];
        using var game = Start(settings);
        // Six earlier claims make the seventh day, index 6, the one on offer. The log exists only
        // after the game has started.
        QuoxelManager.gameSaveManager!.GetPlayerLog().claimTimes = 6;

        var screen = Open(game);
        Assert.Same(icon, screen.itemControllers[6].itemIcon!.Sprite);
        Assert.Equal("1", screen.itemControllers[6].itemCount!.Value);
        screen.ClaimEx();
        game.World.RunSeconds(1);

        Assert.True(crown.unlocked);
        // The item replaces the coins: even the doubled claim adds no currency on this day.
        Assert.Equal(0, game.Manager.GetCurrency(0));
        var history = Assert.Single(QuoxelManager.gameSaveManager.GetPlayerLog().ultraRewardClaimHistories);
        Assert.Equal(("skins", "crown", true), (history.shopCategoryName, history.shopItemId, history.isShopItem));
        Assert.Same(icon, RewardScreen(game).rewardIcon!.Sprite);
        RewardScreen(game).Close();

        // The crown is unlocked by now, so searching for a locked item would no longer find it;
        // the screen must take it from the claim history.
        var again = Open(game);
        Assert.Same(icon, again.itemControllers[6].itemIcon!.Sprite);
        Assert.True(again.itemControllers[6].claimMark!.ActiveSelf);
    }

    [Fact]
    public void A_clock_set_back_or_a_new_system_language_gives_no_second_claim()
    {
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // The two cultures write the same date differently, day first with dots against month
            // first with slashes, so a claim date stored as culture-dependent text would stop
            // matching after the switch.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            using var game = Start(RewardScreenFixtures.Settings());
            Open(game).ClaimNormal();
            game.World.RunSeconds(1);

            CultureInfo.CurrentCulture = new CultureInfo("en-US");
            Assert.True(game.Manager.hasDailyRewardClaimed);
            // Three days back is still covered by the claim. Moving four days on from there lands
            // one day after it, and the claim becomes free again. The property is read fresh each
            // time, with no frames run.
            calendar.Now = calendar.Now.AddDays(-3);
            Assert.True(game.Manager.hasDailyRewardClaimed);
            calendar.Now = calendar.Now.AddDays(4);
            Assert.False(game.Manager.hasDailyRewardClaimed);
        }
        finally
        {
            // The culture belongs to the running thread, so it is restored even after a failed
            // assertion, or later tests could inherit it.
            CultureInfo.CurrentCulture = culture;
        }
    }

    [ExpectLoggedErrors("an incomplete table is logged as an error")]
    [Fact]
    public void A_table_without_a_whole_cycle_offers_no_claim()
    {
        // Five amounts leave days 5 and 6 without a value.
        using var game = Start(RewardScreenFixtures.Settings([10, 20, 30, 40, 50]));

        var screen = Open(game);

        Assert.False(screen.buttonsClaim!.ActiveSelf);
        Assert.False(screen.itemControllers[5].GameObject.ActiveSelf);
        // Called directly, past the hidden buttons, to show that the claim itself refuses and pays
        // nothing.
        screen.ClaimNormal();
        game.World.RunSeconds(1);
        Assert.Equal(0, game.Manager.GetCurrency(0));
    }

    [Fact]
    public void A_won_item_whose_category_is_gone_shows_the_day_coins()
    {
        var settings = RewardScreenFixtures.Settings(ultra: true);
        settings.shopItems = [new ItemCategory { name = "skins", items = [new ItemPurchasable { id = "basic", defaultItem = true }] }];
        using var game = Start(settings);
        var log = QuoxelManager.gameSaveManager!.GetPlayerLog();
        // The history names a category missing from the shop, and the one item left is owned by
        // default. With no icon to show from either, the day falls back to its coins.
        log.ClaimUltraRewardFromShop("retired", "old");
        log.claimTimes = 7;

        var screen = Open(game);

        Assert.Equal("100", screen.itemControllers[6].itemCount!.Value);
    }

    /// <summary>
    /// Every game here runs on the manual calendar; settings must be complete before this call
    /// unless a test changes the log afterwards.
    /// </summary>
    private GameWorld Start(GameSettings settings) => GameWorld.Start(folder.Path, settings: () => settings, calendar: calendar);

    /// <summary>
    /// Goes through the manager, as the game does, and gives the screen two frames to appear. An
    /// earlier screen must be gone by then, or the lookup could return that one.
    /// </summary>
    private static DailyRewardController Open(GameWorld game, Action? done = null)
    {
        game.Manager.ShowDailyReward(done);
        game.World.RunFrames(2);
        return game.World.FindObjectOfType<DailyRewardController>()!;
    }

    private static RewardScreenController RewardScreen(GameWorld game) => game.World.FindObjectOfType<RewardScreenController>()!;
}
