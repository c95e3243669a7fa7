using Quoxel.Engine;
using Quoxel.Engine.UI;
using Quoxel.Localization;
using Quoxel.Manager;

namespace Quoxel.Scenes;

/// <summary>
/// The game's scenes: the first one holds the central manager and starts everything, then the main (menu)
/// scene and the game scene, named by the settings.
/// </summary>
public static class GameScenes
{
    public const string First = "First";

    public const string Main = "Main";

    public const string Game = "Game";

    /// <summary>Shows the loading screen, then loads the first scene (build index 0).</summary>
    public const string Loading = "Loading";

    /// <summary>
    /// Registers the three scenes, then the loading scene that leads to the first. <paramref name="settingsSource"/> gives the settings each time the first scene
    /// is built (the shipped settings file by default; null means none, which the manager reports).
    /// <paramref name="language"/> is the localization manager's language for the run; NONE takes the one the
    /// settings keep, which may follow the device.
    /// </summary>
    public static void RegisterAll(World world, Func<GameSettings?>? settingsSource = null, LocalizationManager.Language language = LocalizationManager.Language.NONE)
    {
        settingsSource ??= LoadShippedSettings;
        world.Scenes.Register(First, w => BuildFirst(w, settingsSource(), LanguageChoice.ForRun(w, language)));
        world.Scenes.Register(Main, BuildMain);
        world.Scenes.Register(Game, BuildGame);
        world.Scenes.Register(Loading, w => LoadingScreen.Build(w, LanguageChoice.ForRun(w, language)));
    }

    /// <summary>The shipped settings with their screen templates attached, or null when the file is missing or broken.</summary>
    public static GameSettings? LoadShippedSettings()
    {
        var settings = GameSettings.LoadAsset();
        settings?.ResolveTemplates(ScreenTemplates.Find);
        foreach (var currency in settings?.currencies ?? [])
        {
            // Currency icons stand beside item pictures in the prize screens, so they carry their own colour.
            currency.icon ??= MenuIcons.ForCurrency(currency.iconName) is { } mask ? ProceduralSprites.Tinted(mask, MenuStyle.Gold) : null;
        }

        settings?.ResolveShopArt(ShopArt.Icon, ShopArt.ItemIcon, ShopArt.Model);
        return settings;
    }

    /// <summary>The shipped settings with no endpoint to ask, for runs that must not reach the network (tests, benchmarks).</summary>
    public static GameSettings? LoadOfflineSettings()
    {
        var settings = LoadShippedSettings();
        if (settings is not null)
        {
            settings.adsHostEnUrl = settings.adsHostZhUrl = settings.spreadHostEnUrl = settings.spreadHostZhUrl = "";
        }

        return settings;
    }

    private static void BuildFirst(World world, GameSettings? settings, LocalizationManager.Language language)
    {
        if (LevelsDatabase.instance is null)
        {
            LevelsDatabase.TryLoadShipped();
        }

        var root = world.CreateObject("QuoxelManager");
        // Pop-ups sit above every scene's own canvases.
        var canvas = UiBuilder.RootCanvas(world, "UICanvas", sortingOrder: 100, parent: root.Transform);
        DialogStack.BuildAfterglow(world, root.Transform, sortingOrder: 99);

        // The manager finds the localization manager among its children and publishes it.
        world.CreateObject("Localization", root.Transform).AddComponent(GameAssets.Localization(language));
        GameAudio.Build(world, root.Transform);

        var manager = new QuoxelManager { gameSettings = settings, UICanvas = canvas };
        root.AddComponent(manager);

        // The message box and the toast keep themselves alive across scene loads.
        MessageDialog.Build(world);
        ToastDialog.Build(world);
        FocusRing.Build(world);
    }

    private static void BuildMain(World world) => MainMenuScene.Build(world);

    private static void BuildGame(World world) => PuzzleScene.Build(world, PuzzleSceneMode.Framework);
}
