using System.Globalization;
using Quoxel.Engine;
using Quoxel.Engine.UI;
using Quoxel.Engine.Storage;

namespace Quoxel.Localization;

/// <summary>
/// Loads the table of the player's language when it starts, answers lookups by key and picks the font for the
/// language. A key the table lacks, or any lookup while no table is loaded, answers the key itself. The language
/// can change while the game runs (<see cref="SetLanguage"/>): every text then takes the new face and every
/// localized text its new value, on screens that show and on those that open later alike.
/// </summary>
public class LocalizationManager : Behaviour
{
    public enum Language
    {
        NONE = 0,
        ENGLISH = 1,
        CHINESE = 2,
    }

    /// <summary>NONE follows the device's language.</summary>
    public Language defaultyLanguage;

    public TextAsset? localizationChineseSimplified;

    public TextAsset? localizationOthers;

    public Font? fontChinese;

    public Font? fontOthers;

    private Dictionary<string, string>? localizedText;

    /// <summary>Raised once the table of a language chosen while the game runs is loaded and the faces are swapped.</summary>
    public static event Action? LanguageChanged;

    /// <summary>Counts the tables loaded, so a text switched off during a change knows, when it comes back, that it is stale.</summary>
    public static int Generation { get; private set; }

    internal static void ClearStatics()
    {
        LanguageChanged = null;
        Generation = 0;
    }

    /// <summary>
    /// Switches to <paramref name="language"/> (NONE follows the device) at once: loads its table, gives every text
    /// that wore the old language's face the new one, and tells the localized texts to look their keys up again.
    /// </summary>
    public void SetLanguage(Language language)
    {
        var oldFont = font;
        defaultyLanguage = language;
        isReady = false;
        LoadTable();
        if (font is { } newFont && !ReferenceEquals(oldFont, newFont))
        {
            foreach (var scene in new[] { World.Scenes.Persistent, World.Scenes.Active })
            {
                foreach (var root in scene.RootTransforms)
                {
                    foreach (var text in root.GameObject.GetComponentsInChildren<Text>(includeInactive: true))
                    {
                        if (ReferenceEquals(text.Font, oldFont))
                        {
                            text.Font = newFont;
                        }
                    }
                }
            }
        }

        LanguageChanged?.Invoke();
    }

    /// <summary>False until a table has been loaded.</summary>
    public bool isReady { get; set; }

    /// <summary>The language rule every language choice of the game follows.</summary>
    public bool isChinese => defaultyLanguage switch
    {
        Language.ENGLISH => false,
        Language.CHINESE => true,
        _ => IsSimplifiedChinese(World.Platform.SystemLanguage),
    };

    public Font? font => isChinese ? fontChinese : fontOthers;

    /// <summary>
    /// Simplified Chinese: zh-CN, zh-SG, zh-Hans and their sub-cultures, and plain zh. Traditional Chinese
    /// (zh-TW, zh-HK, zh-MO, zh-Hant) is not: the table is in simplified characters, so those devices get English.
    /// </summary>
    public static bool IsSimplifiedChinese(CultureInfo? culture)
    {
        for (var current = culture; current is not null && current.Name.Length > 0; current = current.Parent)
        {
            switch (current.Name.ToLowerInvariant())
            {
                case "zh-hans":
                case "zh-cn":
                case "zh-sg":
                    return true;
                case "zh-hant":
                case "zh-tw":
                case "zh-hk":
                case "zh-mo":
                    return false;
                case "zh":
                    return true;
            }
        }

        return false;
    }

    public string GetLocalizedValue(string key)
    {
        if (isReady && key is not null && localizedText is not null && localizedText.TryGetValue(key, out var value))
        {
            return value;
        }

        return key ?? string.Empty;
    }

    /// <summary>
    /// <paramref name="text"/> with "{0}" replaced by <paramref name="argument"/>. Replaced, never formatted: a
    /// table text with stray braces ("LV. {1} {") shows as it stands instead of throwing.
    /// </summary>
    public static string Fill(string text, string argument) => text.Replace("{0}", argument, StringComparison.Ordinal);

    protected override void Start() => LoadTable();

    private void LoadTable()
    {
        var table = isChinese ? localizationChineseSimplified : localizationOthers;
        if (table is null)
        {
            Log.Error("Localization: no table is set for this language; texts show their keys.");
            return;
        }

        if (!table.TryReadText(out var text, out var problem))
        {
            Log.Error($"Localization: table {table.Name} cannot be read ({problem}); texts show their keys.");
            return;
        }

        var data = JsonRecord.Read<LocalizationData>(text, out var result);
        if (data is null)
        {
            Log.Error($"Localization: table {table.Name} does not parse ({result.Message}); texts show their keys.");
            return;
        }

        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var index = 0; index < data.items.Length; index++)
        {
            var item = data.items[index];
            if (item is null || string.IsNullOrEmpty(item.key))
            {
                // One bad entry should not cost the whole table.
                Log.Warning($"Localization: table {table.Name}, item {index} has no key; skipped.");
                continue;
            }

            if (!map.TryAdd(item.key, item.value ?? string.Empty))
            {
                Log.Error($"Localization: table {table.Name} has the key \"{item.key}\" twice (item {index}); the table is not used and texts show their keys.");
                return;
            }
        }

        localizedText = map;
        isReady = true;
        Generation++;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Localization: {table.Name} loaded, {map.Count} texts."));
    }
}
