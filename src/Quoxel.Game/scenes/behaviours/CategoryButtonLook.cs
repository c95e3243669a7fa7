/*
 * Fills a category card once, in Start: the index picks the face colour, and Progress counts the
 * wins from the save for both texts. Wins made later show only on a card started after them.
 */
using System.Globalization;
using Quoxel.Engine;
using Quoxel.Engine.UI;
using Quoxel.Manager;
using Quoxel.UI;

namespace Quoxel.Scenes;

/// <summary>A category card's colour by its place in the list, how many of its levels are won and the stars they earned.</summary>
public sealed class CategoryButtonLook : Behaviour
{
    public CategoryButtonController? button;

    public Image? face;

    public Text? progressText;

    public Text? starsText;

    /// <summary>Levels of <paramref name="category"/> won so far, and its level count.</summary>
    public static (int Won, int Count) Progress(int category)
    {
        var manager = QuoxelManager.instance;
        var categories = manager?.gameCategory;
        // Without a manager, a live save or an index inside the list, the result is 0 of 0 rather
        // than an exception.
        if (!QuoxelManager.IsInstanceExists || categories is null || category < 0 || category >= categories.Length || !QuoxelManager.gameSaveManager.IsAlive())
        {
            return (0, 0);
        }

        var count = QuoxelManager.LevelCount(categories[category]);
        var won = 0;
        for (var i = 0; i < count; i++)
        {
            // The default of -1 keeps a level with no saved value from counting, and a skipped
            // level is left out even if its value is 1.
            if (QuoxelManager.gameSaveManager!.GetUserPref(manager!.GetLevelName(category, i), -1).value == 1 && !manager.IsLevelSkipped(category, i))
            {
                won++;
            }
        }

        return (won, count);
    }

    protected override void Start()
    {
        if (button is null)
        {
            return;
        }

        if (face is not null)
        {
            // The palette wraps round: with 5 colours, index 6 would take colour 1.
            face.Color = MenuStyle.CategoryColors[button.index % MenuStyle.CategoryColors.Length];
        }

        if (progressText is not null)
        {
            var (won, count) = Progress(button.index);
            progressText.Value = string.Format(CultureInfo.InvariantCulture, "{0} / {1}", won, count);
            // Stars are written only alongside the progress text, whose level count sets their
            // maximum.
            if (starsText is not null)
            {
                var stars = QuoxelManager.instance?.GetCategoryStars(button.index) ?? 0;
                starsText.Value = string.Format(CultureInfo.InvariantCulture, "{0} / {1}", stars, count * LevelStars.Most);
            }
        }
    }
}
