namespace Quoxel.ArtTool;

/// <summary>What a cover says in one language; export-glyphs.py lists the same texts.</summary>
public sealed record ArtTexts(string Suffix, string Title, string Tagline, float TitleSize, float TitleSpacing);
