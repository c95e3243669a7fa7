using System.Collections;
using System.Collections.Concurrent;
using Quoxel.Engine;

namespace Quoxel.Utils;

/// <summary>
/// Asynchronous GET and form POST. Each request runs as a routine of this component; its callback runs on the
/// main thread, in a later frame than the one that started it, in the order the requests completed. A
/// network-level failure gives the callback null, exactly once; an HTTP error status gives it the response with
/// its body.
/// </summary>
/// <remarks>
/// Transport limits: <see cref="RequestTimeout"/> (at most <see cref="Timeout"/>) for the whole exchange including the body, at most
/// <see cref="MaximumRedirects"/> redirects (beyond that the 3xx answer itself is delivered), and at most
/// <see cref="MaximumResponseBytes"/> of body; a larger answer counts as a network failure. Disabling or
/// destroying the component drops its requests without calling back.
/// </remarks>
public class WebRequest : Behaviour
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(20);

    public const int MaximumRedirects = 5;

    /// <summary>4 MiB: room for the promotion's cover images, far beyond any configuration document.</summary>
    public const int MaximumResponseBytes = 4 * 1024 * 1024;

    private static readonly Lazy<HttpClient> SharedClient = new(() => new HttpClient(new SocketsHttpHandler
    {
        AllowAutoRedirect = true,
        MaxAutomaticRedirections = MaximumRedirects,
        UseCookies = false,
        ConnectTimeout = Timeout,
    })
    {
        Timeout = Timeout,
        MaxResponseContentBufferSize = MaximumResponseBytes,
    });

    /// <summary>The player's line on the first request of the run that finds no network.</summary>
    public const string OfflineNotice = "Playing offline: the game's servers cannot be reached.";

    /// <summary>Once per process; the servers are the same for every request.</summary>
    private static int offlineNoticeGiven;

    private readonly ConcurrentQueue<Transfer> completed = new();
    private readonly List<Transfer> ready = [];
    private CancellationTokenSource cancellation = new();

    /// <summary>How long one request may take, body included, before it counts as a network failure.</summary>
    public TimeSpan RequestTimeout { get; set; } = Timeout;

    /// <summary>Requests sent and not yet called back.</summary>
    public int PendingCount { get; private set; }

    internal static void ClearStatics() => offlineNoticeGiven = 0;

    /// <summary>GET <paramref name="url"/>, with "?" and <paramref name="data"/> (a ready query, not escaped) appended when it is not empty.</summary>
    public void HttpGet(string url, string? data, Action<WebResponseHandle?>? callback)
    {
        var uri = string.IsNullOrEmpty(data) ? url : url + "?" + data;
        StartRoutine(GetRequest(uri, callback));
    }

    /// <summary>POST <paramref name="data"/> as a URL-encoded form, one field per entry in enumeration order.</summary>
    public void HttpPost(string url, IDictionary<string, string> data, Action<WebResponseHandle?>? callback) =>
        StartRoutine(PostRequest(url, data, callback));

    public IEnumerator GetRequest(string uri, Action<WebResponseHandle?>? callback) =>
        Run(() => new HttpRequestMessage(HttpMethod.Get, uri), uri, callback);

    public IEnumerator PostRequest(string uri, IDictionary<string, string> data, Action<WebResponseHandle?>? callback) =>
        Run(
            () => new HttpRequestMessage(HttpMethod.Post, uri)
            {
                Content = new FormUrlEncodedContent(data ?? new Dictionary<string, string>()),
            },
            uri,
            callback);

    protected override void Update()
    {
        while (completed.TryDequeue(out var transfer))
        {
            ready.Add(transfer);
        }

        if (ready.Count == 0)
        {
            return;
        }

        var frame = World.Time.FrameCount;
        var index = 0;
        while (index < ready.Count)
        {
            var transfer = ready[index];
            if (transfer.StartFrame >= frame)
            {
                index++;
                continue;
            }

            ready.RemoveAt(index);
            Deliver(transfer);
        }
    }

    protected override void OnDisable()
    {
        cancellation.Cancel();
        cancellation.Dispose();
        cancellation = new CancellationTokenSource();
        while (completed.TryDequeue(out var transfer))
        {
            transfer.Finished = true;
        }

        foreach (var transfer in ready)
        {
            transfer.Finished = true;
        }

        ready.Clear();
        PendingCount = 0;
    }

    private IEnumerator Run(Func<HttpRequestMessage> createRequest, string uri, Action<WebResponseHandle?>? callback)
    {
        Transfer transfer;
        try
        {
            transfer = new Transfer(uri, callback, World.Time.FrameCount);
            var request = createRequest();
            PendingCount++;
            _ = transfer.SendAsync(SharedClient.Value, request, RequestTimeout, cancellation.Token, completed);
        }
        catch (Exception exception) when (exception is UriFormatException or ArgumentException or InvalidOperationException)
        {
            // A malformed address is a failure like any other: called back with null, on a later frame.
            Log.Warning($"WebRequest to \"{uri}\" couldn't be sent: {exception.Message}");
            transfer = new Transfer(uri, callback, World.Time.FrameCount);
            PendingCount++;
            completed.Enqueue(transfer);
        }

        while (!transfer.Finished)
        {
            yield return null;
        }
    }

    private void Deliver(Transfer transfer)
    {
        PendingCount--;
        try
        {
            transfer.Callback?.Invoke(transfer.Response);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"WebRequest callback for \"{transfer.Url}\"");
        }
        finally
        {
            transfer.Finished = true;
            transfer.Response = null;
        }
    }

    private sealed class Transfer(string url, Action<WebResponseHandle?>? callback, int startFrame)
    {
        public string Url { get; } = url;

        public Action<WebResponseHandle?>? Callback { get; } = callback;

        public int StartFrame { get; } = startFrame;

        public WebResponseHandle? Response { get; set; }

        public volatile bool Finished;

        /// <summary><paramref name="token"/> drops the request without a callback; running out of time is a failure like any other.</summary>
        public async Task SendAsync(HttpClient client, HttpRequestMessage request, TimeSpan timeout, CancellationToken token, ConcurrentQueue<Transfer> done)
        {
            using var deadline = CancellationTokenSource.CreateLinkedTokenSource(token);
            deadline.CancelAfter(timeout);
            try
            {
                using (request)
                using (var response = await client.SendAsync(request, HttpCompletionOption.ResponseContentRead, deadline.Token).ConfigureAwait(false))
                {
                    var body = await response.Content.ReadAsByteArrayAsync(deadline.Token).ConfigureAwait(false);
                    Response = new WebResponseHandle(Url, (int)response.StatusCode, body);
                }
            }
            catch (Exception exception) when (exception is HttpRequestException or OperationCanceledException or IOException or InvalidOperationException)
            {
                if (!token.IsCancellationRequested)
                {
                    // Being offline is an ordinary state for a game, not a fault: a detail line, and the player is told once.
                    Log.Info($"WebRequest to \"{Url}\" failed: {exception.Message}");
                    if (Interlocked.Exchange(ref offlineNoticeGiven, 1) == 0)
                    {
                        Log.Notice(OfflineNotice);
                    }
                }

                Response = null;
            }
            finally
            {
                if (!token.IsCancellationRequested)
                {
                    done.Enqueue(this);
                }
            }
        }
    }
}
