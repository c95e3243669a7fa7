namespace Quoxel.Utils;

/// <summary>One queued read of <see cref="FileReader"/>.</summary>
public class FileReadRequest
{
    public string parentPath = "";

    public string fileName = "";

    public IFileReadResponse? response;

    public FileReadType type;
}
