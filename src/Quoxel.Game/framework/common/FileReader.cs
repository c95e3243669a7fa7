using System.Collections;
using Quoxel.Engine;

namespace Quoxel.Utils;

/// <summary>
/// Reads local files one at a time, one request per frame at most, and hands each file's text or bytes to
/// the request's response. Addresses with a scheme ("://") are not read; their requests are dropped.
/// </summary>
public class FileReader : Singleton<FileReader>
{
    public const string MissingFileMessage = "Cannot find file [";

    public static List<FileReadRequest> requests { get; private set; } = [];

    public bool isReady;

    /// <summary>The position to serve next.</summary>
    public int nextItem;

    /// <summary>A read is under way.</summary>
    public bool requesting;

    public bool IsReady() => isReady;

    public void ReadText(string parentPath, string fileName, IFileReadResponse response) =>
        AddRequest(parentPath, fileName, response, FileReadType.Text);

    public void ReadBytes(string parentPath, string fileName, IFileReadResponse response) =>
        AddRequest(parentPath, fileName, response, FileReadType.Bytes);

    public void AddRequest(string parentPath, string fileName, IFileReadResponse? response, FileReadType type) =>
        requests.Add(new FileReadRequest { parentPath = parentPath, fileName = fileName, response = response, type = type });

    /// <summary>
    /// The entry at <see cref="nextItem"/> (the first when past the end); the next fetch then starts from the
    /// second entry, so three waiting requests are served first, third, second.
    /// </summary>
    public FileReadRequest? FetchRequest()
    {
        if (requests.Count == 0)
        {
            return null;
        }

        if (nextItem >= requests.Count || nextItem < 0)
        {
            nextItem = 0;
        }

        var request = requests[nextItem];
        nextItem = 1;
        return request;
    }

    public IEnumerator Read(FileReadRequest request)
    {
        requesting = true;
        var path = Path.Combine(request.parentPath, request.fileName);
        if (path.Contains("://", StringComparison.Ordinal))
        {
            yield return WaitForEndOfFrame.Instance;
        }
        else if (File.Exists(path))
        {
            if (request.response is not null)
            {
                Deliver(request, path);
            }
        }
        else
        {
            Log.Error(MissingFileMessage + path + "]");
        }

        RemoveRequest(request);
        requesting = false;
    }

    public void RemoveRequest(FileReadRequest request) => requests.Remove(request);

    protected override void Awake()
    {
        base.Awake();
        isReady = true;
    }

    protected override void Update()
    {
        if (requests.Count == 0 || requesting)
        {
            return;
        }

        if (FetchRequest() is { } request)
        {
            StartRoutine(Read(request));
        }
    }

    private static void Deliver(FileReadRequest request, string path)
    {
        object body;
        try
        {
            body = request.type == FileReadType.Bytes ? File.ReadAllBytes(path) : File.ReadAllText(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // Deleted or locked between the check and the read: reported like a missing file, no response.
            Log.Error(MissingFileMessage + path + "] " + exception.Message);
            return;
        }

        request.response!.OnFileRead(body);
    }
}
