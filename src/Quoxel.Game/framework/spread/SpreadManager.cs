using System.Globalization;
using Quoxel.Bridge;
using Quoxel.Engine;
using Quoxel.Engine.Storage;
using Quoxel.Manager;
using Quoxel.Utils;

namespace Quoxel.Spread;

/// <summary>
/// Promotes one other app: the built-in promotion of the settings until the endpoint sends another, kept in
/// the preferences; its images are built in or downloaded once into <see cref="SpreadImageCache"/>. Views and
/// follow-throughs are reported to analytics, and a follow-through asks the endpoint for the next app.
/// </summary>
public class SpreadManager : Behaviour
{
    public const string PREF_KEY_SPREAD_CONFIG = "PREF_KEY_SPREAD_CONFIG";

    /// <summary>Where the built-in images lie, relative to the application folder; each is "name.png".</summary>
    public const string BuiltInFolder = "assets/spread";

    [ProcessCache("the shipped promotion images, read from disk once")]
    private static readonly Dictionary<string, Sprite?> BuiltInSprites = [];

    private readonly Dictionary<string, Sprite> cachedSprites = new(StringComparer.Ordinal);
    private readonly HashSet<string> downloading = new(StringComparer.Ordinal);
    private readonly HashSet<string> refusedNames = new(StringComparer.Ordinal);
    private SpreadImageCache? cache;

    // An adopted promotion is announced once its downloads are done, so that the views show its images.
    private bool announcePending;

    /// <summary>Raised once after a new promotion has been adopted, when its images have been fetched (or failed).</summary>
    public static event Action? SpreadAppUpdated;

    public MarketInfo? marketInfo { get; private set; }

    public SpreadConfig? spreadConfig { get; private set; }

    /// <summary>The full-screen promotion view is open.</summary>
    public bool isSpreadViewing;

    /// <summary>The store app is installed; false until the host says so.</summary>
    public bool isMarketInstalled;

    public SpreadImageCache ImageCache => cache ??= new SpreadImageCache(World.DataFolder);

    public string GetAppName()
    {
        if (spreadConfig is null)
        {
            return "";
        }

        return IsChinese() ? spreadConfig.zhName : spreadConfig.enName;
    }

    public Sprite? GetAppIcon() => spreadConfig is null ? null : LoadSprite(spreadConfig.iconUrl);

    public Sprite? GetAppCover()
    {
        if (spreadConfig is null)
        {
            return null;
        }

        return LoadSprite(IsChinese() ? spreadConfig.converZhUrl : spreadConfig.converEnUrl);
    }

    /// <summary>Opens the full-screen promotion once; a second call before its dismissal does nothing.</summary>
    public void DoView()
    {
        if (isSpreadViewing)
        {
            return;
        }

        isSpreadViewing = true;
        Report("view");
        var manager = QuoxelManager.instance;
        var template = manager?.gameSettings?.spreadViewScreenPrefab;
        if (template is null || manager!.UICanvas is null)
        {
            return;
        }

        var screen = template.Instantiate(World, manager.UICanvas.Transform);
        screen.GetComponent<SpreadViewController>()?.Setup(GetAppCover());
    }

    /// <summary>Follows the promotion into the store app or the browser, then asks for the next app when the promotion says so.</summary>
    public void DoSpread()
    {
        Report("spread");
        if (spreadConfig is null)
        {
            return;
        }

        var address = isMarketInstalled ? spreadConfig.marketUrl : spreadConfig.marketWebUrl;
        if (IsOpenableAddress(address, marketInfo?.marketScheme))
        {
            World.Platform.OpenUrl(address);
        }
        else
        {
            Log.Warning($"Promotion link refused: \"{address}\".");
        }

        if (spreadConfig.step > 0)
        {
            RequestNextSpreadApp();
        }
    }

    public void ScreenDismissed(object? obj)
    {
        if (obj is SpreadViewController)
        {
            isSpreadViewing = false;
        }
    }

