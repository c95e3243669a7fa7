namespace Quoxel.Engine.Storage;

/// <summary>
/// A text document of the game's data (a table, a configuration), read from a file beside the program or
/// given in memory. Reading never throws: a missing or unreadable file gives false with the reason.
/// </summary>
public sealed class TextAsset
{
    private readonly string? path;
    private readonly string? text;

    private TextAsset(string name, string? path, string? text)
    {
        Name = name;
        this.path = path;
        this.text = text;
    }

    public string Name { get; }

    /// <summary>The file behind the asset; null for one held in memory.</summary>
    public string? Path => path;

    public static TextAsset FromFile(string name, string path) => new(name, path, null);

    public static TextAsset FromText(string name, string text) => new(name, null, text);

    /// <summary>The whole text (UTF-8), or false and why not.</summary>
    public bool TryReadText(out string content, out string problem)
    {
        problem = string.Empty;
        if (path is null)
        {
            content = text ?? string.Empty;
            return true;
        }

        try
        {
            content = File.ReadAllText(path);
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            content = string.Empty;
            problem = exception is FileNotFoundException or DirectoryNotFoundException ? "file not found: " + path : exception.Message;
            return false;
        }
    }

    public override string ToString() => Name;
}
