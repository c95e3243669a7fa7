using System.Globalization;
using System.Numerics;
using Quoxel.Engine;
using Quoxel.Manager;

namespace Quoxel.UI;

/// <summary>Fills the level list of the current category, marking which levels can be played and which are video gates.</summary>
public class ListController : Behaviour
{
    public Transform? listRoot;

    public Template<LevelButtonController>? levelButtonPrefab;

    /// <summary>
    /// Every level reached (value 0 or more) is playable, and so is the first one not yet reached; gates the
    /// category has not opened carry the video marker whether playable or not.
    /// </summary>
    public void SetList()
    {
        if (!QuoxelManager.IsInstanceExists || listRoot is null)
        {
            return;
        }

        ChildButtons.Clear<LevelButtonController>(listRoot);
        var manager = QuoxelManager.instance!;
        var categories = manager.gameCategory ?? [];
        var current = manager.category;
        if (current < 0 || current >= categories.Length || !QuoxelManager.gameSaveManager.IsAlive())
        {
            return;
        }

        var category = categories[current];
        var step = category.levelUnlockStep;
        var unlocked = QuoxelManager.gameSaveManager!.GetUserPref(
            string.Format(CultureInfo.InvariantCulture, Constants.SAVE_FORMAT_CATEGORY_UNLOCK_PROGRESS, current), 0).value;
        var count = category.levelObjects?.Length ?? 0;
        for (var i = 0; i < count; i++)
        {
            var save = manager.GetLevelSave(i);
            if (save is null)
            {
                continue;
            }

            var showVideo = i > 0 && step >= 1 && i % step == 0 && unlocked < i / step;
            var active = manager.IsLevelReached(i);
            if (levelButtonPrefab is null)
            {
                break;
            }

            var button = levelButtonPrefab.Instantiate(World, listRoot);
            ChildButtons.Place(button.Transform, Vector3.Zero);
            button.Setup(i, (int)save.value, active, showVideo);
        }
    }
}
