namespace Quoxel.Engine.Storage;

/// <summary>The outcome of reading JSON text into a record.</summary>
public readonly struct JsonReadResult
{
    private JsonReadResult(bool succeeded, string path, string reason, Exception? exception)
    {
        Succeeded = succeeded;
        Path = path;
        Reason = reason;
        Exception = exception;
    }

    public static JsonReadResult Success => new(true, string.Empty, string.Empty, null);

    public bool Succeeded { get; }

    public bool Failed => !Succeeded;

    /// <summary>Where the read stopped, as member names and indices ("_playerLog.ultraRewardClaimHistories[2].isShopItem"); empty for the document itself.</summary>
    public string Path { get; }

    /// <summary>Why the read failed; empty on success.</summary>
    public string Reason { get; }

    /// <summary>The exception behind the failure, when there was one (malformed text, a throwing hook).</summary>
    public Exception? Exception { get; }

    /// <summary>A readable one-line description: "path: reason", or "" on success.</summary>
    public string Message => Succeeded ? string.Empty : (Path.Length == 0 ? "document" : Path) + ": " + Reason;

    public static JsonReadResult Failure(string path, string reason, Exception? exception = null) =>
        new(false, path, reason, exception);

    public override string ToString() => Succeeded ? "success" : Message;
}
