namespace Quoxel.Manager;

/// <summary>One level category.</summary>
public class CategoryInfo
{
    public string categoryName = "";

    /// <summary>
    /// Names of the category's levels, in play order: the count is the number of levels in the category, and
    /// the game scene loads the database's level of each name.
    /// </summary>
    public string[] levelObjects = [];

    /// <summary>Every level whose index is a positive multiple of this is a gate that starts locked; 0 or less: no gates.</summary>
    public int levelUnlockStep = 5;

    /// <summary>The category never runs out of levels.</summary>
    public bool unlimitLevel;
}
