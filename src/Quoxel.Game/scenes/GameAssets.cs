using Quoxel.Engine;
using Quoxel.Engine.Audio;
using Quoxel.Engine.Storage;
using Quoxel.Kit;
using Quoxel.Localization;
using Quoxel.Manager;

namespace Quoxel.Scenes;

/// <summary>
/// The shipped data every scene draws on, read once per process from the assets beside the program:
/// levels (initialised through the start-up initialiser), colour presets, sounds, fonts, language tables and sprites.
/// </summary>
public static class GameAssets
{
    private static readonly object Gate = new();
    [ProcessCache("the shipped colour presets, read from disk once")]
    private static List<ColorsPreset>? presets;
    [ProcessCache("the shipped sounds, read from disk once")]
    private static Dictionary<string, AudioClip?>? sounds;

    public static string Folder => Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>The face of every language but Chinese; font paths are relative to the assets folder.</summary>
    public static Font LatinFont { get; } = new("Noto Sans", "fonts/NotoSans-Subset.ttf");

    /// <summary>Simplified Chinese, with Latin letters and digits of its own.</summary>
    public static Font ChineseFont { get; } = new("Noto Sans SC", "fonts/NotoSansSC-Subset.otf");

    /// <summary>The font of the player's language (the localization manager's choice); the Latin face without a manager.</summary>
    public static Font MainFont => QuoxelManager.localizationManager is { IsAlive: true, font: { } font } ? font : LatinFont;

    public static string EnglishTablePath => Path.Combine(Folder, "localization", "en.json");

    public static string ChineseTablePath => Path.Combine(Folder, "localization", "zh.json");

    /// <summary>A localization manager wired to the shipped tables and fonts, as the first scene carries it.</summary>
    public static LocalizationManager Localization(LocalizationManager.Language language) => new()
    {
        defaultyLanguage = language,
        localizationChineseSimplified = TextAsset.FromFile("zh.json", ChineseTablePath),
        localizationOthers = TextAsset.FromFile("en.json", EnglishTablePath),
        fontChinese = ChineseFont,
        fontOthers = LatinFont,
    };

    public static Sprite RoundedSprite { get; } = ProceduralSprites.RoundedRectangle();

    [ProcessCache("sprites painted for a size, the same for every world")]
    private static readonly Dictionary<(int, int, float), Sprite> RoundedBySize = [];

    /// <summary>
    /// A rounded rectangle for a button of this size (in layout units), painted at a quarter of it; the corner
    /// radius is <paramref name="cornerShare"/> of the shorter side.
    /// </summary>
    public static Sprite RoundedFor(float width, float height, float cornerShare = 0.3f)
    {
        var key = ((int)MathF.Round(width / 4f), (int)MathF.Round(height / 4f), cornerShare);
        lock (Gate)
        {
            if (!RoundedBySize.TryGetValue(key, out var sprite))
            {
                sprite = ProceduralSprites.RoundedRectangle(Math.Max(key.Item1, 4), Math.Max(key.Item2, 4), Math.Min(key.Item1, key.Item2) * cornerShare);
                RoundedBySize[key] = sprite;
            }

            return sprite;
        }
    }

    public static Sprite CircleSprite { get; } = ProceduralSprites.Circle();

    public static Sprite ArrowSprite { get; } = ProceduralSprites.Arrow();

    /// <summary>Loads the level database once; false (logged) when the shipped level list is damaged.</summary>
    public static bool EnsureLevels()
    {
        lock (Gate)
        {
            return LevelsDatabase.instance is not null || LevelsDatabase.TryLoadShipped();
        }
    }

    /// <summary>A fresh copy of the presets, since the colour controller shuffles its list in place.</summary>
    public static List<ColorsPreset> Presets()
    {
        lock (Gate)
        {
            presets ??= ColorsPresetLibrary.Load();
            return [.. presets];
        }
    }

    public static AudioClip? Sound(string name)
    {
        lock (Gate)
        {
            sounds ??= [];
            if (!sounds.TryGetValue(name, out var clip))
            {
                clip = WaveFile.Load(name, Path.Combine(Folder, "sounds", name + ".wav"));
                sounds[name] = clip;
            }

            return clip;
        }
    }

    /// <summary>A long sound (the music) that the audio device streams from its file; its samples are never decoded here.</summary>
    public static AudioClip? StreamedSound(string name)
    {
        lock (Gate)
        {
            sounds ??= [];
            var cacheKey = name + " (streamed)";
            if (!sounds.TryGetValue(cacheKey, out var clip))
            {
                var relative = Path.Combine("sounds", name + ".wav");
                clip = WaveFile.Open(name, Path.Combine(Folder, relative), relative);
                sounds[cacheKey] = clip;
            }

            return clip;
        }
    }
}
