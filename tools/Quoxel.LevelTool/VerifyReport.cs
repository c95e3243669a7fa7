namespace Quoxel.LevelTool;

/// <summary>The verdict on a level folder: a database that cannot be read, or one report per listed level.</summary>
public sealed record VerifyReport(string Folder, string? DatabaseFailure, IReadOnlyList<LevelReport> Levels)
{
    public bool Passed => DatabaseFailure is null && Levels.All(level => level.Passed);

    public IEnumerable<string> Failures =>
        DatabaseFailure is not null
            ? [DatabaseFailure]
            : Levels.Where(level => !level.Passed).Select(level => level.FileName + ": " + level.Failure);
}
