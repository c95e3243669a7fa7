/*
 * Runs a real game world on a temporary folder, changes the save record between frames, and then
 * checks both how often a save happened and what the file holds. CountSave listens to the static
 * save event and feeds the saves counter. OnDisk loads the file through a fresh saver into a fresh
 * record, so its assertions can't be satisfied by the game's own copy in memory.
 */
using Quoxel.Engine;
using Quoxel.Game.Tests.Core;
using Quoxel.GameSave;
using Quoxel.Manager;

namespace Quoxel.Game.Tests.Save;

/// <summary>
/// Whatever a frame changes in the record is on disk when the frame ends (before a presenting world shows it),
/// as one save however many changes the frame made; a frame that changes nothing writes nothing.
/// </summary>
public sealed class FrameSaveTests : IDisposable
{
    private readonly TemporaryFolder folder = new();

    private int saves;

    public void Dispose()
    {
        // The event is static and would keep this object subscribed after the test. Removing a
        // handler that was not added does nothing, so the test that never subscribes can share
        // this clean-up.
        GameSaveManager.OnDataSaved -= CountSave;
        folder.Dispose();
    }

    [Theory]
    [InlineData("coins")]
    [InlineData("claim")]
    [InlineData("gate")]
    [InlineData("item")]
    public void A_burst_of_changes_in_one_frame_is_one_save_on_disk_at_the_frame_end(string change)
    {
        using var game = GameWorld.Start(folder.Path, settings: () => GameWorld.Settings());
        GameSaveManager.OnDataSaved += CountSave;
        game.World.RunFrames(2);
        // Saves made by the two start-up frames are dropped from the count, leaving only those
        // caused by the burst.
        saves = 0;

        // Twenty additions of 1 give the 20 expected on disk. The "coins" row has no case in the
        // switch, so these are its whole change.
        for (var merge = 0; merge < 20; merge++)
        {
            game.Manager.UpdateCurrency(1, 0);
        }

        switch (change)
        {
            case "claim":
                QuoxelManager.gameSaveManager!.GetPlayerLog().Claim();
                break;
            case "gate":
                QuoxelManager.gameSaveManager!.GetUserPref("category-0", 0).value += 1;
                break;
            case "item":
                QuoxelManager.gameSaveManager!.GetItemSave("hat").unlocked = true;
                break;
        }

        // The changes are made between frames, so nothing may be written until the next frame
        // runs.
        Assert.Equal(0, saves);
        game.World.RunFrames(1);
        Assert.Equal(1, saves);

        var onDisk = OnDisk();
        Assert.Equal(20, onDisk.GetUserPref("currency-0", 0).value);
        // Each row expects its own change and the default for the others.
        Assert.Equal(change == "claim" ? 1 : 0, onDisk.GetPlayerLog().claimTimes);
        Assert.Equal(change == "gate" ? 1 : 0, onDisk.GetUserPref("category-0", 0).value);
        Assert.Equal(change == "item", onDisk.GetItemSave("hat").unlocked);

        game.World.RunFrames(30);
        Assert.Equal(1, saves);
    }

    [Fact]
    public void A_presenting_world_writes_on_its_own_thread_and_shows_the_frame_only_once_its_save_is_on_disk()
    {
        using var game = GameWorld.Start(folder.Path, settings: () => GameWorld.Settings());
        game.World.PresentsFrames = true;
        game.World.RunFrames(1);
        using var capture = Log.Capture();

        game.Manager.UpdateCurrency(150, 0);
        game.World.Step(1.0 / 60.0);
        Assert.Contains(capture.Lines, line => line.StartsWith("Saving: currency-0 150", StringComparison.Ordinal));
        // The step has only announced the save. The "Saved #" line and the file are checked after
        // this call, which must not return before the write is done.
        game.World.NotifyPresenting();

        Assert.Contains(capture.Lines, line => line.StartsWith("Saved #", StringComparison.Ordinal) && line.Contains("currency-0 150", StringComparison.Ordinal));
        Assert.Equal(150, OnDisk().GetUserPref("currency-0", 0).value);
    }

    private GameSave.GameSave OnDisk()
    {
        var save = new GameSave.GameSave();
        Assert.True(new EncryptedJsonSaver(folder.Path, () => "device-a").Load(save));
        return save;
    }

    private void CountSave() => saves++;
}
