using Quoxel.Engine;
using Quoxel.Engine.UI;
using Quoxel.Manager;

namespace Quoxel.Scenes;

/// <summary>
/// Once every level of every category is won, the start screen says so and leaves the choice to the level
/// list instead of replaying the last level: the note takes the next level's card's place and the level list's
/// button takes PLAY's, so no gap is left. Otherwise the note stays hidden.
/// </summary>
public sealed class AllClearNote : Behaviour
{
    public GameObject? note;

    public GameObject? playButton;

    /// <summary>The card naming the next level, which has none to name.</summary>
    public GameObject? levelCard;

    public RectTransform? levelsButton;

    /// <summary>The menu has moved the selection to the first unfinished level; it stays on a won one only when none is left.</summary>
    public static bool EveryLevelWon() =>
        QuoxelManager.IsInstanceExists && QuoxelManager.instance!.GetCurrentLevelSave()?.value == 1;

    protected override void Awake()
    {
        var done = EveryLevelWon();
        note?.SetActive(done);
        playButton?.SetActive(!done);
        levelCard?.SetActive(!done);
        if (done && note?.Transform is RectTransform noteRect && levelCard?.Transform is RectTransform card && levelsButton is not null && playButton?.Transform is RectTransform play)
        {
            noteRect.AnchoredPosition = card.AnchoredPosition;
            levelsButton.AnchoredPosition = play.AnchoredPosition;
        }
    }
}
