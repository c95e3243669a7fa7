using Quoxel.Bridge;
using Quoxel.Engine;
using Quoxel.Engine.Storage;
using Quoxel.Shop;
using Quoxel.Spread;

namespace Quoxel.Manager;

/// <summary>
/// The framework's configuration asset. It ships as a JSON file read with <see cref="JsonRecord"/>; screen templates
/// are named in <see cref="screenTemplates"/> and attached by <see cref="ResolveTemplates"/>.
/// </summary>
public class GameSettings : ISerializationCallbacks
{
    /// <summary>Where the shipped settings file lies, relative to the application folder.</summary>
    public const string AssetPath = "assets/settings/GameSettings.json";

    public const string DefaultAdsHostUrl = "https://api.quoxel.example/ads/update.php";

    public const string DefaultSpreadHostUrl = "https://api.quoxel.example/spread/update.php";

    public string gameId = "";

    public string mainSceneName = "Main";

    public string gameSceneName = "Game";

    [NonSerialized]
    public Template? confirmUnlockLevelScreenPrefab;

    [NonSerialized]
    public Template? confirmSkipLevelScreenPrefab;

    /// <summary>Asks whether a hint is paid with coins or a video, when both can pay.</summary>
    [NonSerialized]
    public Template? confirmHintScreenPrefab;

    [NonSerialized]
    public Template? confirmRemoveAdsScreenPrefab;

    [NonSerialized]
    public Template? dailyRewardScreenPrefab;

    [NonSerialized]
    public Template? confirmSpinWheelScreenPrefab;

    [NonSerialized]
    public Template? spinWheelScreenPrefab;

    [NonSerialized]
    public Template? rewardScreenPrefab;

    [NonSerialized]
    public Template? spreadViewScreenPrefab;

    /// <summary>What the ad cover shows once the host has kept the game waiting <see cref="adResponseTimeout"/> seconds: a way back to the game.</summary>
    [NonSerialized]
    public Template? adWaitScreenPrefab;

    public CategoryInfo[] gameCategory = [];

    public Switcher[] switchers = [];

    public Currency[] currencies = [];

    /// <summary>Coins (currency 0) the board pays for each merge of two cubes.</summary>
    public int coinsPerMerge = 1;

    /// <summary>Coins a win pays on top of its merges, by its stars: entry n for n stars (entry 0 is unused).</summary>
    public int[] winCoinsByStars = [0, 2, 4, 7];

    /// <summary>Percent of the win pay each level of the coin bonus boost adds.</summary>
    public float coinBonusPercentPerLevel = 10f;

    /// <summary>Coins a hint costs when it is not paid for with a video.</summary>
    public int hintCost = 25;

    /// <summary>The most positions a hint's search explores before it says there is no hint.</summary>
    public int hintStateLimit = BoardHint.DefaultStateLimit;

    /// <summary>The most seconds a hint's search runs before it says there is no hint.</summary>
    public float hintTimeLimit = BoardHint.DefaultTimeLimit;

    /// <summary>The shop as the settings file gives it; read into <see cref="shopItems"/>.</summary>
    public ShopCategoryEntry[] shopCatalogue = [];

    /// <summary>The shop's categories and items, built from <see cref="shopCatalogue"/> when the file is read.</summary>
    [NonSerialized]
    public ItemCategory[]? shopItems;

    public DailyReward? dailyRewardSetting;

    public SpinWheel? spinWheelSetting;

    public string adsHostZhUrl = DefaultAdsHostUrl;

    public string adsHostEnUrl = DefaultAdsHostUrl;

    public AdsConfig? adsConfig;

    public string adsChannel = "";

    /// <summary>Seconds into a run before the first interstitial may show.</summary>
    public float interstitialFirstDelay = 60f;

    /// <summary>Seconds at least from one interstitial to the next, so pressing pause again and again does not bring one each time.</summary>
    public float interstitialInterval = 120f;

    /// <summary>
    /// Seconds the ad cover waits, with nothing of the host's over it, for the host's answer to a video or an
    /// interstitial before it offers the player the way back (which counts the ad as failed).
    /// </summary>
    public float adResponseTimeout = 5f;

    public string spreadHostZhUrl = DefaultSpreadHostUrl;

    public string spreadHostEnUrl = DefaultSpreadHostUrl;

    public MarketInfo? marketInfo;

    public SpreadConfig? spreadConfig;

    [NonSerialized]
    private Dictionary<SwitcherType, Switcher>? switcherDictionary;

    /// <summary>Template names, as the settings file gives them.</summary>
    public ScreenTemplateNames screenTemplates = new();

