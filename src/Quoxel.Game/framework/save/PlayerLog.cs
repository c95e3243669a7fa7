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

    /// <summary>
    /// The calendar days counted in <see cref="logTimes"/>, as day numbers, so a day comes back counted when the
    /// clock goes back and forth. Saves from before it start from <see cref="logDate"/>.
    /// </summary>
    public List<int> logDays = [];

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
    /// The daily reward was already claimed today, or tomorrow: a clock set back must not hand out the reward
    /// again. A claim date further ahead cannot come from a clock merely set back; it is taken as damaged,
    /// replaced by today (logged), and so blocks this one day only.
    /// </summary>
    public bool hasClaimed
    {
        get
        {
            if (today == claimDate)
            {
                return true;
            }

            if (ParseDay(claimDate) is not { } claimed || claimed <= Today)
            {
                return false;
            }

            if ((claimed - Today).TotalDays <= 1)
            {
                return true;
            }

            Quoxel.Engine.Log.Warning($"The daily reward's claim date {claimDate} lies more than a day ahead of today ({today}); it is taken as damaged and reset to today.");
            claimDate = today;
            return true;
        }
    }

    private DateTime Today => (calendar?.Now ?? default).Date;

    /// <summary>The calendar that <see cref="today"/> reads; the save manager sets the world's.</summary>
    public void UseCalendar(ICalendar? source) => calendar = source;

    /// <summary>Counts today's start once, and a day already counted never again, whatever the clock did in between.</summary>
    public void Log()
    {
        if (logDays.Count == 0 && logTimes > 0 && ParseDay(logDate) is { } last)
        {
            logDays.Add(DayNumber(last));
        }

        var day = DayNumber(Today);
        if (!logDays.Contains(day))
        {
            logDays.Add(day);
            logTimes = SaturatingIncrement(logTimes);
        }

        logDate = today;
    }

    /// <summary>Records a claim; the caller checks <see cref="hasClaimed"/>.</summary>
    public void Claim()
    {
        claimDate = today;
        claimTimes = NextClaimCount(claimTimes);
    }

    /// <summary>
    /// One more claim. The count only places the next claim in its cycle, so at the largest int it steps back
    /// by whole cycles instead of stopping, which would freeze the cycle on one day.
    /// </summary>
    public static int NextClaimCount(int count) => count switch
    {
        < 0 => 1,
        int.MaxValue => count % ClaimCountPeriod + ClaimCountPeriod + 1,
        _ => count + 1,
    };

    /// <summary>Where <paramref name="count"/> falls in a cycle of <paramref name="length"/> days; a damaged negative count starts the cycle.</summary>
    public static int CycleDay(int count, int length) => count < 0 ? 0 : count % length;

    /// <summary>Folds what the claim and login records hold into <paramref name="print"/>.</summary>
    public void AddTo(ref Fingerprint64 print)
    {
        print.Add(logDate);
        print.Add(logTimes);
        print.Add(claimDate);
        print.Add(claimTimes);
        print.Add(ultraRewardClaimHistories.Count);
        foreach (var entry in ultraRewardClaimHistories)
        {
            print.Add(entry.isShopItem);
            print.Add(entry.shopCategoryName);
            print.Add(entry.shopItemId);
            print.Add(entry.customizeItemIndex);
        }

        print.Add(logDays.Count);
        foreach (var day in logDays)
        {
            print.Add(day);
        }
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

    /// <summary>Every cycle length up to seven days divides it, so stepping back by it keeps the day of the cycle.</summary>
    private const int ClaimCountPeriod = 420;

    private static int DayNumber(DateTime day) => DateOnly.FromDateTime(day).DayNumber;

    private static DateTime? ParseDay(string text) =>
        DateTime.TryParseExact(text, "d", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day) ? day.Date : null;
}
