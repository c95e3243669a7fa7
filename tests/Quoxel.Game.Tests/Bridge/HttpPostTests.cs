/*
 * Tests the blocking form POST against a local server: the exact request it sends, the text it
 * returns, and its failures. A failure of any tested kind gives null and an error in the log
 * rather than an exception. The hostile answers also have to end within the deadline and without
 * buffering a huge body. The log is captured before the call, so that the errors can be inspected
 * afterwards.
 */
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
        // The body is sent as ASCII, so ë becomes a single question mark and the length is 12
        // bytes: 3 for a=1, 1 for the ampersand, 8 for name=Zo?.
        Assert.Equal("a=1&name=Zo?", request.Body);
        Assert.Equal(QuoxelUtils.HttpPostUserAgent, request.Headers["User-Agent"]);
        Assert.Equal("*/*", request.Headers["Accept"]);
        Assert.Equal("application/x-www-form-urlencoded", request.Headers["Content-Type"]);
        Assert.Equal("12", request.Headers["Content-Length"]);
    }

    [ExpectLoggedErrors("failing requests are logged as errors")]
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

    /// <summary>
    /// The second address gets a port that was just released, so the connection is refused; the
    /// first has no placeholder and passes through the formatting unchanged.
    /// </summary>
    [ExpectLoggedErrors("failing requests are logged as errors")]
    [Theory]
    [InlineData("not an address")]
    [InlineData("http://127.0.0.1:{0}/")]
    public void A_bad_address_or_refused_connection_gives_none(string url)
    {
        using var log = Log.Capture();

        Assert.Null(QuoxelUtils.HttpPost(string.Format(System.Globalization.CultureInfo.InvariantCulture, url, TestHttpServer.ClosedPort()), "a=1"));
        Assert.Single(log.Errors);
    }

    [ExpectLoggedErrors("failing requests are logged as errors")]
    [Fact]
    public void A_server_that_never_answers_gives_none_after_about_five_seconds()
    {
        // Null makes the server hold the connection open in silence, so only the client's timeout
        // can end the call.
        using var server = new TestHttpServer(_ => null);
        var clock = Stopwatch.StartNew();

        Assert.Null(QuoxelUtils.HttpPost(server.BaseUrl, "a=1"));

        // The lower bound shows that the call really waited, and the upper one leaves room for a
        // slow machine.
        Assert.InRange(clock.Elapsed.TotalSeconds, 4.5, 9);
    }

    public static TheoryData<string> HostileServers => ["50 MB body", "endless chunked body", "redirect loop", "stalled body"];

    [ExpectLoggedErrors("failing requests are logged as errors")]
    [Theory]
    [MemberData(nameof(HostileServers))]
    public async Task A_hostile_answer_gives_none_within_the_deadline_and_bounded_memory(string kind)
    {
        // Allocated before the measurement starts, so these 50 MB do not count against the client.
        var fifty = new byte[50 * 1024 * 1024];
        using var server = new TestHttpServer(async (request, stream, token) =>
        {
            var ascii = System.Text.Encoding.ASCII;
            switch (kind)
            {
                case "50 MB body":
                    await stream.WriteAsync(ascii.GetBytes($"HTTP/1.1 200 OK\r\nContent-Length: {fifty.Length}\r\nConnection: close\r\n\r\n"), token);
                    await stream.WriteAsync(fifty, token);
                    break;
                case "endless chunked body":
                    await stream.WriteAsync(ascii.GetBytes("HTTP/1.1 200 OK\r\nTransfer-Encoding: chunked\r\nConnection: close\r\n\r\n"), token);
                    // Chunk sizes are hexadecimal: 10000 is 65,536, the same as the 0x10000
                    // characters that follow.
                    var chunk = ascii.GetBytes("10000\r\n" + new string('x', 0x10000) + "\r\n");
                    // No zero-length chunk ever ends the body. The loop stops when a write throws
                    // because the client has hung up or the server is disposed, and the server
                    // swallows that exception.
                    while (true)
                    {
                        await stream.WriteAsync(chunk, token);
                    }

                case "redirect loop":
                    // Each hop adds an x to the path (start, startx, startxx), so no address
                    // repeats and only a limit on the number of redirects can end it.
                    await stream.WriteAsync(ascii.GetBytes($"HTTP/1.1 302 Found\r\nLocation: {request.Target}x\r\nContent-Length: 0\r\nConnection: close\r\n\r\n"), token);
                    break;
                default:
                    // Promises 1,000 bytes, sends 13 and then stays silent with the connection
                    // open.
                    await stream.WriteAsync(ascii.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 1000\r\nConnection: close\r\n\r\nonly a little"), token);
                    await Task.Delay(Timeout.Infinite, token);
                    break;
            }
        });
        using var log = Log.Capture();
        var allocatedBefore = GC.GetTotalAllocatedBytes(precise: true);
        var clock = Stopwatch.StartNew();

        // Off the test's thread, so the servers' writes run while the POST blocks.
        var answer = await Task.Run(() => QuoxelUtils.HttpPost(server.BaseUrl + "start", "a=1"));

        Assert.Null(answer);
        Assert.True(clock.Elapsed.TotalSeconds < 5.5, $"took {clock.Elapsed.TotalSeconds:0.00} s");
        // The count covers the whole process, the server's threads included. A client that read
        // the full 50 MB body into memory would exceed the 32 MB.
        Assert.True(GC.GetTotalAllocatedBytes(precise: true) - allocatedBefore < 32L * 1024 * 1024, "allocated too much");
        Assert.Single(log.Errors);
        if (kind == "redirect loop")
        {
            // The first request plus each redirect that was followed.
            Assert.Equal(1 + WebRequest.MaximumRedirects, server.Requests.Count);
        }
    }
}
