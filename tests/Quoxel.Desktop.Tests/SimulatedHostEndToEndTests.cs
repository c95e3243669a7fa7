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
            var world = game.World;
            before = QuoxelManager.instance!.GetCurrency(0);
            world.FindObjectOfType<MainCanvasController>()!.StartGame();
            Assert.True(game.RunUntil(() => LevelController.instance?.isTouchActive == true, 120), "level 1 did not start");
            game.Frames((int)(SimulatedHost.LoadSeconds * 60) + 2);

            var centre = new Vector2(world.Screen.Width / 2f, world.Screen.Height / 2f);
            game.Drag(centre, centre + new Vector2(0f, 240f));
            Assert.True(game.RunUntil(() => FindButton(world, "ClaimBonus") is { GameObject.ActiveInHierarchy: true }, 400), "no bonus offer on the win screen");
            collected = QuoxelManager.instance!.GetCurrency(0) - before;
            Assert.True(collected > 0, "level 1 paid no coins");

            game.Frames(30);
            Assert.True(QuoxelManager.adsManager!.IsRewardedVideoAdReady(0), "no video ready");
            game.Click(FindButton(world, "ClaimBonus")!);
            Assert.True(game.Host.IsFullScreenAdShown, "no stand-in video");
            game.Frames((int)(SimulatedHost.RewardedVideoSeconds * 60) + 2);
            game.Click(world.FindObjectOfType<SimulatedAdCanvas>()!.CloseButton!);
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
        Assert.Equal(["missionBegin level-0-0", "missionComplete level-0-0"], missions.Take(2));
        var video = lines.Single(l => l.TryGetProperty("eventId", out var id) && id.GetString() == "rewardedVideo");
        Assert.Equal(
            "{\"eventData\":[{\"key\":\"flag\",\"value\":\"claimAwardEx\"},{\"key\":\"success\",\"value\":\"true\"}]}",
            video.GetProperty("data").GetRawText());
    }

    private static Button? FindButton(World world, string name) =>
        world.FindObjectOfType<GameCanvasController>()?.GameObject.GetComponentsInChildren<Button>(includeInactive: true).FirstOrDefault(b => b.Name == name);
}
