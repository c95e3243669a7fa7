/*
 * Checks two stored preference values that would cause trouble if used as they are: a play counter
 * already at int.MaxValue, and a float that is NaN or infinite. Each test puts the bad value into
 * preferences under a temporary data folder, runs the reading code over it and looks at what comes
 * back. Static game state is reset before and after each test, because it outlives the test
 * instance.
 */
using Quoxel.Engine;
using Quoxel.Engine.Storage;
using Quoxel.Manager;
using Quoxel.Utils;

namespace Quoxel.Game.Tests.Core;

/// <summary>Values a player or a damaged file can put in the preferences.</summary>
public sealed class StoredValueTests : IDisposable
{
    private readonly TemporaryFolder folder = new();

    public StoredValueTests() => GameStatics.Reset();

    public void Dispose()
    {
        GameStatics.Reset();
        folder.Dispose();
    }

    [Fact]
    public void The_play_counter_stops_at_the_largest_int()
    {
        var store = new PreferenceStore(folder.File(World.PreferencesFileName));
        store.SetInt(Constants.PREF_KEY_PLAY_TIMES, int.MaxValue);
        // Saved before the game starts, so the counter comes in from the file; adding one to
        // int.MaxValue would wrap to a negative number.
        store.Save();

        using var game = GameWorld.Start(folder.Path, settings: () => GameWorld.Settings());

        Assert.Equal(int.MaxValue, game.World.Preferences.GetInt(Constants.PREF_KEY_PLAY_TIMES, 0));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void A_stored_float_that_is_not_finite_reads_as_the_default(float stored)
    {
        var world = new World(new WorldOptions { DataFolder = folder.Path });
        world.Preferences.SetFloat("music", stored);
        var preferences = world.CreateObject("Preferences").AddComponent<PlayerPrefsManager>();
        using var log = Log.Capture();

        Assert.Equal(0.5f, preferences.GetFloat("music", 0.5f));
        Assert.Single(log.Lines, line => line.Contains("\"music\"", StringComparison.Ordinal));
        world.Shutdown();
    }
}
