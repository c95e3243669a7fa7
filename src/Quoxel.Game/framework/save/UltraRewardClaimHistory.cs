namespace Quoxel.GameSave;

/// <summary>One claim of a special reward: a shop item, or a customize item by index.</summary>
public class UltraRewardClaimHistory
{
    public bool isShopItem;

    public string shopCategoryName = "";

    public string shopItemId = "";

    public int customizeItemIndex = -1;
}