    public void LoadData()
    {
        var manager = QuoxelManager.instance;
        marketInfo = manager?.marketInfo;
        if (marketInfo is not null && QuoxelUtils.GetHostActivity() is not null)
        {
            isMarketInstalled = HostBridge.IsPackageInstalled(marketInfo.marketPackage);
        }

        var stored = World.Preferences.GetString(PREF_KEY_SPREAD_CONFIG, "");
        var received = string.IsNullOrEmpty(stored) ? null : JsonRecord.Read<SpreadConfig>(stored);
        if (received is not null && !IsUsable(received))
        {
            // Kept by an older version that took any answer; the built-in promotion is better than a blank one.
            Log.Warning("The stored promotion names no app or no link; the built-in one is used.");
            received = null;
        }

        spreadConfig = received ?? manager?.spreadConfig;
    }

    /// <summary>Makes sure the current promotion's images are cached; a built-in icon means nothing is downloaded.</summary>
    public void VerifySpreadResource()
    {
        if (spreadConfig is null || IsBuildInResource(spreadConfig.iconUrl))
        {
            return;
        }

        VerifySpreadAppImage(spreadConfig.iconUrl);
        VerifySpreadAppImage(spreadConfig.converEnUrl);
        VerifySpreadAppImage(spreadConfig.converZhUrl);
    }

    /// <summary>Downloads <paramref name="url"/> unless its file is cached; a built-in name has nothing to fetch.</summary>
    public void VerifySpreadAppImage(string url)
    {
        if (string.IsNullOrEmpty(url) || IsBuildInResource(url))
        {
            return;
        }

        var fileName = GetFileName(url);
        if (fileName.Length > 0 && !ImageCache.Exists(fileName))
        {
            DownloadImage(url);
        }
    }

    public void RequestNextSpreadApp()
    {
        var web = QuoxelManager.webRequest;
        if (!web.IsAlive())
        {
            return;
        }

        var query = "marketId=" + (marketInfo?.marketId ?? "") + "&spreadStep=" + (spreadConfig?.step ?? 0).ToString(CultureInfo.InvariantCulture);
        web!.HttpGet(QuoxelManager.instance?.spreadHostUrl ?? "", query, OnNextSpreadApp);
    }

    /// <summary>
    /// Fetches <paramref name="url"/> and caches its body under the address's file name, error pages included;
    /// a network failure or an unsafe name writes nothing.
    /// </summary>
    public void DownloadImage(string url)
    {
        var web = QuoxelManager.webRequest;
        var fileName = GetFileName(url);
        if (!web.IsAlive() || fileName.Length == 0 || !downloading.Add(fileName))
        {
            return;
        }

        web!.HttpGet(url, null, response =>
        {
            downloading.Remove(fileName);
            if (response is not null && ImageCache.Write(fileName, response.Data))
            {
                cachedSprites.Remove(fileName);
            }

            AnnounceWhenDownloaded();
        });
    }

    /// <summary>The built-in image for a name without "/", otherwise the cached download; null when there is none yet.</summary>
    public Sprite? LoadSprite(string url)
    {
        var fileName = GetFileName(url);
        if (fileName.Length == 0)
        {
            return null;
        }

        return IsBuildInResource(url) ? LoadBuiltIn(fileName) : LoadSpriteFromPersistent(fileName);
    }

    /// <summary>Decodes a cached file; a missing file or bytes that are not an image within the limits give null.</summary>
    public Sprite? LoadSpriteFromPersistent(string fileName)
    {
        if (cachedSprites.TryGetValue(fileName, out var known))
        {
            return known;
        }

        var bytes = ImageCache.Read(fileName, ImageDecoder.MaximumFileBytes);
        if (bytes is null || ImageDecoder.Decode(fileName, bytes) is not { } texture)
        {
            return null;
        }

        var sprite = new Sprite(fileName, texture);
        cachedSprites[fileName] = sprite;
        return sprite;
    }

    /// <summary>
    /// The part of the address behind its last "/" (the whole address when it ends in "/"), or "" when there is
    /// no address or that part is not a safe plain file name (logged once per name).
    /// </summary>
    public string GetFileName(string? url)
    {
        if (string.IsNullOrEmpty(url))
        {
            return "";
        }

        var slash = url.LastIndexOf('/');
        var name = slash < 0 || slash == url.Length - 1 ? url : url[(slash + 1)..];
        if (SpreadImageCache.IsSafeFileName(name))
        {
            return name;
        }

        if (refusedNames.Add(name))
        {
            Log.Warning($"Promotion image skipped, not a safe file name: \"{url}\".");
        }

        return "";
    }

