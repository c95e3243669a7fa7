using Quoxel.Engine;
using Quoxel.Manager;

namespace Quoxel.Shop;

/// <summary>
/// An item unlocked by a condition, evaluated afresh on every read, or given outright (a prize of the daily
/// reward or the wheel), which its save entry keeps whatever the condition says.
/// </summary>
public class ItemUnlockable : Item
{
    public enum Type
    {
        PROGRESS = 0,
        STARS = 1,
        USER_PREF = 2,
        LOGINS = 3,
    }

    public Type type;

    public string key = "";

    public float threshold;

    public override bool unlocked
    {
        get
        {
            var saveManager = QuoxelManager.gameSaveManager;
            if (save is null || !saveManager.IsAlive())
            {
                return false;
            }

            if (save.unlocked)
            {
                return true;
            }

            var manager = QuoxelManager.instance;
            return type switch
            {
                Type.PROGRESS => manager is not null && threshold <= manager.progress,
                Type.STARS => manager is not null && threshold <= manager.stars,
                Type.USER_PREF => saveManager!.GetUserPref(key, 0).value > threshold,
                Type.LOGINS => threshold <= (float)saveManager!.GetPlayerLog().logTimes,
                _ => false,
            };
        }
    }
}
