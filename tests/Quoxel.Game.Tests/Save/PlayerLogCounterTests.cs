/*
 * Moves a manual calendar back and forth and checks what the login count, the claim block and the
 * daily reward screen make of it. The shorter tests drive a PlayerLog directly, while two start a
 * whole game world to cover the reward screen and the coin label. Both PlayerLog and the world
 * must be given the calendar before dates are read, because today's date comes from it.
 */
using Quoxel.Engine;
using Quoxel.Game.Tests.Core;
using Quoxel.GameSave;
using Quoxel.Manager;
using Quoxel.Game.Tests.UI;
using Quoxel.UI;

namespace Quoxel.Game.Tests.Save;

/// <summary>The login and claim counters cannot be gamed by the clock, frozen by a huge count, or blocked for good by one odd date.</summary>
public sealed class PlayerLogCounterTests : IDisposable
{
    private readonly TemporaryFolder folder = new();

    private readonly ManualCalendar calendar = new() { Now = new DateTime(2026, 12, 23, 10, 0, 0) };

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The expected number is the count of different days: "1 2 3 2 1 4" has six logins on four
    /// days. Comparing only with the previous login would count all six.
    /// </summary>
    [Theory]
    [InlineData("1 2 1 2 1 2 1", 2)]
    [InlineData("1 1 1", 1)]
    [InlineData("1 2 3 2 1 4", 4)]
    [InlineData("5 1 5 1 9999", 3)]
    public void Logins_count_distinct_days_whatever_order_the_clock_shows_them_in(string days, int counted)
    {
        var log = new PlayerLog();
        log.UseCalendar(calendar);
        foreach (var day in days.Split(' ').Select(int.Parse))
        {
            // 9999 stands for the last date DateTime can hold, so a wild clock jump also counts as
            // just one day.
            calendar.Now = day == 9999 ? new DateTime(9999, 12, 31) : new DateTime(2026, 12, day);
            log.Log();
        }

        Assert.Equal(counted, log.logTimes);
    }

    [Fact]
    public void A_save_from_before_the_day_list_keeps_its_count_and_counts_its_last_day_once()
    {
        // The count is 5 but the list of days is empty, so only logDate can tell that today is
        // already counted. The first login must leave 5, and the next day's must give 6.
        var log = new PlayerLog { logTimes = 5 };
        log.UseCalendar(calendar);
        log.logDate = log.today;

        log.Log();
        Assert.Equal(5, log.logTimes);
        calendar.Now = calendar.Now.AddDays(1);
        log.Log();
        Assert.Equal(6, log.logTimes);
    }

    [Fact]
    public void The_daily_cycle_keeps_turning_from_the_largest_claim_count()
    {
        using var game = GameWorld.Start(folder.Path, settings: () => RewardScreenFixtures.Settings(), calendar: calendar);
        QuoxelManager.gameSaveManager!.GetPlayerLog().claimTimes = int.MaxValue;
        var glowing = new List<int>();
        // Each turn opens the screen, notes the glowing day, claims, closes the reward and moves
        // on a day. Without the last step the next turn would fall on a day already claimed.
        // currentIndex counts from 0, so index 1 is day 2.
        for (var day = 0; day < 3; day++)
        {
            game.Manager.ShowDailyReward(null);
            game.World.RunFrames(2);
            var screen = game.World.FindObjectOfType<DailyRewardController>()!;
            glowing.Add(screen.currentIndex);
            screen.ClaimEx();
            game.World.RunSeconds(1);
            game.World.FindObjectOfType<RewardScreenController>()!.Close();
            game.World.RunSeconds(1);
            calendar.Now = calendar.Now.AddDays(1);
        }

        // int.MaxValue is 1 more than a multiple of 7: days 2, 3 and 4 of the cycle.
        Assert.Equal([1, 2, 3], glowing);
    }

    [Theory]
    [InlineData(1, true, false)]
    [InlineData(2, true, true)]
    [InlineData(3000000, true, true)]
    public void A_claim_date_more_than_a_day_ahead_is_damage_that_blocks_one_day_only(int daysAhead, bool blockedToday, bool logged)
    {
        var log = new PlayerLog();
        log.UseCalendar(calendar);
        var today = calendar.Now;
        // Adding 3000000 days to 2026 would pass the year 9999 and throw, so that row uses the
        // last possible date.
        calendar.Now = daysAhead > 3000 ? new DateTime(9999, 12, 31) : today.AddDays(daysAhead);
        // Claiming while the clock is ahead stamps a future claim date; the clock then returns to
        // today.
        log.Claim();
        calendar.Now = today;

        // Capture starts after the claim, so a "damaged" line can come only from reading
        // hasClaimed.
        using var capture = Log.Capture();
        Assert.Equal(blockedToday, log.hasClaimed);
        Assert.Equal(logged, capture.Lines.Any(line => line.Contains("damaged", StringComparison.Ordinal)));

        // The clock-back rule holds on the day; the day after, a damaged date no longer blocks.
        Assert.True(log.hasClaimed);
        // With a date one day ahead, tomorrow is itself the claimed day, so the block ends the day
        // after. A damaged date stops blocking tomorrow.
        calendar.Now = today.AddDays(daysAhead == 1 ? 2 : 1);
        Assert.False(log.hasClaimed);
    }

    [Fact]
    public void The_coin_label_shows_exactly_the_balance_the_game_counts()
    {
        using var game = GameWorld.Start(folder.Path, settings: () => RewardScreenFixtures.Settings(), calendar: calendar);
        // 3e9 is above int.MaxValue, about 2.147e9, where a label doing its own conversion could
        // differ from GetCurrency.
        game.Manager.GetCurrencySave(0)!.value = 3e9f;
        var label = new Currency.UI.CurrencyLabel { currencyIndex = 0, currencyLabel = new Engine.UI.Text() };
        label.Setup();
        Assert.Equal(game.Manager.GetCurrency(0).ToString(System.Globalization.CultureInfo.InvariantCulture), label.currencyLabel.Value);

    }
}
