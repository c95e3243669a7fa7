/*
 * Runs the whole game without a window on a temporary data folder and changes its settings through
 * the game's own screens and controllers. Each test starts a game, makes a change, steps frames so
 * that the world can react, then reads labels, fonts, the screen state or the preferences file.
 * The folder outlives a single game, and that is how the language test starts a second one and
 * finds its choice again. Screen, Table and AssertLanguage do the shared work of comparing the
 * texts on show with the shipped language tables.
 */
using Quoxel.Engine;
using Quoxel.Engine.Storage;
using Quoxel.Engine.UI;
using Quoxel.Localization;
using Quoxel.Manager;
using Quoxel.Scenes;
using Quoxel.UI;

namespace Quoxel.Desktop.Tests;

/// <summary>The desktop settings in the shipped game: the live language switch, full screen and the camera shake, each kept for the next start.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class SettingsTests : IDisposable
{
    /// <summary>
    /// Belongs to the test and not to the game, so a second game started on the same path finds
    /// what the first one kept.
    /// </summary>
    private readonly TemporaryFolder folder = new();
    private HeadlessGame? game;

    public void Dispose()
    {
        // The game goes before the folder it works in. It is null when a test fails before its
        // game has started.
        game?.Dispose();
        folder.Dispose();
    }

    [Fact]
    public void TheLanguageSwitchesAtOnceOnTheStartScreenAndAnOpenDialogAndIsKeptAfterARestart()
    {
        game = HeadlessGame.Start(folder.Path);
        var world = game.World;
        var english = Table(GameAssets.EnglishTablePath);
        var chinese = Table(GameAssets.ChineseTablePath);
        var start = Screen(world, "Main");
        // Brings up a dialog over the start screen. The wait asks for the Open phase as well as
        // the name, so the texts are read only once the dialog is fully up.
        QuoxelManager.instance!.ConfirmRemoveAds(null);
        Assert.True(game.RunUntil(() => ScreenStack.Of(world).Top is { Phase: ScreenPhase.Open } top && top.GameObject.Name.StartsWith("ConfirmRemoveAds", StringComparison.Ordinal), 120));
        var dialog = ScreenStack.Of(world).Top!.GameObject;
        AssertLanguage(english, GameAssets.LatinFont, start, dialog);

        // What the settings' language button does, with the start screen and the dialog showing.
        LanguageChoice.Choose(world, LocalizationManager.Language.CHINESE);
        // One frame is all the switch gets. Both roots were fetched before it, so their texts must
        // change in place and not by the screens being built anew.
        game.Frames(1);
        AssertLanguage(chinese, GameAssets.ChineseFont, start, dialog);

        // A screen that was closed during the switch opens in the new language too.
        dialog.GetComponent<ConfirmCanvasController>()!.Cancel();
        // The dialog has to be gone and the start screen on top again before the next screen is
        // asked for.
        Assert.True(game.RunUntil(() => ScreenStack.Of(world).Top is TweeningCanvas { key: "Main", Phase: ScreenPhase.Open }, 120));
        world.FindObjectOfType<TweeningCanvasController>()!.SwitchCanvas("Setting");
        Assert.True(game.RunUntil(() => ScreenStack.Of(world).Top is TweeningCanvas { key: "Setting", Phase: ScreenPhase.Open }, 120));
        AssertLanguage(chinese, GameAssets.ChineseFont, Screen(world, "Setting"));

        // The first game must end before the second starts on its folder. The field then holds the
        // second one, which Dispose ends.
        game.Dispose();
        game = HeadlessGame.Start(folder.Path);
        Assert.True(QuoxelManager.localizationManager!.isChinese);
        AssertLanguage(chinese, GameAssets.ChineseFont, Screen(game.World, "Main"));
    }

    [Fact]
    public void TheSettingsButtonsCycleTheLanguageAndSwitchFullScreenAndTheCameraShake()
    {
        game = HeadlessGame.Start(folder.Path);
        var world = game.World;
        world.FindObjectOfType<TweeningCanvasController>()!.SwitchCanvas("Setting");
        Assert.True(game.RunUntil(() => ScreenStack.Of(world).Top is TweeningCanvas { key: "Setting", Phase: ScreenPhase.Open }, 120));
        var settings = world.FindObjectOfType<DesktopSettings>()!;
        Assert.Equal("LanguageButton", UiNavigation.Of(world).Focused?.Name);

        // Three clicks go once round the choices. The flag is recorded beside the label, so a
        // label that changes without the language behind it fails too.
        var languages = new List<(string Label, bool Chinese)>();
        for (var i = 0; i < 3; i++)
        {
            game.Click(settings.languageButton!);
            languages.Add((settings.languageLabel!.Value, QuoxelManager.localizationManager!.isChinese));
        }

        Assert.Equal([(LanguageChoice.EnglishName, false), (LanguageChoice.ChineseName, true), ("SYSTEM", false)], languages);
        // The second click had put the Chinese face on the labels; the third has to bring the
        // Latin one back.
        Assert.Same(GameAssets.LatinFont, settings.fullScreenLabel!.Font);

        Assert.Equal("OFF", settings.fullScreenLabel.Value);
        settings.ToggleFullScreen();
        // The label is read after a frame, once the world has had a chance to take up the new
        // state.
        game.Frames(1);
        Assert.True(world.Screen.FullScreen);
        Assert.Equal("ON", settings.fullScreenLabel.Value);

        Assert.Equal("ON", settings.shakeLabel!.Value);
        settings.ToggleCameraShake();
        game.Frames(1);
        Assert.Equal("OFF", settings.shakeLabel.Value);
        // Looks only for the preference's key in the file, not for its value. The game is still
        // running here, so the change must be written without waiting for the shut-down.
        Assert.Contains("\"camera shake\"", File.ReadAllText(Path.Combine(folder.Path, World.PreferencesFileName)), StringComparison.Ordinal);
    }

    /// <summary>
    /// The first case loses the focus while the window stays up, the second is minimised while it
    /// still reports the focus, so each cause has to pause the level alone.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void ALevelPausesWhenTheWindowLosesTheFocusOrIsMinimised(bool focused, bool minimized)
    {
        game = HeadlessGame.Start(folder.Path);
        var world = game.World;
        world.FindObjectOfType<MainCanvasController>()!.StartGame();
        // Waits until the level takes touches and its screen is on top, so the pause that follows
        // is that of a level in play.
        Assert.True(game.RunUntil(() => LevelController.instance?.isTouchActive == true && ScreenStack.Of(world).Top is TweeningCanvas { key: "InGame" }, 300));

        (world.Screen.HasFocus, world.Screen.Minimized) = (focused, minimized);
        Assert.True(game.RunUntil(() => ScreenStack.Of(world).Top is TweeningCanvas { key: "Pause", Phase: ScreenPhase.Open }, 60), "The level did not pause.");
        Assert.Equal(0f, world.Time.TimeScale);

        // Coming back leaves the pause screen up, and it is resumed as ever.
        (world.Screen.HasFocus, world.Screen.Minimized) = (true, false);
        // Ten frames give a resume that nobody asked for the time to show itself.
        game.Frames(10);
        Assert.True(ScreenStack.Of(world).Top is TweeningCanvas { key: "Pause" });
    }

    /// <summary>
    /// Inactive screens are searched too, since a closed one may be asked for. A key that no screen
    /// has throws.
    /// </summary>
    private static GameObject Screen(World world, string key) =>
        world.FindObjectOfType<TweeningCanvasController>()!.GameObject.GetComponentsInChildren<TweeningCanvas>(includeInactive: true).First(c => c.key == key).GameObject;

    /// <summary>Every localized text under the roots shows the table's value in the table's face.</summary>
    private static void AssertLanguage(Dictionary<string, string> table, Font face, params GameObject[] roots)
    {
        // Counts the texts really compared, because a loop that skips everything would otherwise
        // pass.
        var checkedTexts = 0;
        foreach (var root in roots)
        {
            foreach (var localized in root.GetComponentsInChildren<LocalizedText>(includeInactive: true))
            {
                var text = localized.GetComponent<Text>()!;
                // Hidden texts are left out, and so are those with an argument, whose value need
                // not equal the bare table entry.
                if (!localized.GameObject.ActiveInHierarchy || localized.argument.Length > 0)
                {
                    continue;
                }

                // A key missing from the table throws here, so an untranslated text fails the test
                // as well.
                Assert.Equal(table[localized.key], text.Value);
                Assert.Same(face, text.Font);
                checkedTexts++;
            }
        }

        // The minimum holds for all the roots together, not for each one.
        Assert.True(checkedTexts >= 3, "Expected localized texts on the screens.");
    }

    /// <summary>
    /// A key that stands twice in the file makes ToDictionary throw, so the table has one value for
    /// each key.
    /// </summary>
    private static Dictionary<string, string> Table(string path) =>
        JsonRecord.Read<LocalizationData>(File.ReadAllText(path), out _)!.items.ToDictionary(i => i.key, i => i.value);
}
