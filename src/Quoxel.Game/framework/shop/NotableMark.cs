using Quoxel.Engine;
using Quoxel.Engine.UI;
using Quoxel.Manager;

namespace Quoxel.Shop.UI;

/// <summary>A mark shown while anything in the shop deserves the player's attention; checked each time it is enabled.</summary>
public class NotableMark : Behaviour
{
    public Image? mark;

    protected override void Awake() => mark = GetComponent<Image>();

    protected override void OnEnable()
    {
        if (mark is not null)
        {
            mark.Enabled = QuoxelManager.shopManager.IsAlive() && QuoxelManager.shopManager!.notable;
        }
    }
}
