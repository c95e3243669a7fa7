namespace Quoxel.LevelTool;

/// <summary>One category of the curated set: the key of its name and its levels in play order.</summary>
public sealed record CuratedCategory(string NameKey, IReadOnlyList<Level> Levels);
