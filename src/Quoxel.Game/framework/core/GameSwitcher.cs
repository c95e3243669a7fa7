using Quoxel.Engine;

namespace Quoxel.Manager;

/// <summary>Shows its object exactly when a feature switch is on.</summary>
public class GameSwitcher : Behaviour
{
    public SwitcherType type;

    protected override void Start()
    {
        // Without a manager the object stays as the scene has it.
        if (QuoxelManager.IsInstanceExists)
        {
            GameObject.SetActive(QuoxelManager.instance!.IsOn(type));
        }
    }
}
