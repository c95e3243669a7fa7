/*
 * Checks WebRequest against a small local HTTP server, or against a closed local port when the
 * connection has to fail. Each test gets its own world and data folder, starts a request, and then
 * runs frames through RunUntil, because callbacks arrive while the world runs and not inside
 * HttpGet or HttpPost. The callback stores what it receives in a local variable, which serves both
 * as the stop condition and as the value asserted. A response object stands for an answer from the
 * server, whatever its status, while null stands for a failed request.
 */
using Quoxel.Engine;
using Quoxel.Game.Tests.Core;
using Quoxel.Utils;

namespace Quoxel.Game.Tests.Bridge;

public sealed class WebRequestTests : IDisposable
{
    private readonly TemporaryFolder folder = new();
    private readonly World world;
    private readonly WebRequest web;

    public WebRequestTests()
    {
        world = new World(new WorldOptions { DataFolder = folder.Path });
        web = world.CreateObject("web").AddComponent<WebRequest>();
    }

    /// <summary>
    /// The world shuts down before its data folder is removed, so it is no longer running when the
    /// folder goes.
    /// </summary>
    public void Dispose()
    {
        world.Shutdown();
        folder.Dispose();
    }

    /// <summary>
    /// The query is joined with a plain "?", without a look at the path: "x?a=1" with "b=2" gives
    /// "/x?a=1?b=2". Null and empty data both leave the "?" out.
    /// </summary>
    [Theory]
    [InlineData("data", null, "/data")]
    [InlineData("data", "", "/data")]
    [InlineData("ads/update.php", "appid=7&platform=android", "/ads/update.php?appid=7&platform=android")]
    [InlineData("x?a=1", "b=2", "/x?a=1?b=2")]
    public void HttpGet_appends_the_query_only_when_there_is_one(string path, string? data, string expectedTarget)
    {
        using var server = new TestHttpServer(_ => TestHttpServer.Answer(200, "ok"));
        var answers = new List<string?>();

        web.HttpGet(server.BaseUrl + path, data, response => answers.Add(response?.Text));
        RunUntil(() => answers.Count > 0);

        Assert.Equal(["ok"], answers);
        Assert.True(server.Requests.TryDequeue(out var request));
        Assert.Equal(("GET", expectedTarget), (request.Method, request.Target));
    }

    [Fact]
    public void An_error_status_arrives_with_its_body()
    {
        using var server = new TestHttpServer(_ => TestHttpServer.Answer(404, "no such page", "Not Found"));
        WebResponseHandle? received = null;

        web.HttpGet(server.BaseUrl + "missing", null, response => received = response);
        RunUntil(() => received is not null);

        Assert.Equal(404, received!.StatusCode);
        Assert.Equal("no such page", received.Text);
    }

    [Fact]
    public void A_refused_connection_calls_back_with_none_exactly_once()
    {
        var calls = new List<WebResponseHandle?>();

        web.HttpGet($"http://127.0.0.1:{TestHttpServer.ClosedPort()}/x", null, calls.Add);
        RunUntil(() => calls.Count > 0);
        // The wait ends at the first callback, so these extra frames give a second one the chance
        // to show up.
        world.RunFrames(30);

        Assert.Equal([null], calls);
    }

    [Fact]
    public void No_network_is_one_offline_notice_for_the_player_and_no_warning()
    {
        // Static state outlives a world, so it is cleared before the notices are counted. Two
        // failed requests must then share one notice, while each writes its own info line.
        WebRequest.ClearStatics();
        using var log = Log.Capture();
        var calls = new List<WebResponseHandle?>();

        web.HttpGet($"http://127.0.0.1:{TestHttpServer.ClosedPort()}/ads", null, calls.Add);
        web.HttpGet($"http://127.0.0.1:{TestHttpServer.ClosedPort()}/spread", null, calls.Add);
        RunUntil(() => calls.Count == 2);

        Assert.Equal([WebRequest.OfflineNotice], log.At(LogLevel.Notice));
        Assert.Empty(log.At(LogLevel.Warning));
        Assert.Equal(2, log.At(LogLevel.Info).Count(line => line.Contains("failed", StringComparison.Ordinal)));
    }

    [Fact]
    public void An_answer_above_the_size_limit_counts_as_a_failure()
    {
        // The body is one character over the limit, and "x" takes one byte. Status 200 does not
        // help: the caller gets null.
        using var server = new TestHttpServer(_ => TestHttpServer.Answer(200, new string('x', WebRequest.MaximumResponseBytes + 1)));
        var calls = new List<WebResponseHandle?>();

        web.HttpGet(server.BaseUrl, null, calls.Add);
        RunUntil(() => calls.Count > 0);

        Assert.Equal([null], calls);
    }

    [Fact]
    public void A_form_post_sends_the_fields_in_order_url_encoded()
    {
        using var server = new TestHttpServer(request => TestHttpServer.Answer(200, request.Body));
        string? echoed = null;

        web.HttpPost(server.BaseUrl + "form", new Dictionary<string, string> { ["b"] = "1 2", ["a"] = "x&y" }, response => echoed = response?.Text);
        RunUntil(() => echoed is not null);

        Assert.Equal("b=1+2&a=x%26y", echoed);
        Assert.True(server.Requests.TryDequeue(out var request));
        Assert.StartsWith("application/x-www-form-urlencoded", request.Headers["Content-Type"], StringComparison.Ordinal);
    }

    [Fact]
    public void Callbacks_run_on_a_later_frame_than_the_request()
    {
        using var server = new TestHttpServer(_ => TestHttpServer.Answer(200, "ok"));
        var startFrame = world.Time.FrameCount;
        var callbackFrame = -1;

        web.HttpGet(server.BaseUrl, null, _ => callbackFrame = world.Time.FrameCount);
        // The answer has time to arrive, but no frame runs during the sleep, so the callback must
        // still be waiting afterwards.
        Thread.Sleep(200);
        Assert.Equal(-1, callbackFrame);
        RunUntil(() => callbackFrame >= 0);

        Assert.True(callbackFrame > startFrame);
        Assert.Equal(0, web.PendingCount);
    }

    private void RunUntil(Func<bool> condition) => RealTime.RunUntil(world, condition, what: "no callback within 10 s");
}
