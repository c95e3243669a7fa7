using System.Globalization;

namespace Quoxel.Engine;

/// <summary>The platform of headless worlds: fixed answers, and a record of the latest requests.</summary>
public sealed class HeadlessPlatform : IPlatformServices
{
    /// <summary>How many of the latest requests of each kind are kept; a long run drops the oldest.</summary>
    public const int RecordLimit = 256;

    public string DeviceUniqueIdentifier { get; set; } = "headless-device";

    public CultureInfo SystemLanguage { get; set; } = CultureInfo.GetCultureInfo("en-US");

    public List<string> OpenedUrls { get; } = [];

    public List<long> Vibrations { get; } = new(RecordLimit);

    public bool OpenUrl(string url)
    {
        Record(OpenedUrls, url);
        return true;
    }

    public void Vibrate(long milliseconds) => Record(Vibrations, milliseconds);

    private static void Record<T>(List<T> record, T request)
    {
        if (record.Count >= RecordLimit)
        {
            record.RemoveAt(0);
        }

        record.Add(request);
    }
}
