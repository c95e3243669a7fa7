using Quoxel.Engine;
using Quoxel.Localization;
using Quoxel.Manager;

namespace Quoxel.Scenes;

/// <summary>
/// The player's language as the settings keep it (preference "language": 0 follows the system, 1 English,
/// 2 Simplified Chinese). A language given on the command line wins for that run.
/// </summary>
public static class LanguageChoice
{
    public const string PreferenceKey = "language";

    /// <summary>Each language's name in its own language, the same whatever the game shows, so a player who cannot read the current one finds theirs.</summary>
    public const string EnglishName = "English";

    public const string ChineseName = "简体中文";

    public static LocalizationManager.Language Stored(World world)
    {
        var stored = world.Preferences.GetInt(PreferenceKey, 0);
        return stored is >= (int)LocalizationManager.Language.NONE and <= (int)LocalizationManager.Language.CHINESE ? (LocalizationManager.Language)stored : LocalizationManager.Language.NONE;
    }

    /// <summary>The run's language: the command line's when it named one, else the stored choice.</summary>
    public static LocalizationManager.Language ForRun(World world, LocalizationManager.Language commandLine)
        => commandLine != LocalizationManager.Language.NONE ? commandLine : Stored(world);

    /// <summary>Keeps <paramref name="language"/> and switches every open text to it at once.</summary>
    public static void Choose(World world, LocalizationManager.Language language)
    {
        world.Preferences.SetInt(PreferenceKey, (int)language);
        world.Preferences.Save();
        if (QuoxelManager.localizationManager is { IsAlive: true } manager)
        {
            manager.SetLanguage(language);
        }

        Log.Info("Language: " + language + ".");
    }

    /// <summary>The next choice in the settings' cycle: the system's, English, Simplified Chinese, and round.</summary>
    public static LocalizationManager.Language Next(LocalizationManager.Language current) => current switch
    {
        LocalizationManager.Language.NONE => LocalizationManager.Language.ENGLISH,
        LocalizationManager.Language.ENGLISH => LocalizationManager.Language.CHINESE,
        _ => LocalizationManager.Language.NONE,
    };
}
