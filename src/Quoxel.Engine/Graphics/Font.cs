namespace Quoxel.Engine;

/// <summary>A font by asset path; the front end loads it. Null path means the built-in font.</summary>
public sealed class Font
{
    public Font(string name, string? assetPath)
    {
        Name = name;
        AssetPath = assetPath;
    }

    public string Name { get; }

    public string? AssetPath { get; }

    public override string ToString() => Name;
}
