using System.Globalization;
using Quoxel.Analytics;
using Quoxel.Bridge;
using Quoxel.Engine;
using Quoxel.Engine.UI;
using Quoxel.GameSave;
using Quoxel.Localization;
using Quoxel.Shop;
using Quoxel.Spread;
using Quoxel.Utils;
using EngineLog = Quoxel.Engine.Log;

namespace Quoxel.Manager;

/// <summary>
/// The framework's spine: lives from the first scene to the end of the run, owns the settings, attaches the
/// other services to its own object when it starts, and keeps the selected category and level with their
/// progress in the save.
/// </summary>
public partial class QuoxelManager : Singleton<QuoxelManager>
{
    public const string MissingSettingsMessage = "Please assign QuoxelSettings...";

    public const string AdsManagerObjectName = HostBridge.MessageTarget;

    public GameSettings? gameSettings;

    /// <summary>Where pop-up screens are created; inside this object's hierarchy, so closing screens reach it with their messages.</summary>
    public Canvas? UICanvas;

    public bool isDailyRewardShowing;

    public bool isSpinWheelShowing;

    public bool isRewardScreenShowing;

    public bool isConfirmScreenShowing;

    private float _noAdsTimer;

    private int _category;

    private int _level;

    public bool _hasDailyRewardNotified;

    public bool _hasSpinWheelNotified;

    public bool _hasRemoveAdsNotified;

    // The shop manager reference joins these when its service lands.
    public static LocalizationManager? localizationManager { get; set; }

    public static AdsManager? adsManager { get; set; }

    public static AnalyticsManager? analyticsManager { get; set; }

    public static GameSaveManager? gameSaveManager { get; set; }

    public static ShopManager? shopManager { get; set; }

    public static WebRequest? webRequest { get; set; }

    public static SpreadManager? spreadManager { get; set; }

    /// <summary>
    /// How often the ad-free countdown reaches the save: the stored time is the time left rounded up to this
    /// step, so a crash hands back at most these seconds and the countdown costs one save per step.
    /// </summary>
    public const float NoAdsSaveStep = 5f;

    /// <summary>
    /// Seconds of ad-free play left. They count down only while the game runs, so a restart resumes them and
    /// no clock change shortens or stretches them.
    /// </summary>
    public float noAdsTimer
    {
        get => _noAdsTimer;
        set
        {
            _noAdsTimer = value;
            StoreNoAdsTime(MathF.Ceiling(Math.Max(0f, value) / NoAdsSaveStep) * NoAdsSaveStep);
        }
    }

    public int category
    {
        get => _category;
        set => _category = value;
    }

    public int level
    {
        get => _level;
        set => _level = value;
    }

    public string? gameId => gameSettings?.gameId;

    public string? adsChannel => gameSettings?.adsChannel;

    public string? mainScene => gameSettings?.mainSceneName;

    public string? gameScene => gameSettings?.gameSceneName;

    public CategoryInfo[]? gameCategory => gameSettings?.gameCategory;

    public Currency[]? currencies => gameSettings?.currencies;

    public AdsConfig? adsConfig => gameSettings?.adsConfig;

    public MarketInfo? marketInfo => gameSettings?.marketInfo;

    public SpreadConfig? spreadConfig => gameSettings?.spreadConfig;

    /// <summary>
    /// The Chinese or the English ad endpoint by the player's language. Only the localization manager knows the
    /// language, so without one (or without settings) the answer is "".
    /// </summary>
    public string adsHostUrl => ByLanguage(gameSettings?.adsHostZhUrl, gameSettings?.adsHostEnUrl);

    /// <summary>The cross-promotion endpoint by the same rule as <see cref="adsHostUrl"/>.</summary>
    public string spreadHostUrl => ByLanguage(gameSettings?.spreadHostZhUrl, gameSettings?.spreadHostEnUrl);

    /// <summary>No progress tally exists; shop items that unlock by progress compare against 0.</summary>
    public int progress => 0;

    public int stars => 0;

    public void OnCategorySelected(int index) => category = index;

    public void OnLevelSelected(int index) => level = index;

