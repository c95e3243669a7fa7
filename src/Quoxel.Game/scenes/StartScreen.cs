using System.Globalization;
using Quoxel.Engine;
using Quoxel.Manager;

namespace Quoxel.Scenes;

/// <summary>
/// The plain start screen of the main scene until the menu lands: moves the selection to the first unfinished
/// level, shows it as "category - level", and starts the game.
/// </summary>
public class StartScreen : Behaviour
{
    /// <summary>The level label's text, 1-based ("1 - 1").</summary>
    public string levelLabel = "";

    /// <summary>The start button's handler.</summary>
    public void StartGame() => GameEvent.GameStarted?.Invoke();

    protected override void Awake()
    {
        if (!QuoxelManager.IsInstanceExists)
        {
            return;
        }

        var manager = QuoxelManager.instance!;
        manager.FindNextLevel();
        levelLabel = string.Format(CultureInfo.InvariantCulture, "{0} - {1}", manager.category + 1, manager.level + 1);
        Log.Info("Next level: " + levelLabel);
    }
}
