using Quoxel.Engine;
using Quoxel.Manager;
using Quoxel.Shop;

namespace Quoxel.Scenes;

/// <summary>What the items in use change in the game scene, read from their catalogue entries.</summary>
public static class ActiveShopItems
{
    /// <summary>The looks of the active items, category by category; items without a look add nothing.</summary>
    public static IEnumerable<ShopLook> Looks()
    {
        var settings = QuoxelManager.instance?.gameSettings;
        var shop = QuoxelManager.shopManager;
        if (settings is null || !shop.IsAlive())
        {
            yield break;
        }

        foreach (var category in shop!.shopItems ?? [])
        {
            if (shop.FindActiveItem(category.name) is { } item && settings.FindShopEntry(item.id)?.look is { } look)
            {
                yield return look;
            }
        }
    }

    /// <summary>The percentage the coin bonus adds to a win's pay: the bonus item's level times the settings' step, 0 without one.</summary>
    public static float CoinBonusPercent()
    {
        var settings = QuoxelManager.instance?.gameSettings;
        if (settings is null || !QuoxelManager.shopManager.IsAlive())
        {
            return 0f;
        }

        var bonus = 0f;
        foreach (var item in (settings.shopItems ?? []).SelectMany(category => category.items))
        {
            if (item is ItemUpgradable { save: not null } upgradable && settings.FindShopEntry(item.id)?.coinBonus == true)
            {
                bonus += upgradable.level * settings.coinBonusPercentPerLevel;
            }
        }

        return bonus;
    }
}
