using System.Numerics;
using System.Text.Json;
using Quoxel.Desktop.Host;
using Quoxel.Engine;
using Quoxel.Engine.UI;
using Quoxel.Manager;
using Quoxel.Scenes;
using Quoxel.UI;
using Quoxel.Utils;

namespace Quoxel.Desktop.Tests;

[Collection(GameStaticsCollection.Name)]
public sealed class SimulatedHostEndToEndTests : IDisposable
{
    private readonly TemporaryFolder folder = new();

    public void Dispose()
    {
        // Static game state outlives a disposed game, so it is cleared for the next test.
        GameStatics.Reset();
        folder.Dispose();
    }

    [Fact]
    public void A_won_level_pays_its_bonus_through_the_stand_in_video_and_the_missions_are_recorded()
    {
        int before;
        int collected;
        using (var game = HeadlessGame.Start(folder.Path))
        {
            before = QuoxelManager.instance!.GetCurrency(0);
            game.WinLevelOneUpToTheBonusOffer();
            // What the win alone paid. If that is 20, the claim adds 40 and the balance must end
            // at before + 60.
            collected = QuoxelManager.instance!.GetCurrency(0) - before;
            Assert.True(collected > 0, "level 1 paid no coins");

            game.Click(game.FindButton("ClaimBonus")!);
            Assert.True(game.Host.IsFullScreenAdShown, "no stand-in video");
            game.Frames((int)(SimulatedHost.RewardedVideoSeconds * 60) + 2);
            game.Click(game.FindButton(SimulatedAdCanvas.CloseButtonName)!);
            // The host's messages reach the game between frames, so the coins are not there right
            // after the click.
            game.Frames(2);

            // The base award was credited at the win; the video adds the bonus rate's worth on top.
            Assert.Equal(before + collected * 3, QuoxelManager.instance!.GetCurrency(0));
        }

        using (HeadlessGame.Start(folder.Path))
        {
            Assert.Equal(before + collected * 3, QuoxelManager.instance!.GetCurrency(0));
        }

        var lines = File.ReadAllLines(Path.Combine(folder.Path, SimulatedHost.AnalyticsFileName)).Select(line => JsonDocument.Parse(line).RootElement).ToList();
        var missions = lines.Where(l => l.GetProperty("method").GetString()!.StartsWith("mission", StringComparison.Ordinal))
            .Select(l => l.GetProperty("method").GetString() + " " + l.GetProperty("missionId").GetString()).ToList();
        // Only the first two mission records are fixed; others may follow them.
        Assert.Equal(["missionBegin level-0-0", "missionComplete level-0-0"], missions.Take(2));
        // Single fails when the event is missing or written twice. Records without an event id are
        // passed over.
        var video = lines.Single(l => l.TryGetProperty("eventId", out var id) && id.GetString() == "rewardedVideo");
        Assert.Equal(
            "{\"eventData\":[{\"key\":\"flag\",\"value\":\"claimAwardEx\"},{\"key\":\"success\",\"value\":\"true\"}]}",
            video.GetProperty("data").GetRawText());
    }
}
