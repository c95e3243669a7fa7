/*
 * Writes the manager's selected category into a text, but only when Refresh is called; nothing
 * here watches the selection, so call it after the category changes.
 */
using Quoxel.Engine;
using Quoxel.Engine.UI;
using Quoxel.Manager;
using Quoxel.UI;

namespace Quoxel.Scenes;

/// <summary>Shows the selected category's name, refreshed as the level list opens.</summary>
public sealed class CategoryTitle : Behaviour
{
    public Text? titleText;

    public void Refresh()
    {
        var manager = QuoxelManager.instance;
        var categories = manager?.gameCategory;
        // Without a valid selection the text keeps its previous value.
        if (titleText is null || categories is null || manager!.category < 0 || manager.category >= categories.Length)
        {
            return;
        }

        titleText.Value = ScreenText.Localize(categories[manager.category].categoryName);
    }
}