    public void OnLevelBegin()
    {
        if (analyticsManager.IsAlive())
        {
            analyticsManager!.MissionBegin(GetLevelName(category, level));
        }
    }

    public void OnLevelComplete()
    {
        if (analyticsManager.IsAlive())
        {
            analyticsManager!.MissionComplete(GetLevelName(category, level));
        }
    }

    public void OnLevelFail(string reason)
    {
        if (analyticsManager.IsAlive())
        {
            analyticsManager!.MissionFail(GetLevelName(category, level), reason);
        }
    }

    public string GetLevelName(int category, int level) =>
        string.Format(CultureInfo.InvariantCulture, Constants.SAVE_FORMAT_LEVEL, category, level);

    public string GetCurrentLevelName() => GetLevelName(category, level);

    /// <summary>The level's entry in the save (-1 until completed, 1 after), created on first request; null without a save manager.</summary>
    public UserPref? GetLevelSave(int index) =>
        gameSaveManager.IsAlive() ? gameSaveManager!.GetUserPref(GetLevelName(category, index), -1) : null;

    public UserPref? GetCurrentLevelSave() => GetLevelSave(level);

    /// <summary>Raises the current level's value to <paramref name="value"/>, saved at the end of the frame when it grew.</summary>
    public void CompleteLevel(int value)
    {
        var save = GetLevelSave(level);
        if (save is not null && save.value < value && gameSaveManager.IsAlive())
        {
            save.value = value;
            gameSaveManager!.RequestSave();
        }
    }

