using Quoxel.Engine;

namespace Quoxel.Manager;

/// <summary>Main-scene glue: turns the menu's start request into entering the game scene.</summary>
public class DummyMain : Behaviour
{
    /// <summary>Enters the game, asking to unlock first when the selected level is a locked gate.</summary>
    public virtual void OnGameStarted()
    {
        var manager = QuoxelManager.instance;
        if (!QuoxelManager.IsInstanceExists || !manager!.IsLevelLocked(manager.level))
        {
            EnterGame();
            return;
        }

        manager.ConfirmUnlockLevel(confirmed =>
        {
            if (confirmed)
            {
                EnterGame();
            }
        });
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
