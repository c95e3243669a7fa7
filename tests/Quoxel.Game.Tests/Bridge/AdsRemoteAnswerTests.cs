/*
 * Runs the ad configuration's update check against a local server that answers badly in a chosen
 * way, and checks that nothing was adopted or stored. Each name from Answers becomes one run of
 * the test and selects one branch of Respond, so the two lists must agree letter for letter. A run
 * first lets a game start with a built-in configuration of version 3, then points it at the
 * server, starts the check and steps the world until the callback fires. Respond writes raw HTTP
 * through Write and Filler, which lets it send malformed, oversized or stalled answers.
 */
using System.Text;
using Quoxel.Bridge;
using Quoxel.Engine.Storage;
using Quoxel.Game.Tests.Core;
using Quoxel.Manager;

namespace Quoxel.Game.Tests.Bridge;

/// <summary>Every kind of bad answer from the ad endpoint leaves the configuration as it was, within bounded time.</summary>
public sealed class AdsRemoteAnswerTests : IDisposable
{
    /// <summary>
    /// Version 9 beats the built-in 3, so a client that wrongly accepted this document would show
    /// it in the compared configuration.
    /// </summary>
    private const string HigherVersion = "{\"version\":9,\"adsDatas\":[{\"key\":\"remote\"}]}";

    /// <summary>
    /// Far below the 10 s the test waits, so a stalled answer has to be ended by the request's own
    /// timeout.
    /// </summary>
    private static readonly TimeSpan ShortTimeout = TimeSpan.FromSeconds(1);

    private readonly TemporaryFolder folder = new();

    public void Dispose()
    {
        GameStatics.Reset();
        folder.Dispose();
    }

    public static TheoryData<string> Answers() =>
    [
        "404 with a configuration as its body",
        "HTML with 200",
        "a version that is text",
        "networks that are not a list",
        "an equal version",
        "a lower version",
        "an empty body",
        "a 50 MB body without a length",
        "a 50 MB body with its length",
        "a body that drips",
        "no answer at all",
        "a redirect loop",
        "a 5,000-line network key",
        "more networks than allowed",
        "an ad-unit id beyond its length",
        "a valid document over the size limit",
    ];

    [Theory]
    [MemberData(nameof(Answers))]
    public void A_bad_answer_leaves_the_configuration_unchanged(string answer)
    {
        // Declared before the game and therefore disposed after it, so the server is still there
        // while the game shuts down.
        using var server = new TestHttpServer((request, stream, token) => Respond(answer, request, stream, token));
        var host = new RecordingHost();
        using var game = GameWorld.Start(folder.Path, settings: () => AdsManagerTests.Settings("", builtInVersion: 3), host: host);
        var ads = QuoxelManager.adsManager!;
        // Startup must have reached initAds before the snapshot is taken, or a later difference
        // could come from startup instead of the bad answer.
        RealTime.RunUntil(game.World, () => host.CallsOf("initAds").Any());
        // Kept as JSON text, so a change made inside the same configuration object is noticed too.
        var before = JsonRecord.Write(ads.adsConfig);

        QuoxelManager.webRequest!.RequestTimeout = ShortTimeout;
        // The server's address is first given to the game here, so the requests it records come
        // from the check below and not from startup.
        game.Manager.gameSettings!.adsHostEnUrl = server.BaseUrl + "ads/update.php";
        var done = false;
        ads.CheckUpdateConfig(() => done = true);
        // The callback has to come after a failed check as well; without it this wait fails at 10
        // s.
        RealTime.RunUntil(game.World, () => done, seconds: 10, what: "the check did not finish within 10 s");

        // Without a recorded request the two checks below would pass even if the check had never
        // contacted the server.
        Assert.NotEmpty(server.Requests);
        Assert.Equal(before, JsonRecord.Write(ads.adsConfig));
        // A rejected answer must not be saved either, since a stored one could outlive this run.
        Assert.False(game.World.Preferences.HasKey(AdsManager.PLAYER_PREF_ADS_CONFIG_KEY));
    }

