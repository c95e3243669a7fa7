using System.Text;

namespace Quoxel.Utils;

/// <summary>What a web-request callback receives: the answer's status and body. Valid during the callback only.</summary>
public sealed class WebResponseHandle
{
    private string? text;

    internal WebResponseHandle(string url, int statusCode, byte[] data)
    {
        Url = url;
        StatusCode = statusCode;
        Data = data;
    }

    /// <summary>The address that was requested.</summary>
    public string Url { get; }

    /// <summary>The HTTP status; error statuses (404, 500, …) arrive here with their body, they are not failures.</summary>
    public int StatusCode { get; }

    /// <summary>The body's raw bytes.</summary>
    public byte[] Data { get; }

    /// <summary>The body decoded as UTF-8.</summary>
    public string Text => text ??= Encoding.UTF8.GetString(Data);
}
