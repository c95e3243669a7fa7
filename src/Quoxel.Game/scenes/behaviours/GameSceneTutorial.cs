using Quoxel.Engine;
using Quoxel.Manager;

namespace Quoxel.Scenes;

/// <summary>
/// Tells the puzzle's controller which database level the glue loaded, so the swipe hints show on the first
/// two, and takes the hints away once the level is won.
/// </summary>
public sealed class GameSceneTutorial : Behaviour
{
    protected override void OnEnable() => GameEvent.LevelComplete += HideHints;

    protected override void OnDisable() => GameEvent.LevelComplete -= HideHints;

    /// <summary>The hints show on the database's first levels.</summary>
    private const int LevelsWithHints = 2;

    /// <summary>Whether the level gets the swipe hints (and the board leaves room for them); unknown levels do.</summary>
    public static bool ShowsHints(Level? level) => Number(level) <= LevelsWithHints;

    private static int Number(Level? level) => level is null || LevelsDatabase.instance is null ? 1 : Array.IndexOf(LevelsDatabase.instance.levels, level) + 1;

    /// <summary>Runs after the glue on the same object has loaded the level.</summary>
    protected override void Start()
    {
        var loaded = GetComponent<DummyGame>()?.loadedLevel;
        var number = Number(loaded);
        if (GameController.instance is { } controller)
        {
            controller.currentLevelNumber = number;
            if (ShowsHints(loaded))
            {
                controller.StartRoutine(controller.TutorialRoutine());
            }
        }
    }

    private static void HideHints() => UIController.instance?.HideTutorialPanel();
}
