/*
 * Serves scripted HTTP answers over a plain TCP listener, so tests control every byte and pause. A
 * background loop accepts connections and hands each to its own task, which reads one request,
 * records it, runs the responder and closes the connection. The constructor taking a function that
 * returns bytes wraps it into the streaming form, so both kinds share this path. Disposal cancels
 * the one token that the accept loop and the responders wait on.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Quoxel.Game.Tests.Bridge;

/// <summary>
/// A minimal HTTP/1.x server on 127.0.0.1 for the web-request tests. Each request gets the bytes the
/// responder returns, or no answer at all when it returns null.
/// </summary>
internal sealed class TestHttpServer : IDisposable
{
    /// <summary>
    /// Port 0 makes the system choose a free port, so servers in different tests do not collide.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly Func<ReceivedRequest, Stream, CancellationToken, Task> respond;

    public TestHttpServer(Func<ReceivedRequest, byte[]?> respond)
        : this(async (request, stream, token) =>
        {
            if (respond(request) is { } answer)
            {
                await stream.WriteAsync(answer, token);
            }
            else
            {
                // Waits until disposal instead of returning, because returning would close the
                // connection and the client would see an end rather than silence.
                await Task.Delay(Timeout.Infinite, token);
            }
        })
    {
    }

    /// <summary>A server whose responder writes its answer itself, at its own pace (streams, stalls).</summary>
    public TestHttpServer(Func<ReceivedRequest, Stream, CancellationToken, Task> respond)
    {
        this.respond = respond;
        // The listener has to be started before BaseUrl is read, since only then is the real port
        // known.
        listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public string BaseUrl => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/";

    /// <summary>
    /// A request is added before its responder runs, so a client that has its answer can rely on
    /// finding the request here.
    /// </summary>
    public ConcurrentQueue<ReceivedRequest> Requests { get; } = new();

    public static byte[] Answer(int status, string body, string reason = "Status")
    {
        var bytes = Encoding.UTF8.GetBytes(body);
        // Content-Length counts the encoded bytes, not characters: two Chinese characters make 6
        // bytes in UTF-8.
        var head = $"HTTP/1.1 {status} {reason}\r\nContent-Type: text/plain; charset=utf-8\r\nContent-Length: {bytes.Length}\r\nConnection: close\r\n\r\n";
        return [.. Encoding.ASCII.GetBytes(head), .. bytes];
    }

    /// <summary>A port nothing listens on: connecting to it is refused.</summary>
    public static int ClosedPort()
    {
        // Binds a port to learn a free number and releases it at once.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception exception) when (exception is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }

            // Not awaited, so a stalled connection does not keep the next one from being accepted.
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        // Closing after one answer also marks the end of a body sent without a length.
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var request = await ReadRequest(stream);
                Requests.Enqueue(request);
                await respond(request, stream, stop.Token);
            }
            catch (Exception exception) when (exception is IOException or OperationCanceledException or SocketException or ObjectDisposedException)
            {
            }
        }
    }

    private static async Task<ReceivedRequest> ReadRequest(NetworkStream stream)
    {
        var buffer = new List<byte>();
        var one = new byte[1];
        // Reads one byte at a time so that nothing of the body is consumed before its length is
        // known. The loop also ends when the client closes.
        while (!EndsWithBlankLine(buffer) && await stream.ReadAsync(one) == 1)
        {
            buffer.Add(one[0]);
        }

        var head = Encoding.ASCII.GetString([.. buffer]);
        var lines = head.Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        // The first line is the request line, so headers start at the second.
        foreach (var line in lines.Skip(1))
        {
            var colon = line.IndexOf(':');
            // Splits at the first colon only, which keeps the port in a Host value; a repeated
            // header keeps its last value.
            headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
        }

        var body = Array.Empty<byte>();
        // Without a Content-Length, or with 0, the body stays empty; chunked request bodies are
        // not read.
        if (headers.TryGetValue("Content-Length", out var length) && int.Parse(length, System.Globalization.CultureInfo.InvariantCulture) > 0)
        {
            body = new byte[int.Parse(length, System.Globalization.CultureInfo.InvariantCulture)];
            await stream.ReadExactlyAsync(body);
        }

        var parts = lines[0].Split(' ');
        return new ReceivedRequest(parts[0], parts[1], parts[2], headers, Encoding.ASCII.GetString(body));
    }

    /// <summary>
    /// Looks for the two line breaks that end an HTTP head; the count check comes first so that the
    /// indexes from the end are valid.
    /// </summary>
    private static bool EndsWithBlankLine(List<byte> bytes) =>
        bytes.Count >= 4 && bytes[^4] == '\r' && bytes[^3] == '\n' && bytes[^2] == '\r' && bytes[^1] == '\n';
}

/// <summary>
/// Target is the path with its query exactly as sent. Header names are looked up without regard to
/// case, because ReadRequest builds the dictionary that way.
/// </summary>
internal sealed record ReceivedRequest(string Method, string Target, string Version, IReadOnlyDictionary<string, string> Headers, string Body);
