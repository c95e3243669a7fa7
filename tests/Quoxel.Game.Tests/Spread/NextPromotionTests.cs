/*
 * Follows what happens after a follow-through: the request sent to the promotion endpoint, and
 * whether its answer replaces the current promotion. A local HTTP server plays the endpoint and,
 * where needed, the image host. An accepted answer is stored in the preferences as raw text and
 * its images are cached before the update event fires; a refused one leaves name, preferences and
 * event untouched. Persistence is tested by starting a second game on the same folder with the
 * same built-in promotion.
 */
using Quoxel.Engine.Storage;
using Quoxel.Game.Tests.Bridge;
using Quoxel.Game.Tests.Core;
using Quoxel.Manager;
using Quoxel.Spread;

namespace Quoxel.Game.Tests.Spread;

public sealed class NextPromotionTests : IDisposable
{
    private readonly TemporaryFolder folder = new();

    public void Dispose()
    {
        GameStatics.Reset();
        folder.Dispose();
    }

    [Theory]
    [InlineData(true, "/spread/update.php?marketId=m1&spreadStep=2")]
    [InlineData(false, "/spread/update.php?marketId=&spreadStep=2")]
    public void A_follow_through_asks_the_endpoint_with_the_store_and_the_step(bool withStore, string expectedTarget)
    {
        // The empty body keeps the promotion as it is; only the request matters here.
        using var server = new TestHttpServer(_ => TestHttpServer.Answer(200, ""));
        using var game = SpreadFixture.Start(folder, Settings(server, SpreadFixture.BuiltIn(step: 2), withStore));

        QuoxelManager.spreadManager!.DoSpread();
        SpreadFixture.RunUntilIdle(game.World);

        // Without a store the marketId parameter stays in the address with an empty value.
        Assert.Equal([expectedTarget], server.Requests.Select(r => r.Target));
    }

    [Fact]
    public void A_received_promotion_is_adopted_stored_as_received_and_kept_across_restarts()
    {
        // Filled in after the server has started, because the promotion's image addresses need its
        // base address. The handler reads it only when a request comes, which is after that.
        string? answer = null;
        var icon = SpreadFixture.Served(SpreadFixture.IconPng);
        // Paths under /spread/ get the promotion, and other paths get the icon bytes, so both
        // covers are icon pictures too.
        using var server = new TestHttpServer(request => request.Target.StartsWith("/spread/", StringComparison.Ordinal)
            ? TestHttpServer.Answer(200, answer!)
            : icon);
        // Spaces and member order as a server might send them: the text is kept exactly as it came.
        answer = JsonRecord.Write(SpreadFixture.Remote(server.BaseUrl + "img/", "Orbit", step: 3)).Replace(",\"", ", \"", StringComparison.Ordinal);
        var settings = Settings(server, SpreadFixture.BuiltIn(step: 1), withStore: true);
        var updates = 0;
        using (var game = SpreadFixture.Start(folder, settings))
        {
            SpreadManager.SpreadAppUpdated += () => updates++;
            var spread = QuoxelManager.spreadManager!;

            spread.DoSpread();
            SpreadFixture.RunUntil(game.World, () => updates > 0);

            // Announced once its images are in, so that the views refreshing on it show them.
            Assert.Equal(3, Directory.GetFiles(spread.ImageCache.Folder).Length);
            // Run until idle before counting, so that a second announcement from a late request
            // would be caught.
            SpreadFixture.RunUntilIdle(game.World);
            Assert.Equal(1, updates);
            // A promotion parsed and written out again would lack the added spaces and fail here.
            Assert.Equal(answer, game.World.Preferences.GetString(SpreadManager.PREF_KEY_SPREAD_CONFIG));
            Assert.Equal("Orbit-en", spread.GetAppName());
            Assert.Equal(3, spread.spreadConfig!.step);
            Assert.NotNull(spread.GetAppIcon());
            Assert.NotNull(spread.GetAppCover());
        }

        // The settings still name the built-in promotion, so this name can come only from what the
        // first game stored.
        using (var game = SpreadFixture.Start(folder, settings))
        {
            Assert.Equal("Orbit-en", QuoxelManager.spreadManager!.GetAppName());
            Assert.Equal("https://orbit.example/", QuoxelManager.spreadManager.spreadConfig!.marketWebUrl);
        }
    }

    /// <summary>
    /// The bodies with status 200 are not JSON, not an object, empty, or lacking fields. The last
    /// two cases carry filled fields under an error status, so the status alone must be enough to
    /// refuse them.
    /// </summary>
    [Theory]
    [InlineData(200, "<html>maintenance</html>")]
    [InlineData(500, "")]
    [InlineData(200, "[1,2,3]")]
    [InlineData(200, "{}")]
    [InlineData(200, "{\"enName\":\"Orbit-en\",\"iconUrl\":\"orbit-icon.png\"}")]
    [InlineData(404, UsablePromotion)]
    [InlineData(503, UsablePromotion)]
    public void An_answer_that_is_no_promotion_changes_nothing(int status, string body)
    {
        using var server = new TestHttpServer(_ => TestHttpServer.Answer(status, body));
        using var game = SpreadFixture.Start(folder, Settings(server, SpreadFixture.BuiltIn(step: 1), withStore: true));
        var updates = 0;
        SpreadManager.SpreadAppUpdated += () => updates++;

        QuoxelManager.spreadManager!.DoSpread();
        SpreadFixture.RunUntilIdle(game.World);

        // Shows that the endpoint was really asked, so the unchanged state comes from refusing its
        // answer.
        Assert.Single(server.Requests);
        Assert.Equal(0, updates);
        Assert.Equal("Hex Garden", QuoxelManager.spreadManager.GetAppName());
        Assert.False(game.World.Preferences.HasKey(SpreadManager.PREF_KEY_SPREAD_CONFIG));
    }

    private const string UsablePromotion = "{\"enName\":\"Orbit-en\",\"zhName\":\"Orbit\",\"iconUrl\":\"orbit-icon\",\"marketWebUrl\":\"https://orbit.example/\"}";

    [Fact]
    public void A_blank_promotion_kept_by_an_older_version_gives_way_to_the_built_in_one()
    {
        using var server = new TestHttpServer(_ => TestHttpServer.Answer(404, ""));
        var settings = Settings(server, SpreadFixture.BuiltIn(step: 1), withStore: true);
        using (var first = SpreadFixture.Start(folder, settings))
        {
            // The key now exists but its promotion has no fields, so finding the key is not reason
            // enough to prefer it.
            first.World.Preferences.SetString(SpreadManager.PREF_KEY_SPREAD_CONFIG, "{}");
        }

        using var game = SpreadFixture.Start(folder, settings);
        Assert.Equal("Hex Garden", QuoxelManager.spreadManager!.GetAppName());
    }

    private static GameSettings Settings(TestHttpServer server, SpreadConfig promotion, bool withStore)
    {
        var settings = SpreadFixture.Settings(promotion);
        // Set here and not passed on, because SpreadFixture.Settings replaces a null market with
        // its default one.
        settings.marketInfo = withStore ? SpreadFixture.Market : null;
        settings.spreadHostEnUrl = server.BaseUrl + "spread/update.php";
        // Does not lead to the test server, so asking the Chinese endpoint by mistake would show
        // up as a missing request.
        settings.spreadHostZhUrl = "http://127.0.0.1:9/never-asked";
        return settings;
    }
}
