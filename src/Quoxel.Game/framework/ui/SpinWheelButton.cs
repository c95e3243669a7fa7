using Quoxel.Audio;
using Quoxel.Engine;
using Quoxel.Manager;

namespace Quoxel.UI;

/// <summary>The end screens' spin-wheel button.</summary>
public class SpinWheelButton : Behaviour
{
    public void ShowSpinWheel()
    {
        AudioPlayer.instance?.PlaySFX(1f);
        QuoxelManager.instance?.ShowSpinWheel(null);
    }
}
