using Quoxel.Engine;
using Quoxel.GameSave;
using Quoxel.Manager;

namespace Quoxel.Game.Tests.Core;

/// <summary>Ad-free time earned with a video is play time: it survives restarts and crashes, and no clock change moves it.</summary>
public sealed class NoAdsTimeTests : IDisposable
{
    private readonly TemporaryFolder folder = new();

    private readonly ManualCalendar calendar = new() { Now = new DateTime(2026, 12, 23, 10, 0, 0) };

    public void Dispose() => folder.Dispose();

    [Fact]
    public void The_time_left_is_kept_across_a_restart_a_crash_and_a_clock_set_back()
    {
        using (var game = Start())
        {
            // What a confirmed remove-ads offer adds.
            game.Manager.noAdsTimer = Constants.NoAdsWithVideoDuration;
            game.World.RunSeconds(12);
            Assert.InRange(game.Manager.noAdsTimer, 887.9f, 888.1f);

            // Killed now, the next start would find the time left rounded up to the save step, never less.
            var onDisk = new GameSave.GameSave();
            Assert.True(new EncryptedJsonSaver(folder.Path, () => "device-a").Load(onDisk));
            Assert.InRange(onDisk.GetUserPref(Constants.SAVE_KEY_NO_ADS_TIME, 0).value, 888f, 888f + QuoxelManager.NoAdsSaveStep);
        }

        calendar.Now = calendar.Now.AddDays(-2);
        using var again = Start();
        Assert.InRange(again.Manager.noAdsTimer, 887.8f, 888.1f);
        Assert.True(QuoxelManager.adsManager!.noAds);
    }

    private GameWorld Start() => GameWorld.Start(folder.Path, settings: () => GameWorld.Settings(), calendar: calendar);
}
