/*
 * Creates and shuts down headless worlds and looks at what remains on disk, then floods the
 * headless platform with requests to see that its records stay bounded. Whether a data folder
 * outlives shutdown depends on who made it: the world removes its own and leaves one passed in
 * through the options.
 */
namespace Quoxel.Engine.Tests.Core;

/// <summary>Headless worlds leave nothing behind: no temporary folder after shut-down, no record that grows without end.</summary>
public class HeadlessLeftoversTests
{
    [Fact]
    public void A_world_deletes_the_data_folder_it_made_at_shutdown_and_keeps_one_it_was_given()
    {
        var made = new World();
        made.Preferences.SetInt("written", 1);
        made.Shutdown();
        Assert.False(Directory.Exists(made.DataFolder));

        var given = Directory.CreateTempSubdirectory("quoxel-given-").FullName;
        try
        {
            var world = new World(new WorldOptions { DataFolder = given });
            world.Shutdown();
            // Nothing was set in this world, so the preferences file is there because of the
            // shutdown itself.
            Assert.True(File.Exists(Path.Combine(given, World.PreferencesFileName)));
        }
        finally
        {
            Directory.Delete(given, recursive: true);
        }
    }

    [Fact]
    public void The_headless_platform_keeps_only_the_latest_requests()
    {
        var platform = new HeadlessPlatform();
        for (var i = 1; i <= HeadlessPlatform.RecordLimit + 10; i++)
        {
            platform.Vibrate(i);
            platform.OpenUrl("https://example.com/" + i);
        }

        Assert.Equal(HeadlessPlatform.RecordLimit, platform.Vibrations.Count);
        Assert.Equal(HeadlessPlatform.RecordLimit + 10, platform.Vibrations[^1]);
        // Ten requests beyond the limit push out numbers 1 to 10, so the oldest one kept is 11 and
        // the newest is the last sent.
        Assert.Equal(11, platform.Vibrations[0]);
        Assert.Equal(HeadlessPlatform.RecordLimit, platform.OpenedUrls.Count);
    }
}
