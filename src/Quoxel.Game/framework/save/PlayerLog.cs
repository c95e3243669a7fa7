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
    /// The local calendar day as the current culture's short date. It is only ever compared with stored texts,
    /// never parsed.
    /// </summary>
    public string today => (calendar?.Now ?? default).ToString("d", CultureInfo.CurrentCulture);

    /// <summary>The game was already started today.</summary>
    public bool hasSigned => today == logDate;

    /// <summary>The daily reward was already claimed today.</summary>
    public bool hasClaimed => today == claimDate;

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
}
