using System.Collections;
using Quoxel.Engine;
using Quoxel.Manager;

namespace Quoxel.Scenes;

/// <summary>
/// Until the in-game screens exist, this carries the game scene of the meta-game flow: it shows the HUD for
/// the selected level (with the swipe tutorial on the first two), and after a win shows the level-complete
/// panel, then goes on to the next level or back to the menu when the category has none. Before a locked gate it
/// asks to unlock it; declining goes back to the menu.
/// </summary>
public sealed class GameFlowStandIn : Behaviour
{
    public float nextLevelDelay = 1.6f;

    protected override void OnEnable() => GameEvent.LevelComplete += OnLevelWon;

    protected override void OnDisable() => GameEvent.LevelComplete -= OnLevelWon;

    /// <summary>Runs after the glue on the same object has loaded the level, and shows the tutorial for it.</summary>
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

    private void OnLevelWon() => StartRoutine(GoOn());

    private IEnumerator GoOn()
    {
        // Labels count on past the category size when it has unlimited levels, as the save keys do.
        UIController.instance?.ShowLevelComplete((QuoxelManager.instance?.level ?? 0) + 1);
        yield return new WaitForSeconds(nextLevelDelay);
        var manager = QuoxelManager.instance;
        if (QuoxelManager.IsInstanceExists && !manager!.HasNextLevel() && manager.mainScene is { } main)
        {
            World.Scenes.Load(main);
        }
        else if (QuoxelManager.IsInstanceExists && manager!.IsLevelLocked(manager.level + 1) && GetComponent<DummyGame>() is { } glue)
        {
            // This screen has no way on of its own: declining the unlock must not leave the player on the win panel.
            manager.ConfirmUnlockLevel(confirmed =>
            {
                if (confirmed)
                {
                    glue.ForwardAndEnterGame();
                }
                else if (manager.mainScene is { } start)
                {
                    World.Scenes.Load(start);
                }
            });
        }
        else
        {
            GameEvent.ForwardLevel?.Invoke();
        }
    }
}
