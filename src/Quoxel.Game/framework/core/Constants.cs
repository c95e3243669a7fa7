namespace Quoxel.Manager;

/// <summary>Save-key formats, preference and localization keys, and the ad-free period.</summary>
public static class Constants
{
    /// <summary>Seconds of ad-free play granted by one remove-ads confirmation.</summary>
    public static readonly float NoAdsWithVideoDuration = 900.0f;

    public static readonly string PREF_KEY_PLAY_TIMES = "PREF_KEY_PLAY_TIMES";

    /// <summary>{0} = category index.</summary>
    public static readonly string SAVE_FORMAT_CATEGORY_UNLOCK_PROGRESS = "category-{0:d}";

    /// <summary>{0} = category index, {1} = level index.</summary>
    public static readonly string SAVE_FORMAT_LEVEL = "level-{0:d}-{1:d}";

    /// <summary>{0} = category index, {1} = level index: the fewest moves a win of the level took.</summary>
    public static readonly string SAVE_FORMAT_LEVEL_BEST_MOVES = "level-{0:d}-{1:d}-moves";

    /// <summary>{0} = category index, {1} = level index: the most stars a win of the level earned.</summary>
    public static readonly string SAVE_FORMAT_LEVEL_STARS = "level-{0:d}-{1:d}-stars";

    /// <summary>{0} = category index, {1} = level index: 1 while the level is passed by a skip, not won.</summary>
    public static readonly string SAVE_FORMAT_LEVEL_SKIPPED = "level-{0:d}-{1:d}-skipped";

    /// <summary>The placement of the levels the save was written with (see <see cref="LevelLayouts"/>); absent on the first.</summary>
    public static readonly string SAVE_KEY_LEVEL_LAYOUT = "levels-layout";

    /// <summary>{0} = currency index.</summary>
    public static readonly string SAVE_FORMAT_CURRENCY = "currency-{0:d}";

    /// <summary>Seconds of ad-free play left, kept across restarts.</summary>
    public static readonly string SAVE_KEY_NO_ADS_TIME = "no-ads-time";

    public static readonly string SAVE_FORMAT_SPECIAL_DAILY_REWARD = "special-daily-reward";

    public static readonly string SAVE_FORMAT_SPECIAL_SPIN_WHEEL = "special-spin-wheel";

    public static readonly string LOCALIZATION_KEY_LEVEL_LABEL = "LOCALIZATION_KEY_LEVEL_LABEL";

    public static readonly string LOCALIZATION_KEY_ALREADY_NO_ADS = "LOCALIZATION_KEY_ALREADY_NO_ADS";

    public static readonly string LOCALIZATION_KEY_NO_VIDEO = "LOCALIZATION_KEY_NO_VIDEO";

    public static readonly string LOCALIZATION_KEY_VIDEO_NOT_FINISH = "LOCALIZATION_KEY_VIDEO_NOT_FINISH";

    public static readonly string LOCALIZATION_KEY_NOT_ENOUGH_COIN = "LOCALIZATION_KEY_NOT_ENOUGH_COIN";

    public static readonly string LOCALIZATION_KEY_ALL_ITEM_UNLOCKED = "LOCALIZATION_KEY_ALL_ITEM_UNLOCKED";

    /// <summary>The listed shop tab holds nothing locked.</summary>
    public static readonly string LOCALIZATION_KEY_TAB_ALL_UNLOCKED = "LOCALIZATION_KEY_TAB_ALL_UNLOCKED";

    /// <summary>The listed shop tab's locked items are earned by playing, not bought.</summary>
    public static readonly string LOCALIZATION_KEY_NOTHING_ON_SALE = "LOCALIZATION_KEY_NOTHING_ON_SALE";

    /// <summary>{0} = the item's name.</summary>
    public static readonly string LOCALIZATION_KEY_UNLOCKED_ITEM = "LOCALIZATION_KEY_UNLOCKED_ITEM";
}
