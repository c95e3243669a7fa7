using Quoxel.Engine;
using Quoxel.Engine.UI;
using Quoxel.Manager;
using Quoxel.UI;

namespace Quoxel.Scenes;

/// <summary>
/// A level button's face: a check mark, its best stars and a green tint once won; a skip mark and no check or
/// stars while it is passed by a skip; dimmed with a greyed number while locked.
/// </summary>
public sealed class LevelButtonLook : Behaviour
{
    public static readonly Color WonFace = new(0.37f, 0.84f, 0.66f, 0.35f);

    public static readonly Color LockedFace = new(1f, 1f, 1f, 0.07f);

    public static readonly Color LockedNumber = new(1f, 1f, 1f, 0.35f);

    public LevelButtonController? button;

    public Image? face;

    public GameObject? completedObject;

    public GameObject? skippedObject;

    /// <summary>One per star, shown gold up to the level's best.</summary>
    public Image[] stars = [];

    protected override void Start()
    {
        if (button is null)
        {
            return;
        }

        var manager = QuoxelManager.IsInstanceExists ? QuoxelManager.instance : null;
        var skipped = manager?.IsLevelSkipped(button.index) == true;
        var won = button.value >= 1 && !skipped;
        completedObject?.SetActive(won && button.active);
        skippedObject?.SetActive(skipped && button.active);
        var earned = won ? manager?.GetLevelStars(button.index) ?? 0 : 0;
        for (var i = 0; i < stars.Length; i++)
        {
            stars[i].GameObject.SetActive(won && button.active);
            stars[i].Color = i < earned ? MenuStyle.Gold : WinStars.Unearned;
        }

        if (face is not null)
        {
            face.Color = !button.active ? LockedFace : won ? WonFace : MenuStyle.Glass;
        }

        if (!button.active && button.levelNameText is { } number)
        {
            number.Color = LockedNumber;
        }
    }
}
