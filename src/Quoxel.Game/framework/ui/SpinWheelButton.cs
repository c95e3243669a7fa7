/*
 * Plays the click sound, then asks QuoxelManager's instance, if any, for the wheel.
 */
using Quoxel.Engine;
using Quoxel.Manager;

namespace Quoxel.UI;

/// <summary>The end screens' spin-wheel button.</summary>
public class SpinWheelButton : Behaviour
{
    public void ShowSpinWheel()
    {
        ButtonSound.Play(1f);
        QuoxelManager.instance?.ShowSpinWheel(null);
    }
}
