/// <summary>Why a level or database file could not be read.</summary>
public enum LevelFileProblem
{
    MissingFile,
    NotJson,
    NotALevelRecord,
    InconsistentWithSize,
    CodeOutOfRange,
    TooLarge,
}
