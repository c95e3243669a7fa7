using Quoxel.Engine;

namespace Quoxel.Manager;

/// <summary>Main-scene glue: turns the menu's start request into entering the game scene.</summary>
public class DummyMain : Behaviour
{
    /// <summary>
    /// Enters the game, asking to unlock first when the selected level is a locked gate; a level the player has
    /// not reached is refused.
    /// </summary>
    public virtual void OnGameStarted()
    {
        var manager = QuoxelManager.instance;
        if (QuoxelManager.IsInstanceExists && !manager!.IsLevelReached(manager.level))
        {
            Log.Warning($"Level {manager.GetCurrentLevelName()} is not reached yet; it is not entered.");
            return;
        }

        if (!QuoxelManager.IsInstanceExists || !manager!.IsLevelLocked(manager.level))
        {
            EnterGame();
            return;
        }

        Log.Info($"Level {manager.GetCurrentLevelName()} is a locked gate; asking to unlock it.");
        manager.ConfirmUnlockLevel(Callback.Once<bool>(confirmed =>
        {
            if (confirmed)
            {
                EnterGame();
            }
        }, this));
    }

    public void EnterGame()
    {
        if (QuoxelManager.IsInstanceExists && QuoxelManager.instance!.gameScene is { } scene)
        {
            World.Scenes.Load(scene);
        }
    }

    protected override void OnEnable() => GameEvent.GameStarted += OnGameStarted;

    protected override void OnDisable() => GameEvent.GameStarted -= OnGameStarted;
}
