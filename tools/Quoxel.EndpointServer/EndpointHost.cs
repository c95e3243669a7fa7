/*
 * Runs a small Kestrel web server over one folder. StartAsync is the way in: it builds the app,
 * maps the routes, starts listening and then wraps the running app in a host whose BaseUrl callers
 * use. Each route handler passes through ServeFile or directly to Logged, which reports the
 * outcome and hands the result back to the framework. Nothing is cached between requests, so an
 * edited file shows up in the next answer. Disposing the host ends the listening.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Quoxel.EndpointServer;

/// <summary>
/// The game's two remote endpoints on this machine, answered from files in one folder: "/ads/update.php" from
/// ads.json, "/spread/update.php" from spread.json, and "/images/NAME" from the images folder. Every query is
/// logged. It listens on 127.0.0.1 only.
/// </summary>
public sealed partial class EndpointHost : IAsyncDisposable
{
    public const string AdsPath = "/ads/update.php";

    public const string SpreadPath = "/spread/update.php";

    public const string AdsFile = "ads.json";

    public const string SpreadFile = "spread.json";

    public const string ImagesFolder = "images";

    private readonly WebApplication app;

    private EndpointHost(WebApplication app, string baseUrl)
    {
        this.app = app;
        BaseUrl = baseUrl;
    }

    /// <summary>"http://127.0.0.1:PORT", without a trailing slash.</summary>
    public string BaseUrl { get; }

    /// <summary>Starts serving <paramref name="folder"/>; port 0 takes a free one. Each request is reported to <paramref name="log"/>.</summary>
    public static async Task<EndpointHost> StartAsync(string folder, int port, Action<string> log)
    {
        // Made absolute once, so a later change of the current directory cannot move the served
        // folder.
        var root = Path.GetFullPath(folder);
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls("http://127.0.0.1:" + port.ToString(CultureInfo.InvariantCulture));
        var app = builder.Build();

        app.MapGet(AdsPath, (HttpRequest request) => ServeFile(request, Path.Combine(root, AdsFile), "application/json", log));
        app.MapGet(SpreadPath, (HttpRequest request) => ServeFile(request, Path.Combine(root, SpreadFile), "application/json", log));
        app.MapGet("/" + ImagesFolder + "/{name}", (HttpRequest request, string name) =>
        {
            // Only a plain file name: nothing outside the images folder can be asked for.
            if (!ImageName().IsMatch(name))
            {
                return Logged(request, log, Results.NotFound(), "not an image name");
            }

            // The extension is lowered only for this choice: "A.PNG" gets image/png, while the
            // file is still looked up under the name as asked.
            var type = Path.GetExtension(name).ToLowerInvariant() switch
            {
                ".png" => "image/png",
                ".jpg" or ".jpeg" => "image/jpeg",
                _ => "application/octet-stream",
            };
            return ServeFile(request, Path.Combine(root, ImagesFolder, name), type, log);
        });
        app.MapFallback((HttpRequest request) => Logged(request, log, Results.NotFound(), "no such endpoint"));

        await app.StartAsync().ConfigureAwait(false);
        // Read after the start because port 0 is replaced by a real port only when the listener
        // binds.
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new EndpointHost(app, address.TrimEnd('/'));
    }

    public async ValueTask DisposeAsync()
    {
        // Stopping first lets running requests wind down before the app's services are released.
        await app.StopAsync().ConfigureAwait(false);
        await app.DisposeAsync().ConfigureAwait(false);
    }

    private static IResult ServeFile(HttpRequest request, string path, string contentType, Action<string> log)
    {
        if (!File.Exists(path))
        {
            return Logged(request, log, Results.NotFound(), "missing " + Path.GetFileName(path));
        }

        var bytes = File.ReadAllBytes(path);
        return Logged(request, log, Results.Bytes(bytes, contentType), $"{Path.GetFileName(path)}, {bytes.Length} bytes");
    }

    private static IResult Logged(HttpRequest request, Action<string> log, IResult result, string detail)
    {
        // A file result carries no status code of its own, so it is logged as 200; NotFound
        // carries 404.
        var status = result is IStatusCodeHttpResult { StatusCode: { } code } ? code : StatusCodes.Status200OK;
        log($"{request.Method} {request.Path}{request.QueryString} -> {status} ({detail})");
        return result;
    }

    /// <summary>
    /// The first character cannot be a dot, so ".." fails, and no slash or backslash is accepted
    /// anywhere; "a.png" passes.
    /// </summary>
    [GeneratedRegex("^[A-Za-z0-9_-][A-Za-z0-9._-]{0,127}$")]
    private static partial Regex ImageName();
}
