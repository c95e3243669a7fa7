using System.Net;
using System.Text;
using Quoxel.Bridge;
using Quoxel.Engine;

namespace Quoxel.Utils;

/// <summary>Host activity lookup and the synchronous form POST.</summary>
public static class QuoxelUtils
{
    public const string HttpPostUserAgent = "Mozilla/4.0 (compatible; MSIE 7.0; Windows NT 5.2; .NET CLR 1.1.4322; .NET CLR 2.0.50727)";

    /// <summary>How long <see cref="HttpPost"/> waits for the whole answer, headers and body together.</summary>
    public static readonly TimeSpan HttpPostTimeout = TimeSpan.FromMilliseconds(5000);

    /// <summary>
    /// The same transport limits as the asynchronous requests; the deadline is a token over the whole exchange,
    /// since the client's own timeout stops at the headers once the body is read as a stream. A type of its own, so
    /// the HTTP stack loads with the first post rather than with the host bridge, which is set before the window opens.
    /// </summary>
    private static class Post
    {
        internal static readonly HttpClient Client = new(new SocketsHttpHandler
        {
            AllowAutoRedirect = true,
            MaxAutomaticRedirections = WebRequest.MaximumRedirects,
            UseCookies = false,
        })
        {
            Timeout = System.Threading.Timeout.InfiniteTimeSpan,
            MaxResponseContentBufferSize = WebRequest.MaximumResponseBytes,
        };
    }

    /// <summary>The bridge to the host application; without a host, one that never finds an activity.</summary>
    public static IHostBridge HostBridge { get; set; } = NoHostBridge.Instance;

    /// <summary>The host's current activity, fetched anew on every call; null when not running inside a host.</summary>
    public static IHostActivity? GetHostActivity()
    {
        try
        {
            return HostBridge.GetCurrentActivity();
        }
        catch (Exception exception)
        {
            Log.Exception(exception, "Host activity");
            return null;
        }
    }

    /// <summary>
    /// Posts <paramref name="data"/>, an encoded form body (a=1&amp;b=2), and blocks for the answer's text for at
    /// most 5 seconds. Characters outside ASCII are sent as "?". Any failure, an HTTP error status included, is
    /// logged and gives null.
    /// </summary>
    public static string? HttpPost(string url, string data)
    {
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, url);
            if (url.StartsWith("https", StringComparison.OrdinalIgnoreCase))
            {
                request.Version = HttpVersion.Version10;
                request.VersionPolicy = HttpVersionPolicy.RequestVersionExact;
            }

            request.Headers.TryAddWithoutValidation("User-Agent", HttpPostUserAgent);
            request.Headers.TryAddWithoutValidation("Accept", "*/*");
            var body = Encoding.ASCII.GetBytes(data ?? "");
            request.Content = new ByteArrayContent(body);
            request.Content.Headers.TryAddWithoutValidation("Content-Type", "application/x-www-form-urlencoded");
            request.Content.Headers.ContentLength = body.Length;

            // Blocking reads of a stalled body do not notice the deadline; asynchronous ones do.
            using var deadline = new CancellationTokenSource(HttpPostTimeout);
            return Exchange(request, deadline.Token).GetAwaiter().GetResult();
        }
        catch (Exception exception)
        {
            // Whatever went wrong (address, connection, timeout, status, reading), the caller only ever sees null.
            Log.Error($"HttpPost to \"{url}\" failed: {exception.Message}");
            return null;
        }
    }

    private static async Task<string> Exchange(HttpRequestMessage request, CancellationToken deadline)
    {
        using var response = await Post.Client.SendAsync(request, HttpCompletionOption.ResponseContentRead, deadline).ConfigureAwait(false);
        response.EnsureSuccessStatusCode();
        using var reader = new StreamReader(await response.Content.ReadAsStreamAsync(deadline).ConfigureAwait(false), Encoding.UTF8);
        return await reader.ReadToEndAsync(deadline).ConfigureAwait(false);
    }
}
