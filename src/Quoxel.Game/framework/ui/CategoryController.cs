using System.Numerics;
using Quoxel.Engine;
using Quoxel.Manager;

namespace Quoxel.UI;

/// <summary>Fills the category screen with one button per category of the settings, rebuilt each time it is asked.</summary>
public class CategoryController : Behaviour
{
    public Transform? categoryRoot;

    public Template<CategoryButtonController>? categoryButtonPrefab;

    /// <summary>Bound to the category screen's opening, so the buttons are fresh before it shows.</summary>
    public void SetCategory()
    {
        if (!QuoxelManager.IsInstanceExists || categoryRoot is null)
        {
            return;
        }

        ChildButtons.Clear<CategoryButtonController>(categoryRoot);
        var categories = QuoxelManager.instance!.gameCategory ?? [];
        for (var i = 0; i < categories.Length; i++)
        {
            if (categoryButtonPrefab is null)
            {
                break;
            }

            var button = categoryButtonPrefab.Instantiate(World, categoryRoot);
            ChildButtons.Place(button.Transform, Vector3.Zero);
            button.Setup(categories[i].categoryName, i);
        }
    }
}
