using Quoxel.Engine;
using Quoxel.Manager;

namespace Quoxel.Desktop;

/// <summary>Points the four endpoint settings at another origin for one run, keeping each one's path and query.</summary>
public static class EndpointOverride
{
    public static void Apply(GameSettings settings, Uri origin)
    {
        settings.adsHostZhUrl = Rebase(settings.adsHostZhUrl, origin);
        settings.adsHostEnUrl = Rebase(settings.adsHostEnUrl, origin);
        settings.spreadHostZhUrl = Rebase(settings.spreadHostZhUrl, origin);
        settings.spreadHostEnUrl = Rebase(settings.spreadHostEnUrl, origin);
    }

    /// <summary><paramref name="url"/> with the scheme, host and port of <paramref name="origin"/>; unchanged when it is no absolute address.</summary>
    public static string Rebase(string url, Uri origin)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var address))
        {
            Log.Warning($"Endpoint setting \"{url}\" is no address; --endpoint leaves it as it is.");
            return url;
        }

        return new UriBuilder(address) { Scheme = origin.Scheme, Host = origin.Host, Port = origin.Port }.Uri.AbsoluteUri;
    }
}