    /// <summary>
    /// Builds the switch dictionary afresh from <see cref="switchers"/>, in order. A second entry of one type is a
    /// data error: it is logged and the building stops there, keeping the entries before it.
    /// </summary>
    public void Init()
    {
        switcherDictionary = [];
        foreach (var switcher in switchers ?? [])
        {
            if (switcher is null)
            {
                continue;
            }

            if (!switcherDictionary.TryAdd(switcher.type, switcher))
            {
                Log.Error($"An item with the same key has already been added. Key: {switcher.type}");
                return;
            }
        }
    }

    /// <summary>True only when the dictionary holds an entry for <paramref name="type"/> whose value is true.</summary>
    public bool IsSwitcherOn(SwitcherType type) =>
        switcherDictionary is not null && switcherDictionary.TryGetValue(type, out var switcher) && switcher.value;

    /// <summary>Attaches the templates named in <see cref="screenTemplates"/>; a name with no template is logged and left empty.</summary>
    public void ResolveTemplates(Func<string, Template?> find)
    {
        var names = screenTemplates ?? new ScreenTemplateNames();
        confirmUnlockLevelScreenPrefab = Resolve(find, names.confirmUnlockLevelScreenPrefab);
        confirmSkipLevelScreenPrefab = Resolve(find, names.confirmSkipLevelScreenPrefab);
        confirmHintScreenPrefab = Resolve(find, names.confirmHintScreenPrefab);
        confirmRemoveAdsScreenPrefab = Resolve(find, names.confirmRemoveAdsScreenPrefab);
        dailyRewardScreenPrefab = Resolve(find, names.dailyRewardScreenPrefab);
        confirmSpinWheelScreenPrefab = Resolve(find, names.confirmSpinWheelScreenPrefab);
        spinWheelScreenPrefab = Resolve(find, names.spinWheelScreenPrefab);
        rewardScreenPrefab = Resolve(find, names.rewardScreenPrefab);
        spreadViewScreenPrefab = Resolve(find, names.spreadViewScreenPrefab);
        adWaitScreenPrefab = Resolve(find, names.adWaitScreenPrefab);
    }

    /// <summary>
    /// Attaches the icons and models the shop catalogue names to the items read from it; a name the art does
    /// not know leaves the item without that picture.
    /// </summary>
    public void ResolveShopArt(Func<string, Sprite?> findIcon, Func<ShopItemEntry, Sprite?> findItemIcon, Func<ShopItemEntry, Template?> findModel)
    {
        var catalogue = shopCatalogue ?? [];
        var categories = shopItems ?? [];
        for (var c = 0; c < catalogue.Length && c < categories.Length; c++)
        {
            categories[c].sprite = findIcon(catalogue[c].icon);
            var entries = catalogue[c].items ?? [];
            for (var i = 0; i < entries.Length && i < categories[c].items.Length; i++)
            {
                entries[i].ResolveArt(categories[c].items[i], findItemIcon, findModel, findIcon);
            }
        }
    }

    /// <summary>The catalogue entry an item was read from, or null for an item the catalogue does not hold.</summary>
    public ShopItemEntry? FindShopEntry(string id) =>
        (shopCatalogue ?? []).SelectMany(category => category.items ?? []).FirstOrDefault(entry => entry.id == id);

    public void OnBeforeSerialize()
    {
    }

    public void OnAfterDeserialize() => shopItems = (shopCatalogue ?? []).Select(entry => entry.ToCategory()).ToArray();

    /// <summary>Settings from JSON text, or null (logged) when the text is not a valid settings document.</summary>
    public static GameSettings? FromJson(string json)
    {
        var settings = new GameSettings();
        var result = JsonRecord.ReadInto(json, settings);
        if (result.Failed)
        {
            Log.Error($"Game settings couldn't be read ({result.Message}).");
            return null;
        }

        return settings;
    }

    /// <summary>The shipped settings file under <paramref name="baseFolder"/> (the application folder by default), or null (logged).</summary>
    public static GameSettings? LoadAsset(string? baseFolder = null)
    {
        var path = Path.Combine(baseFolder ?? AppContext.BaseDirectory, AssetPath);
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Game settings couldn't be read from \"{path}\": {exception.Message}");
            return null;
        }

        return FromJson(json);
    }

    private static Template? Resolve(Func<string, Template?> find, string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return null;
        }

        var template = find(name);
        if (template is null)
        {
            Log.Warning($"Screen template \"{name}\" is not in the scene data.");
        }

        return template;
    }
}
