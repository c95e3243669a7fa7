/*
 * Runs the endpoint tool inside the test process and talks to it over real HTTP. One test lets a
 * game fetch its ad configuration from the tool and follows the answer into the live
 * configuration, the preferences and the tool's log. The other requests single paths with a plain
 * client and checks the status. The tool serves the folder in served, while the game keeps its own
 * files in data.
 */
using System.Collections.Concurrent;
using Quoxel.Bridge;
using Quoxel.EndpointServer;
using Quoxel.Game.Tests.Core;
using Quoxel.Manager;

namespace Quoxel.Game.Tests.Bridge;

public sealed class EndpointHostTests : IDisposable
{
    private readonly TemporaryFolder data = new();
    private readonly TemporaryFolder served = new();
    /// <summary>
    /// The tool logs from its request handling while the test reads, hence a concurrent queue.
    /// </summary>
    private readonly ConcurrentQueue<string> log = new();

    public void Dispose()
    {
        GameStatics.Reset();
        data.Dispose();
        served.Dispose();
    }

    [Fact]
    public async Task The_game_adopts_a_newer_configuration_from_the_endpoint_tool_which_logs_the_query()
    {
        const string answer = "{\"version\":4,\"adsDatas\":[{\"key\":\"local\",\"rewardedVideoAds\":{\"weight\":1,\"adsIds\":[\"r\"]}}]}";
        File.WriteAllText(Path.Combine(served.Path, EndpointHost.AdsFile), answer);
        // Port 0 lets the system pick a free port; BaseUrl then carries the real one.
        await using var server = await EndpointHost.StartAsync(served.Path, 0, log.Enqueue);
        var host = new RecordingHost();

        using var game = GameWorld.Start(data.Path, settings: () => AdsManagerTests.Settings(server.BaseUrl + EndpointHost.AdsPath, builtInVersion: 1), host: host);
        RealTime.RunUntil(game.World, () => host.CallsOf("initAds").Any());

        Assert.Equal("local", QuoxelManager.adsManager!.adsConfig.adsDatas[0].key);
        // The answer is stored as the exact text received, not as a rewritten form of the parsed
        // configuration.
        Assert.Equal(answer, game.World.Preferences.GetString(AdsManager.PLAYER_PREF_ADS_CONFIG_KEY, ""));
        // The answer is pure ASCII, so its character count equals the byte count in the log line.
        Assert.Equal(["GET /ads/update.php?appid=g7&platform=android -> 200 (ads.json, " + answer.Length + " bytes)"], log);
    }

    /// <summary>
    /// The encoded slash keeps the client from resolving the two dots itself, so the path reaches
    /// the tool as written. Both ads.json and .hidden exist on disk, which makes their 404 a
    /// refusal and not a missing file.
    /// </summary>
    [Theory]
    [InlineData("/spread/update.php?marketId=m&spreadStep=0", 404)]
    [InlineData("/images/cover.png", 200)]
    [InlineData("/images/..%2Fads.json", 404)]
    [InlineData("/images/.hidden", 404)]
    [InlineData("/elsewhere", 404)]
    public async Task The_endpoint_tool_serves_only_files_of_its_folder(string target, int expected)
    {
        File.WriteAllText(Path.Combine(served.Path, EndpointHost.AdsFile), "{}");
        Directory.CreateDirectory(Path.Combine(served.Path, "images"));
        File.WriteAllBytes(Path.Combine(served.Path, "images", "cover.png"), [0x89, 0x50, 0x4E, 0x47]);
        File.WriteAllBytes(Path.Combine(served.Path, "images", ".hidden"), [1]);
        await using var server = await EndpointHost.StartAsync(served.Path, 0, log.Enqueue);
        using var client = new HttpClient();

        using var response = await client.GetAsync(server.BaseUrl + target, TestContext.Current.CancellationToken);

        Assert.Equal(expected, (int)response.StatusCode);
        // Refused requests are logged too, one line each.
        Assert.Single(log);
    }
}
