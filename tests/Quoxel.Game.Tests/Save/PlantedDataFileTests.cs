/*
 * Puts a hostile or oversized object where a data file belongs, then loads, saves and loads again
 * through the ordinary classes. One test does this for the encrypted save and the other for
 * PreferenceStore, both using Plant to create the object. A second folder holds the link's target,
 * whose text is compared at the end to show that nothing was written through the link.
 */
using System.Runtime.InteropServices;
using Quoxel.Engine;
using Quoxel.Engine.Storage;
using Quoxel.Game.Tests.Core;
using Quoxel.GameSave;

namespace Quoxel.Game.Tests.Save;

/// <summary>
/// Whatever is planted at the save's or the preferences' name (a link out of the folder, a link to an endless
/// device, a pipe, a huge file) is set aside unread and unfollowed, the game starts fresh, and its next write is a
/// plain file in the folder.
/// </summary>
public sealed class PlantedDataFileTests : IDisposable
{
    private readonly TemporaryFolder folder = new();
    private readonly TemporaryFolder outside = new();

    public void Dispose()
    {
        folder.Dispose();
        outside.Dispose();
    }

    /// <summary>
    /// Plant switches on these texts; "huge file" is the one that reaches its default branch, so a
    /// misspelt name would silently become a huge file.
    /// </summary>
    public static TheoryData<string> Plants => ["link out of the folder", "link to an endless device", "pipe", "huge file"];

    [ExpectLoggedErrors("planted data files are logged as errors")]
    [Theory]
    [MemberData(nameof(Plants))]
    public async Task A_planted_save_is_set_aside_unread_and_the_next_save_is_a_plain_file(string plant)
    {
        var victim = outside.File("victim");
        File.WriteAllText(victim, "precious");
        var save = folder.File(JsonSaver.s_Filename);
        // A system that can't make this plant ends the case here.
        if (!Plant(plant, save, victim, JsonSaver.MaximumFileBytes))
        {
            return;
        }

        var saver = new EncryptedJsonSaver(folder.Path, () => "device");
        using var log = Log.Capture();
        // Opening a pipe without a writer can block, and the endless device has no end to read to.
        // Loading on another thread with a 20 second limit turns such a hang into a failure.
        var loaded = await Task.Run(() => saver.Load(new GameSave.GameSave()), TestContext.Current.CancellationToken)
            .WaitAsync(TimeSpan.FromSeconds(20), TestContext.Current.CancellationToken);

        Assert.False(loaded);
        // The outcome must say that a file was there but could not be used.
        Assert.Equal(SaveLoadOutcome.Unreadable, saver.LastLoadOutcome);
        saver.Save(SaveFiles.Sample());
        // Had the save been written through the planted link, the link would still be here.
        Assert.False(PlainFile.IsLink(save));
        // A new saver with the same device id shows that the replacement is a complete, loadable
        // save.
        Assert.True(new EncryptedJsonSaver(folder.Path, () => "device").Load(new GameSave.GameSave()));
        Assert.Equal("precious", File.ReadAllText(victim));
    }

    [ExpectLoggedErrors("planted data files are logged as errors")]
    [Theory]
    [MemberData(nameof(Plants))]
    public async Task Planted_preferences_start_empty_and_are_saved_as_a_plain_file(string plant)
    {
        var victim = outside.File("victim");
        // The victim holds valid preferences with 5 coins, so following the link would give 5
        // below instead of the default -1.
        File.WriteAllText(victim, "{\"coins\":{\"int\":5}}");
        var path = folder.File("prefs.json");
        if (!Plant(plant, path, victim, PreferenceStore.MaximumFileBytes))
        {
            return;
        }

        using var log = Log.Capture();
        var store = await Task.Run(() => new PreferenceStore(path), TestContext.Current.CancellationToken)
            .WaitAsync(TimeSpan.FromSeconds(20), TestContext.Current.CancellationToken);

        Assert.Equal(-1, store.GetInt("coins", -1));
        store.SetInt("coins", 7);
        Assert.True(store.Save());
        Assert.False(PlainFile.IsLink(path));
        // A second store reads the value from disk, not from the first store's memory.
        Assert.Equal(7, new PreferenceStore(path).GetInt("coins", -1));
        Assert.Equal("{\"coins\":{\"int\":5}}", File.ReadAllText(victim));
    }

    /// <summary>Puts the plant at <paramref name="path"/>; false where this system cannot make it.</summary>
    private static bool Plant(string plant, string path, string victim, long limit)
    {
        switch (plant)
        {
            case "link out of the folder":
                File.CreateSymbolicLink(path, victim);
                return true;
            case "link to an endless device":
                if (!File.Exists("/dev/zero"))
                {
                    return false;
                }

                File.CreateSymbolicLink(path, "/dev/zero");
                return true;
            case "pipe":
                // The Windows test comes first so that libc is not called there. mkfifo returns 0
                // on success, and any other result makes Plant report false.
                return !OperatingSystem.IsWindows() && MakePipe(path, 0x1B6) == 0;
            default:
                // One byte over the limit is the smallest size that must be refused.
                using (var file = File.Create(path))
                {
                    // Sparse: large on paper, nothing written.
                    file.SetLength(limit + 1);
                }

                return true;
        }
    }

    [DllImport("libc", EntryPoint = "mkfifo")]
    private static extern int MakePipe([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);
}
