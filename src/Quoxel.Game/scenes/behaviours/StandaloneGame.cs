using System.Collections;
using Quoxel.Engine;
using Quoxel.Kit;
using Quoxel.Manager;

namespace Quoxel.Scenes;

/// <summary>
/// Scene glue of the stand-alone puzzle: the game controller loads the stored level, and a win shows the
/// level-complete panel, stores the next level number (wrapping after the last) and loads it.
/// </summary>
public sealed class StandaloneGame : DummyGame
{
    public float nextLevelDelay = 1.6f;

    protected override void OnEnable()
    {
        base.OnEnable();
        GameEvent.LevelComplete += OnLevelWon;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        GameEvent.LevelComplete -= OnLevelWon;
    }

    /// <summary>The game controller owns the level here; the meta-game's selection is not consulted.</summary>
    protected override void Start()
    {
    }

    private void OnLevelWon() => StartRoutine(NextLevel());

    private IEnumerator NextLevel()
    {
        var won = GameController.CurrentLevelNumber;
        UIController.instance?.ShowLevelComplete(won);
        var next = won >= LevelsDatabase.LevelsCount ? 1 : won + 1;
        IntPreferences.Set(World, UIController.CurrentLevelKey, next);
        yield return new WaitForSeconds(nextLevelDelay);
        GameController.LoadLevelDev(next);
        ColorsController.SetRandomPreset();
    }
}