    public bool IsBuildInResource(string? url) => url is not null && !url.Contains('/');

    /// <summary>
    /// Web addresses and the store app's own scheme only: never files, UNC paths, scripts or other schemes, and
    /// nothing with spaces, control characters or backslashes that an opener might read differently.
    /// </summary>
    internal static bool IsOpenableAddress(string? address, string? storeScheme)
    {
        if (string.IsNullOrEmpty(address) || address.Any(c => c <= ' ' || c == '\u007f' || c == '\\')
            || !Uri.TryCreate(address, UriKind.Absolute, out var uri) || uri.IsFile || uri.IsUnc)
        {
            return false;
        }

        if (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        {
            return uri.Host.Length > 0;
        }

        return !string.IsNullOrEmpty(storeScheme) && string.Equals(uri.Scheme, storeScheme, StringComparison.OrdinalIgnoreCase);
    }

    protected override void Start()
    {
        if (QuoxelManager.instance.IsAlive())
        {
            LoadData();
            VerifySpreadResource();
        }
    }

    /// <summary>Chinese without a localization manager; otherwise as the localization manager says.</summary>
    private static bool IsChinese()
    {
        var localization = QuoxelManager.localizationManager;
        return !localization.IsAlive() || localization!.isChinese;
    }

    /// <summary>The image built into the application under <paramref name="name"/>, decoded once per run; null when there is none.</summary>
    internal static Sprite? LoadBuiltIn(string name)
    {
        lock (BuiltInSprites)
        {
            if (!BuiltInSprites.TryGetValue(name, out var sprite))
            {
                sprite = ReadBuiltIn(name);
                BuiltInSprites[name] = sprite;
            }

            return sprite;
        }
    }

    private static Sprite? ReadBuiltIn(string name)
    {
        var path = Path.Combine(AppContext.BaseDirectory, BuiltInFolder, name + ".png");
        try
        {
            if (!File.Exists(path))
            {
                Log.Warning($"No built-in promotion image \"{name}\".");
                return null;
            }

            return ImageDecoder.Decode(name, PlainFile.ReadAllBytes(path, ImageDecoder.MaximumFileBytes)) is { } texture ? new Sprite(name, texture) : null;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Warning($"Built-in promotion image \"{name}\" couldn't be read: {exception.Message}");
            return null;
        }
    }

    /// <summary>Custom event "spread" with "type" then "name", when the analytics manager exists.</summary>
    internal void Report(string type)
    {
        var analytics = QuoxelManager.analyticsManager;
        if (analytics.IsAlive())
        {
            analytics!.CustomEvent("spread", new Dictionary<string, string> { ["type"] = type, ["name"] = GetAppName() });
        }
    }

    /// <summary>A promotion worth showing: an app's name and a link to follow (the views do without images).</summary>
    public static bool IsUsable(SpreadConfig config) =>
        (!string.IsNullOrWhiteSpace(config.enName) || !string.IsNullOrWhiteSpace(config.zhName))
        && (!string.IsNullOrWhiteSpace(config.marketUrl) || !string.IsNullOrWhiteSpace(config.marketWebUrl));

    /// <summary>Only a successful answer holding a usable promotion replaces the current one, as with the ad configuration.</summary>
    private void OnNextSpreadApp(WebResponseHandle? response)
    {
        if (response is null)
        {
            return;
        }

        if (response.StatusCode is < 200 or > 299)
        {
            Log.Warning("Promotion not updated: the endpoint answered " + response.StatusCode.ToString(CultureInfo.InvariantCulture));
            return;
        }

        var text = response.Text;
        if (string.IsNullOrEmpty(text) || JsonRecord.Read<SpreadConfig>(text) is not { } received)
        {
            return;
        }

        if (!IsUsable(received))
        {
            Log.Warning("Promotion not updated: the answer names no app or no link.");
            return;
        }

        World.Preferences.SetString(PREF_KEY_SPREAD_CONFIG, text);
        World.Preferences.Save();
        spreadConfig = received;
        announcePending = true;
        VerifySpreadResource();
        AnnounceWhenDownloaded();
    }

    private void AnnounceWhenDownloaded()
    {
        if (announcePending && downloading.Count == 0)
        {
            announcePending = false;
            SpreadAppUpdated?.Invoke();
        }
    }
}
