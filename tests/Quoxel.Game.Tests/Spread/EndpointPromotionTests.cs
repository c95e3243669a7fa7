/*
 * Runs the whole promotion round trip over real HTTP: a game starts with the built-in promotion,
 * the player follows it through, and a local endpoint answers with the next one. The server has to
 * be up before the answer is written, because the image addresses in it contain the server's base
 * address. Frames are then run until the update event fires, after which the icon button, the
 * inline panel and the view screen are checked for the new images.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Quoxel.EndpointServer;
using Quoxel.Engine.Storage;
using Quoxel.Game.Tests.Core;
using Quoxel.Manager;
using Quoxel.Scenes;
using Quoxel.Spread;

namespace Quoxel.Game.Tests.Spread;

/// <summary>The endpoint tool on 127.0.0.1 answers a follow-through with a new promotion, and the views show it.</summary>
public sealed class EndpointPromotionTests : IDisposable
{
    /// <summary>
    /// One folder is the game's own data, the other what the endpoint serves, so new images can
    /// reach the game only by download.
    /// </summary>
    private readonly TemporaryFolder data = new();
    private readonly TemporaryFolder served = new();
    /// <summary>
    /// Filled by the server while the test runs frames, hence a concurrent queue.
    /// </summary>
    private readonly ConcurrentQueue<string> log = new();

    public void Dispose()
    {
        GameStatics.Reset();
        data.Dispose();
        served.Dispose();
    }

    [Fact]
    public async Task After_a_follow_through_the_views_show_the_next_promotion_with_its_downloaded_images()
    {
        // The shipped pictures are served under new names, so the sprite's name tells a downloaded
        // image from a built-in one.
        var images = Directory.CreateDirectory(Path.Combine(served.Path, EndpointHost.ImagesFolder)).FullName;
        var builtIn = Path.Combine(AppContext.BaseDirectory, SpreadManager.BuiltInFolder);
        File.Copy(Path.Combine(builtIn, "spread_icon.png"), Path.Combine(images, "orbit_icon.png"));
        File.Copy(Path.Combine(builtIn, "spread_cover_en.png"), Path.Combine(images, "orbit_cover_en.png"));
        File.Copy(Path.Combine(builtIn, "spread_cover_zh.png"), Path.Combine(images, "orbit_cover_zh.png"));
        await using var server = await EndpointHost.StartAsync(served.Path, 0, log.Enqueue);
        // The name is lower case to match the copied files, since it becomes part of each image
        // address.
        var next = SpreadFixture.Remote(server.BaseUrl + "/images/", "orbit", step: 2);
        File.WriteAllText(Path.Combine(served.Path, EndpointHost.SpreadFile), JsonRecord.Write(next));

        var settings = SpreadFixture.Settings(SpreadFixture.BuiltIn(step: 1));
        settings.spreadHostEnUrl = server.BaseUrl + EndpointHost.SpreadPath;
        settings.spreadViewScreenPrefab = SpreadViews.ViewTemplate;
        using var game = SpreadFixture.Start(data, settings);
        var canvas = UiBuilder.RootCanvas(game.World, "Views", 0);
        var iconButton = SpreadViews.IconButton(game.World, canvas.Transform, new Vector2(0.8f, 0.1f), Vector2.Zero);
        var panel = SpreadViews.InlinePanel(game.World, canvas.Transform, new Vector2(0.2f, 0.1f), Vector2.Zero, new Vector2(0f, 500f));
        var updated = 0;
        // Subscribed before the follow-through, so the event cannot be missed.
        SpreadManager.SpreadAppUpdated += () => updated++;
        game.World.RunFrames(3);
        Assert.Equal("spread_icon", iconButton.spreadIcon!.Sprite!.Name);

        var spread = QuoxelManager.spreadManager!;
        spread.DoView();
        game.World.RunFrames(120);
        game.World.FindObjectOfType<SpreadViewController>()!.DoSpread();
        SpreadFixture.RunUntil(game.World, () => updated > 0);

        Assert.Equal(["https://garden.example/play"], game.Platform.OpenedUrls);
        // The request carries step 1, that of the promotion being followed; the adopted one brings
        // step 2.
        Assert.Contains(log, line => line.StartsWith("GET /spread/update.php?marketId=m1&spreadStep=1 -> 200", StringComparison.Ordinal));
        Assert.Equal("orbit_icon.png", iconButton.spreadIcon.Sprite!.Name);
        Assert.Equal("orbit_icon.png", panel.spreadIcon!.Sprite!.Name);
        // The panel's cover is checked only after it has been opened, its icon already before.
        panel.DoView();
        Assert.Equal("orbit_cover_en.png", panel.spreadCover!.Sprite!.Name);

        spread.DoView();
        game.World.RunFrames(2);
        Assert.Equal("orbit_cover_en.png", game.World.FindObjectOfType<SpreadViewController>()!.spreadCover!.Sprite!.Name);
        Assert.Equal(2, spread.spreadConfig!.step);
    }
}
