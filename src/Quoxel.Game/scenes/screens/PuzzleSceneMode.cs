namespace Quoxel.Scenes;

public enum PuzzleSceneMode
{
    /// <summary>The puzzle alone: the stored "current level", start menu and developer buttons.</summary>
    Standalone,

    /// <summary>Inside the meta-game: the selected category and level, loaded by the scene glue.</summary>
    Framework,
}
