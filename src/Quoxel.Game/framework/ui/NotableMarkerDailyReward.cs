/*
 * The marker is evaluated on enabling and again at each claim event, whichever day's index it
 * carries.
 */
using Quoxel.Manager;

namespace Quoxel.UI;

/// <summary>Marks the daily reward's button while today's reward waits.</summary>
public class NotableMarkerDailyReward : NotableMarker
{
    /// <summary>
    /// With a manager but no save manager, the reward counts as unclaimed and the marker shows.
    /// </summary>
    public override bool notable =>
        QuoxelManager.instance is not null && !(QuoxelManager.gameSaveManager?.GetPlayerLog().hasClaimed ?? false);

    protected override void OnEnable()
    {
        base.OnEnable();
        GameEvent.DailyRewardClaimed += OnDailyRewardClaimed;
    }

    protected override void OnDisable() => GameEvent.DailyRewardClaimed -= OnDailyRewardClaimed;

    public void OnDailyRewardClaimed(int index) => UpdateMarker();
}
