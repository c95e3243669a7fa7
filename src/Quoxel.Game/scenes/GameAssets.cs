using Quoxel.Engine;
using Quoxel.Engine.Audio;
using Quoxel.Kit;

namespace Quoxel.Scenes;

/// <summary>
/// The shipped data every scene draws on, read once per process from the assets beside the program:
/// levels (initialised through the start-up initialiser), colour presets, sounds, the font and sprites.
/// </summary>
public static class GameAssets
{
    private static readonly object Gate = new();
    private static List<ColorsPreset>? presets;
    private static Dictionary<string, AudioClip?>? sounds;

    public static string Folder => Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>Covers Latin and Simplified Chinese; the path is relative to the assets folder.</summary>
    public static Font MainFont { get; } = new("Noto Sans SC", "fonts/NotoSansSC-Subset.otf");

    public static Sprite RoundedSprite { get; } = ProceduralSprites.RoundedRectangle();

    private static readonly Dictionary<(int, int), Sprite> RoundedBySize = [];

    /// <summary>A rounded rectangle for a button of this size (in layout units), painted at a quarter of it.</summary>
    public static Sprite RoundedFor(float width, float height)
    {
        var key = ((int)MathF.Round(width / 4f), (int)MathF.Round(height / 4f));
        lock (Gate)
        {
            if (!RoundedBySize.TryGetValue(key, out var sprite))
            {
                sprite = ProceduralSprites.RoundedRectangle(Math.Max(key.Item1, 4), Math.Max(key.Item2, 4), Math.Min(key.Item1, key.Item2) * 0.3f);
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
}