    /// <summary>
    /// A level the player has reached in the current category: one played before (its value is 0 or more), or
    /// the first one not reached yet. Every other level is padlocked and is never entered.
    /// </summary>
    public bool IsLevelReached(int index)
    {
        if (!gameSaveManager.IsAlive() || index < 0)
        {
            return index >= 0;
        }

        if (GetLevelSave(index)!.value >= 0)
        {
            return true;
        }

        for (var i = 0; i < index; i++)
        {
            if (GetLevelSave(i)!.value < 0)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Every positive multiple of the category's unlock step is a gate, locked until that many gates were unlocked.</summary>
    public bool IsLevelLocked(int level)
    {
        if (!gameSaveManager.IsAlive())
        {
            return false;
        }

        var unlocked = GetUnlockCounter().value;
        var step = CurrentCategory()?.levelUnlockStep ?? 0;
        if (level == 0 || step < 1 || level % step != 0)
        {
            return false;
        }

        return unlocked < level / step;
    }

    /// <summary>Moves the selection to the first level, by category then level, that is not completed.</summary>
    public void FindNextLevel()
    {
        var categories = gameCategory ?? [];
        for (var c = 0; c < categories.Length; c++)
        {
            category = c;
            var count = LevelCount(categories[c]);
            for (var i = 0; i < count; i++)
            {
                level = i;
                var save = GetLevelSave(i);
                if (save is null || save.value != 1)
                {
                    return;
                }
            }
        }
    }

    public bool HasNextLevel()
    {
        var current = CurrentCategory();
        if (current is null)
        {
            return false;
        }

        return current.unlimitLevel || level + 1 < LevelCount(current);
    }

    public void ForwardLevel() => level++;

    /// <summary>
    /// A feature switch: the shop, the wheel and the daily reward are on when their tables have entries;
    /// everything else comes from the switch list.
    /// </summary>
    public bool IsOn(SwitcherType type) => type switch
    {
        SwitcherType.SHOP => gameSettings?.shopItems is { Length: > 0 },
        SwitcherType.SPIN_WHEEL => gameSettings?.spinWheelSetting?.rewardCurrencies is { Length: > 0 },
        SwitcherType.DAILY_REWARD => gameSettings?.dailyRewardSetting?.rewardCurrencies is { Length: > 0 },
        _ => gameSettings?.IsSwitcherOn(type) ?? false,
    };

    /// <summary>Writes to the debug log only while the DEBUG switch is on.</summary>
    public void Log(string log)
    {
        if (gameSettings?.IsSwitcherOn(SwitcherType.DEBUG) == true)
        {
            EngineLog.Info(log);
        }
    }

    public void LogError(string log) => EngineLog.Error(log);

    protected override void Awake()
    {
        if (gameSettings is null)
        {
            EngineLog.Error(MissingSettingsMessage);
        }

        base.Awake();
        World.DontDestroyOnLoad(GameObject);
        gameSettings?.Init();
        category = 0;
        level = 0;
    }

    protected override void OnEnable()
    {
        GameEvent.CategorySelected += OnCategorySelected;
        GameEvent.LevelSelected += OnLevelSelected;
        GameEvent.LevelBegin += OnLevelBegin;
        GameEvent.LevelComplete += OnLevelComplete;
        GameEvent.LevelFail += OnLevelFail;
    }

    protected override void OnDisable()
    {
        // Shutting down: the exact time left goes out with the last save.
        StoreNoAdsTime(Math.Max(0f, _noAdsTimer));
        GameEvent.CategorySelected -= OnCategorySelected;
        GameEvent.LevelSelected -= OnLevelSelected;
        GameEvent.LevelBegin -= OnLevelBegin;
        GameEvent.LevelComplete -= OnLevelComplete;
        GameEvent.LevelFail -= OnLevelFail;
    }

    protected override void Start()
    {
        localizationManager = GetComponentInChildren<LocalizationManager>(includeInactive: true);
        if (gameSettings?.shopItems is { Length: > 0 })
        {
            shopManager = GameObject.AddComponent<ShopManager>();
        }

        var adsObject = World.CreateObject(AdsManagerObjectName, Transform);
        adsManager = adsObject.AddComponent<AdsManager>();
        analyticsManager = GameObject.AddComponent<AnalyticsManager>();
        gameSaveManager = GameObject.AddComponent<GameSaveManager>();
        if (gameCategory is { } categories)
        {
            LevelLayouts.Migrate(gameSaveManager, categories);
        }

        if (NoAdsTimeSave() is { } stored)
        {
            // A damaged entry holds at most a day of ad-free play.
            _noAdsTimer = Math.Clamp(stored.value, 0f, 86400f);
        }

        webRequest = GameObject.AddComponent<WebRequest>();

        if (gameSettings?.IsSwitcherOn(SwitcherType.SPREAD) == true)
        {
            spreadManager = GameObject.AddComponent<SpreadManager>();
        }

        CountPlay();
        if (mainScene is not null)
        {
            World.Scenes.Load(mainScene);
        }

        Bridge.HostBridge.RemoveSlash();
    }

    private void CountPlay()
    {
        var preferences = World.Preferences;
        var times = preferences.GetInt(Constants.PREF_KEY_PLAY_TIMES, 1);
        if (analyticsManager.IsAlive())
        {
            analyticsManager!.CustomEvent("playTimes", new Dictionary<string, string>
            {
                ["playTimes"] = times.ToString(CultureInfo.InvariantCulture),
            });
        }

        preferences.SetInt(Constants.PREF_KEY_PLAY_TIMES, PlayerLog.SaturatingIncrement(times));
        preferences.Save();
    }

    private UserPref? NoAdsTimeSave() =>
        gameSaveManager.IsAlive() ? gameSaveManager!.GetUserPref(Constants.SAVE_KEY_NO_ADS_TIME, 0) : null;

    private void StoreNoAdsTime(float seconds)
    {
        if (NoAdsTimeSave() is { } save && save.value != seconds)
        {
            save.value = seconds;
        }
    }

    private UserPref GetUnlockCounter() =>
        gameSaveManager!.GetUserPref(string.Format(CultureInfo.InvariantCulture, Constants.SAVE_FORMAT_CATEGORY_UNLOCK_PROGRESS, category), 0);

    private CategoryInfo? CurrentCategory()
    {
        var categories = gameCategory;
        return categories is not null && category >= 0 && category < categories.Length ? categories[category] : null;
    }

    private static string ByLanguage(string? chinese, string? english)
    {
        if (!localizationManager.IsAlive() || chinese is null || english is null)
        {
            return "";
        }

        return localizationManager!.isChinese ? chinese : english;
    }

    internal static int LevelCount(CategoryInfo? info) => info?.levelObjects?.Length ?? 0;
}
