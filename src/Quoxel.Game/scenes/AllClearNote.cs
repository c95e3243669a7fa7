using Quoxel.Engine;
using Quoxel.Manager;

namespace Quoxel.Scenes;

/// <summary>
/// Once every level of every category is won, the start screen says so and leaves the choice to the level
/// list instead of replaying the last level; otherwise the note stays hidden.
/// </summary>
public sealed class AllClearNote : Behaviour
{
    public GameObject? note;

    public GameObject? playButton;

    /// <summary>The menu has moved the selection to the first unfinished level; it stays on a won one only when none is left.</summary>
    public static bool EveryLevelWon() =>
        QuoxelManager.IsInstanceExists && QuoxelManager.instance!.GetCurrentLevelSave()?.value == 1;

    protected override void Awake()
    {
        var done = EveryLevelWon();
        note?.SetActive(done);
        playButton?.SetActive(!done);
    }
}
