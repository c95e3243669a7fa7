namespace Quoxel.ArtTool;

/// <summary>What the covers say in each language; export-glyphs.py lists the same texts.</summary>
public sealed record ArtTexts(string Suffix, string Title, string Tagline, string Badge, float TitleSize, float TitleSpacing)
{
    public static ArtTexts English { get; } = new("en", "Hex Garden", "Join the tiles, grow a garden in bloom", "FREE TO PLAY", 132f, 0f);

    public static ArtTexts Chinese { get; } = new("zh", "六角花园", "拼接六角花格，种出满园春色", "免费畅玩", 150f, 0.06f);
}