    private static async Task Respond(string answer, ReceivedRequest request, Stream stream, CancellationToken token)
    {
        switch (answer)
        {
            case "404 with a configuration as its body":
                // The body alone would be acceptable, so only the status can cause the rejection.
                await Write(stream, TestHttpServer.Answer(404, HigherVersion, "Not Found"), token);
                break;
            case "a 5,000-line network key":
                // The doubled backslash sends the JSON escape for a line break, so the document
                // stays valid JSON and only the decoded key holds 5,000 lines.
                await Write(stream, TestHttpServer.Answer(200, "{\"version\":9,\"adsDatas\":[{\"key\":\"" + string.Concat(Enumerable.Repeat("STAND-IN\\n", 5000)) + "\"}]}"), token);
                break;
            case "more networks than allowed":
                // One entry over the limit, so the check is tested right at its boundary.
                await Write(stream, TestHttpServer.Answer(200, "{\"version\":9,\"adsDatas\":[" + string.Join(",", Enumerable.Repeat("{\"key\":\"n\"}", AdsConfigLimits.MaximumNetworks + 1)) + "]}"), token);
                break;
            case "an ad-unit id beyond its length":
                await Write(stream, TestHttpServer.Answer(200, "{\"version\":9,\"adsDatas\":[{\"key\":\"n\",\"bannerAds\":{\"weight\":1,\"adsIds\":[\"" + new string('x', AdsConfigLimits.MaximumIdLength + 1) + "\"]}}]}"), token);
                break;
            case "a valid document over the size limit":
                // The padding alone is as long as the whole document may be, so the text around it
                // pushes the total over the limit.
                await Write(stream, TestHttpServer.Answer(200, "{\"version\":9,\"padding\":\"" + new string(' ', AdsConfigLimits.MaximumDocumentLength) + "\",\"adsDatas\":[{\"key\":\"n\"}]}"), token);
                break;
            case "HTML with 200":
                await Write(stream, TestHttpServer.Answer(200, "<!DOCTYPE html><html><body>{\"version\":9}</body></html>"), token);
                break;
            case "a version that is text":
                await Write(stream, TestHttpServer.Answer(200, "{\"version\":\"9\",\"adsDatas\":[]}"), token);
                break;
            case "networks that are not a list":
                await Write(stream, TestHttpServer.Answer(200, "{\"version\":9,\"adsDatas\":{\"key\":\"remote\"}}"), token);
                break;
            case "an equal version":
                // Equal to the built-in version 3: only a strictly higher version may replace the
                // configuration.
                await Write(stream, TestHttpServer.Answer(200, "{\"version\":3,\"adsDatas\":[{\"key\":\"remote\"}]}"), token);
                break;
            case "a lower version":
                await Write(stream, TestHttpServer.Answer(200, "{\"version\":2,\"adsDatas\":[{\"key\":\"remote\"}]}"), token);
                break;
            case "an empty body":
                await Write(stream, TestHttpServer.Answer(200, ""), token);
                break;
            case "a 50 MB body without a length":
                // Cuts the closing brace and opens a string that is never closed, so the JSON
                // stays incomplete however much is read. With no Content-Length, only closing the
                // connection marks the end of the body.
                await Write(stream, Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nConnection: close\r\n\r\n" + HigherVersion[..^1] + ",\"pad\":\""), token);
                await Filler(stream, 50 * 1024 * 1024, token);
                break;
            case "a 50 MB body with its length":
                await Write(stream, Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: {50 * 1024 * 1024}\r\nConnection: close\r\n\r\n"), token);
                await Filler(stream, 50 * 1024 * 1024, token);
                break;
            case "a body that drips":
                await Write(stream, Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: {HigherVersion.Length}\r\n\r\n"), token);
                // The 43 bytes at 300 ms each take about 13 s. Every pause is shorter than the 1 s
                // timeout, so a limit on idle time alone would not end this request; the limit has
                // to cover the whole answer.
                foreach (var letter in Encoding.ASCII.GetBytes(HigherVersion))
                {
                    await Write(stream, [letter], token);
                    await Task.Delay(300, token);
                }

                break;
            case "no answer at all":
                await Task.Delay(Timeout.Infinite, token);
                break;
            case "a redirect loop":
                // Redirects to the address just requested, without end. The body holds the higher
                // version, so a client that gave up and parsed the last redirect's body would be
                // caught.
                var loop = Encoding.ASCII.GetBytes($"HTTP/1.1 302 Found\r\nLocation: {request.Target}\r\nContent-Type: application/json\r\nContent-Length: {HigherVersion.Length}\r\nConnection: close\r\n\r\n{HigherVersion}");
                await Write(stream, loop, token);
                break;
            default:
                throw new ArgumentException(answer);
        }
    }

    private static async Task Write(Stream stream, byte[] bytes, CancellationToken token)
    {
        await stream.WriteAsync(bytes, token);
        await stream.FlushAsync(token);
    }

    /// <summary>
    /// Sends whole chunks of 64 KB until at least length bytes are out: 50 MB is exactly 800
    /// chunks, while a length that is no multiple would be overshot. One chunk is reused, so the
    /// server never holds the full body.
    /// </summary>
    private static async Task Filler(Stream stream, int length, CancellationToken token)
    {
        var chunk = Encoding.ASCII.GetBytes(new string('x', 64 * 1024));
        for (var sent = 0; sent < length; sent += chunk.Length)
        {
            await stream.WriteAsync(chunk, token);
        }
    }
}
