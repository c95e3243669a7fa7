using System.Diagnostics;
using Quoxel.Engine;
using Quoxel.Utils;

namespace Quoxel.Game.Tests.Bridge;

public sealed class HttpPostTests
{
    [Fact]
    public void It_posts_the_ascii_body_with_the_documented_headers_and_returns_the_text()
    {
        using var server = new TestHttpServer(_ => TestHttpServer.Answer(200, "答复"));

        var answer = QuoxelUtils.HttpPost(server.BaseUrl + "post", "a=1&name=Zoë");

        Assert.Equal("答复", answer);
        Assert.True(server.Requests.TryDequeue(out var request));
        Assert.Equal("POST", request.Method);
        Assert.Equal("a=1&name=Zo?", request.Body);
        Assert.Equal(QuoxelUtils.HttpPostUserAgent, request.Headers["User-Agent"]);
        Assert.Equal("*/*", request.Headers["Accept"]);
        Assert.Equal("application/x-www-form-urlencoded", request.Headers["Content-Type"]);
        Assert.Equal("12", request.Headers["Content-Length"]);
    }

    [Theory]
    [InlineData(500)]
    [InlineData(404)]
    public void An_error_status_is_logged_and_gives_none(int status)
    {
        using var server = new TestHttpServer(_ => TestHttpServer.Answer(status, "error page"));
        using var log = Log.Capture();

        Assert.Null(QuoxelUtils.HttpPost(server.BaseUrl, "a=1"));
        Assert.Contains(log.Errors, line => line.StartsWith("HttpPost", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("not an address")]
    [InlineData("http://127.0.0.1:{0}/")]
    public void A_bad_address_or_refused_connection_gives_none(string url)
    {
        using var log = Log.Capture();

        Assert.Null(QuoxelUtils.HttpPost(string.Format(System.Globalization.CultureInfo.InvariantCulture, url, TestHttpServer.ClosedPort()), "a=1"));
        Assert.Single(log.Errors);
    }

    [Fact]
    public void A_server_that_never_answers_gives_none_after_about_five_seconds()
    {
        using var server = new TestHttpServer(_ => null);
        var clock = Stopwatch.StartNew();

        Assert.Null(QuoxelUtils.HttpPost(server.BaseUrl, "a=1"));

        Assert.InRange(clock.Elapsed.TotalSeconds, 4.5, 9);
    }
}
