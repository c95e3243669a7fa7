using Quoxel.Engine;

namespace Quoxel.UI;

/// <summary>Shows its target only while a rewarded video is ready in its slot, as seen when it is enabled.</summary>
public class ActiveWhenVideoAvailable : Behaviour
{
    public GameObject? target;

    public int index;

    protected override void OnEnable() => target?.SetActive(RewardVideoButton.IsVideoReady(index));
}
