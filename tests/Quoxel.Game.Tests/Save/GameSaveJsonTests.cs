/*
 * Pins the JSON form of the save record and the counting rules of its player log, with no game
 * world or file involved. The JSON tests build a record through its Get methods, which create
 * missing entries, then pass it through JsonRecord.Write and ReadInto. The log tests give
 * PlayerLog a ManualCalendar before using it, so the day changes only when the test moves it.
 */
using Quoxel.Engine;
using Quoxel.Engine.Storage;
using Quoxel.GameSave;

namespace Quoxel.Game.Tests.Save;

public sealed class GameSaveJsonTests
{
    [Fact]
    public void The_document_has_its_members_in_the_documented_order_without_whitespace_and_the_days_played_last_in_the_log()
    {
        // The quote inside the id shows that strings are escaped on writing.
        var save = new GameSave.GameSave { playerId = "p\"1", noAds = true };
        save.playerLog.ultraRewardClaimHistories.Add(new UltraRewardClaimHistory { isShopItem = true, shopCategoryName = "c", shopItemId = "i" });
        // Asking for an entry creates it, and the array lists entries in order of creation, so
        // level-0-3 comes before currency-0.
        save.GetUserPref("level-0-3", -1);
        save.GetUserPref("currency-0", 2.5f);
        save.GetItemSave("x");
        save.GetAchievementSave("a").claims = 2;

        Assert.Equal(
            "{\"_playerId\":\"p\\\"1\",\"_noAds\":true,"
            + "\"_playerLog\":{\"logDate\":\"\",\"logTimes\":0,\"claimDate\":\"\",\"claimTimes\":0,\"ultraRewardClaimHistories\":[{\"isShopItem\":true,\"shopCategoryName\":\"c\",\"shopItemId\":\"i\",\"customizeItemIndex\":-1}],\"logDays\":[]},"
            + "\"prefs\":[{\"key\":\"level-0-3\",\"value\":-1},{\"key\":\"currency-0\",\"value\":2.5}],"
            + "\"items\":[{\"id\":\"x\",\"active\":false,\"level\":1,\"unlocked\":false,\"notable\":true}],"
            + "\"achievements\":[{\"id\":\"a\",\"progress\":0,\"unlocks\":0,\"claims\":2}]}",
            JsonRecord.Write(save));
    }

    [Fact]
    public void A_read_rebuilds_the_maps_and_empties_the_lists()
    {
        var original = new GameSave.GameSave();
        original.GetUserPref("level-0-0", 1);
        original.GetItemSave("hat").active = true;
        original.GetAchievementSave("wins").progress = 4;
        var copy = new GameSave.GameSave();

        Assert.True(JsonRecord.ReadInto(JsonRecord.Write(original), copy).Succeeded);

        // The default of -1 differs from the stored 1, so an entry lost in the read would show.
        Assert.Equal(1, copy.GetUserPref("level-0-0", -1).value);
        Assert.True(copy.GetItemSave("hat").active);
        Assert.Equal(4, copy.GetAchievementSave("wins").progress);
        // The lists carry entries only in the JSON form. After a read the entries are reached
        // through the Get methods, and the lists are left empty rather than null.
        Assert.Empty(copy.prefs!);
        Assert.Empty(copy.items!);
        Assert.Empty(copy.achievements!);
    }

    /// <summary>
    /// The first three rows are strings naming special numbers. The last, 1e39, is a valid JSON
    /// number but exceeds the largest float, about 3.4e38.
    /// </summary>
    [Theory]
    [InlineData("\"NaN\"")]
    [InlineData("\"Infinity\"")]
    [InlineData("\"-Infinity\"")]
    [InlineData("1e39")]
    public void A_value_that_is_not_a_finite_number_is_treated_as_absent_with_a_log_line(string stored)
    {
        var json = "{\"prefs\":[{\"key\":\"level-0-0\",\"value\":" + stored + "},{\"key\":\"level-0-1\",\"value\":1}]}";
        var save = new GameSave.GameSave();
        using var log = Log.Capture();

        Assert.True(JsonRecord.ReadInto(json, save).Succeeded);

        // Getting the caller's default back proves the bad entry was dropped, since an existing
        // entry would ignore it. Its neighbour keeps the stored 1, so one bad value does not cost
        // the rest of the file.
        Assert.Equal(-1, save.GetUserPref("level-0-0", -1).value);
        Assert.Equal(1, save.GetUserPref("level-0-1", -1).value);
        Assert.Single(log.Lines, line => line.Contains("\"level-0-0\"", StringComparison.Ordinal));
    }

    [Fact]
    public void The_login_count_stops_at_the_largest_int_and_the_claim_count_steps_back_by_whole_cycles()
    {
        var calendar = new ManualCalendar { Now = new DateTime(2026, 3, 1, 9, 0, 0) };
        var log = new PlayerLog { logTimes = int.MaxValue, claimTimes = int.MaxValue };
        log.UseCalendar(calendar);

        log.Log();
        log.Claim();

        // One more login would overflow, so the count stays where it is.
        Assert.Equal(int.MaxValue, log.logTimes);
        Assert.InRange(log.claimTimes, 1, 1000);
        // int.MaxValue leaves 1 when divided by 7, so after one claim the remainder must be 2. The
        // count itself drops to at most 1000, yet the place in the seven-day cycle moves on by
        // exactly one.
        Assert.Equal((int.MaxValue % 7 + 1) % 7, log.claimTimes % 7);
    }

    [Fact]
    public void Two_entries_with_one_key_fail_the_read()
    {
        // Both entries are valid alone; only the repeated key makes the read fail, instead of one
        // value silently winning.
        const string json = "{\"prefs\":[{\"key\":\"k\",\"value\":1},{\"key\":\"k\",\"value\":2}]}";

        Assert.True(JsonRecord.ReadInto(json, new GameSave.GameSave()).Failed);
    }

    [Fact]
    public void A_first_request_creates_the_entry_and_later_defaults_are_ignored()
    {
        var save = new GameSave.GameSave();

        Assert.Equal(-1, save.GetUserPref("level-0-3", -1).value);
        // The entry already exists with -1, so the new default of 0 has no effect.
        Assert.Equal(-1, save.GetUserPref("level-0-3", 0).value);
        var item = save.GetItemSave("x");
        Assert.Equal((false, 1, false, true), (item.active, item.level, item.unlocked, item.notable));
        // A mere request is enough for the entry to be written, even if nobody sets its value.
        Assert.Contains("level-0-3", JsonRecord.Write(save), StringComparison.Ordinal);
    }

    [Fact]
    public void Logins_count_once_per_calendar_day()
    {
        var calendar = new ManualCalendar { Now = new DateTime(2026, 3, 1, 9, 0, 0) };
        var log = new PlayerLog();
        log.UseCalendar(calendar);

        log.Log();
        log.Log();
        Assert.Equal(1, log.logTimes);

        calendar.Now = calendar.Now.AddDays(1);
        log.Log();
        Assert.Equal(2, log.logTimes);

        // A claim from the customize screen also marks the day as claimed. Its history entry has
        // no shop names, only the item index.
        log.ClaimUltraRewardFromCustomize(3);
        Assert.True(log.hasClaimed);
        var entry = Assert.Single(log.ultraRewardClaimHistories);
        Assert.Equal((false, "", "", 3), (entry.isShopItem, entry.shopCategoryName, entry.shopItemId, entry.customizeItemIndex));
    }
}
