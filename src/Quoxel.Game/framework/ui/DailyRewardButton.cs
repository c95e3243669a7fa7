/*
 * Plays the click and has the manager show the daily reward, without a callback.
 */
using Quoxel.Engine;
using Quoxel.Manager;

namespace Quoxel.UI;

/// <summary>The end screens' daily-reward button.</summary>
public class DailyRewardButton : Behaviour
{
    public void ShowDailyReward()
    {
        ButtonSound.Play(1f);
        QuoxelManager.instance?.ShowDailyReward(null);
    }
}
