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

    /// <summary>Runs after the glue on the same object has loaded the level.</summary>
    protected override void Start()
    {
        var loaded = GetComponent<DummyGame>()?.loadedLevel;
        var number = loaded is null || LevelsDatabase.instance is null ? 1 : Array.IndexOf(LevelsDatabase.instance.levels, loaded) + 1;
        if (GameController.instance is { } controller)
        {
            controller.currentLevelNumber = number;
            if (number <= 2)
            {
                controller.StartRoutine(controller.TutorialRoutine());
            }
        }
    }

    private static void HideHints() => UIController.instance?.HideTutorialPanel();
}
