/*
 * Checks the game settings at three levels: the switch lookup built by Init, the shipped settings
 * compared with the shipped levels, and the behaviour with malformed or absent settings. Bad input
 * is expected to end in a logged error and a null or a switched-off answer, not in an exception,
 * so several tests capture the log and read both.
 */
using Quoxel.Engine;
using Quoxel.Manager;
using Quoxel.Scenes;

namespace Quoxel.Game.Tests.Core;

public sealed class GameSettingsTests
{
    /// <summary>
    /// Init has to run after the switchers are assigned, because the lookup is built from that
    /// array.
    /// </summary>
    private static GameSettings WithSwitches(params (SwitcherType Type, bool Value)[] switches)
    {
        var settings = new GameSettings { switchers = switches.Select(s => new Switcher { type = s.Type, value = s.Value }).ToArray() };
        settings.Init();
        return settings;
    }

    [Fact]
    public void A_switch_is_on_only_with_an_entry_whose_value_is_true()
    {
        var settings = WithSwitches((SwitcherType.LIST, true), (SwitcherType.SPREAD, false));

        Assert.True(settings.IsSwitcherOn(SwitcherType.LIST));
        Assert.False(settings.IsSwitcherOn(SwitcherType.SPREAD));
        // A type with no entry counts as off, and so does any type asked for before Init has run,
        // as the next check shows.
        Assert.False(settings.IsSwitcherOn(SwitcherType.CATEGORY));
        Assert.False(new GameSettings().IsSwitcherOn(SwitcherType.LIST));

        // A second Init must give the same answers, not trip over the entries the first one added.
        settings.Init();
        Assert.True(settings.IsSwitcherOn(SwitcherType.LIST));
        Assert.False(settings.IsSwitcherOn(SwitcherType.SPREAD));
    }

    [ExpectLoggedErrors("broken or missing settings are logged as errors")]
    [Fact]
    public void A_duplicate_switch_stops_the_building_there_and_is_logged()
    {
        using var log = Log.Capture();
        var settings = WithSwitches((SwitcherType.RATE, true), (SwitcherType.RATE, false), (SwitcherType.DEBUG, true));

        // The first RATE entry stays, the second one ends the building, and DEBUG is never
        // reached, so it reads as off although its value is true.
        Assert.True(settings.IsSwitcherOn(SwitcherType.RATE));
        Assert.False(settings.IsSwitcherOn(SwitcherType.DEBUG));
        Assert.Single(log.Errors);
    }

    [Fact]
    public void The_shipped_settings_split_every_level_into_gated_categories_and_hold_the_two_currencies()
    {
        var settings = GameScenes.LoadShippedSettings();

        Assert.NotNull(settings);
        Assert.True(settings.gameCategory.Length >= 2);
        var shipped = LevelsDatabase.LoadFromFolder(LevelFiles.ShippedFolder).levels.Select(l => l.name);
        // Compares whole sequences: the categories joined in order must list the shipped levels in
        // database order, with none missing, repeated or moved.
        Assert.Equal(shipped, settings.gameCategory.SelectMany(c => c.levelObjects));
        Assert.All(settings.gameCategory, c => Assert.Equal(5, c.levelUnlockStep));
        Assert.True(settings.coinsPerMerge > 0);
        Assert.Equal(["coin", "ticket"], settings.currencies.Select(c => c.name));
        Assert.Equal(("Main", "Game"), (settings.mainSceneName, settings.gameSceneName));
        Assert.EndsWith("/ads/update.php", settings.adsHostEnUrl, StringComparison.Ordinal);
        Assert.EndsWith("/spread/update.php", settings.spreadHostZhUrl, StringComparison.Ordinal);
        Assert.NotEmpty(settings.adsConfig!.adsDatas);
        Assert.NotEmpty(settings.spreadConfig!.enName);
        // The switch checks below need the lookup, and loading the settings is not relied on to
        // build it.
        settings.Init();
        Assert.True(settings.IsSwitcherOn(SwitcherType.LIST));
        Assert.True(settings.IsSwitcherOn(SwitcherType.CATEGORY));
    }

    [ExpectLoggedErrors("broken or missing settings are logged as errors")]
    [Theory]
    [InlineData("{\"gameCategory\":")]
    [InlineData("{\"gameCategory\":[{\"levelUnlockStep\":\"five\"}]}")]
    [InlineData("[1,2]")]
    public void Malformed_settings_are_logged_and_give_none(string json)
    {
        using var log = Log.Capture();

        Assert.Null(GameSettings.FromJson(json));
        Assert.Contains(log.Errors, line => line.StartsWith("Game settings couldn't be read", StringComparison.Ordinal));
    }

    [ExpectLoggedErrors("broken or missing settings are logged as errors")]
    [Fact]
    public void Without_settings_the_manager_logs_and_the_game_stays_in_the_first_scene()
    {
        using var folder = new TemporaryFolder();
        using var log = Log.Capture();
        // The settings source itself returns null here, so the manager starts with nothing to
        // read.
        using var game = GameWorld.Start(folder.Path, settings: () => null);

        Assert.Contains(QuoxelManager.MissingSettingsMessage, log.Errors);
        Assert.Equal(GameScenes.First, game.World.Scenes.ActiveSceneName);
        // The manager has to answer these questions without settings: switches are off, there are
        // no categories and no next level.
        Assert.False(game.Manager.IsOn(SwitcherType.LIST));
        Assert.Null(game.Manager.gameCategory);
        Assert.False(game.Manager.HasNextLevel());
    }
}
