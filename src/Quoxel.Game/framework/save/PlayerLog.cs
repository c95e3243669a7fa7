using System.Globalization;
using Quoxel.Engine;

namespace Quoxel.GameSave;

/// <summary>The days the game was started on and the daily-reward claims.</summary>
public class PlayerLog
{
    public string logDate = "";

    public int logTimes;

    public string claimDate = "";

    public int claimTimes;

    public List<UltraRewardClaimHistory> ultraRewardClaimHistories = [];

    [NonSerialized]
    private ICalendar? calendar;

    /// <summary>
    /// The local calendar day as an invariant short date, so a change of the system's language or region can
    /// neither grant a second claim on one day nor block the next.
    /// </summary>
    public string today => Today.ToString("d", CultureInfo.InvariantCulture);

    /// <summary>The game was already started today.</summary>
    public bool hasSigned => today == logDate;

    /// <summary>
    /// The daily reward was already claimed today, or on a day after today: a clock set back must not
    /// hand out the reward again.
    /// </summary>
    public bool hasClaimed => today == claimDate || (ParseDay(claimDate) is { } claimed && claimed > Today);

    private DateTime Today => (calendar?.Now ?? default).Date;

    /// <summary>The calendar that <see cref="today"/> reads; the save manager sets the world's.</summary>
    public void UseCalendar(ICalendar? source) => calendar = source;

    /// <summary>Counts today's start once.</summary>
    public void Log()
    {
        if (!hasSigned)
        {
            logDate = today;
            logTimes = SaturatingIncrement(logTimes);
        }
    }

    /// <summary>Records a claim; the caller checks <see cref="hasClaimed"/>.</summary>
    public void Claim()
    {
        claimDate = today;
        claimTimes = SaturatingIncrement(claimTimes);
    }

    public void ClaimUltraRewardFromShop(string category, string index)
    {
        Claim();
        ultraRewardClaimHistories.Add(new UltraRewardClaimHistory
        {
            isShopItem = true,
            shopCategoryName = category,
            shopItemId = index,
            customizeItemIndex = -1,
        });
    }

    public void ClaimUltraRewardFromCustomize(int index)
    {
        Claim();
        ultraRewardClaimHistories.Add(new UltraRewardClaimHistory
        {
            isShopItem = false,
            shopCategoryName = "",
            shopItemId = "",
            customizeItemIndex = index,
        });
    }

    /// <summary>One more, stopping at the largest int rather than wrapping to a negative count.</summary>
    public static int SaturatingIncrement(int count) => count == int.MaxValue ? count : count + 1;

    private static DateTime? ParseDay(string text) =>
        DateTime.TryParseExact(text, "d", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day) ? day.Date : null;
}
