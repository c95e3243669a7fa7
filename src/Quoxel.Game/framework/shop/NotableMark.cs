using Quoxel.Engine;
using Quoxel.Engine.UI;
using Quoxel.Manager;

namespace Quoxel.Shop.UI;

/// <summary>A mark shown while anything in the shop deserves the player's attention; checked each time it is enabled.</summary>
public class NotableMark : Behaviour
{
    public Image? mark;

    protected override void Awake() => mark = GetComponent<Image>();

    protected override void OnEnable() => Refresh();

    // The menu is enabled on the frame the game starts, before the shop has bound its items; look once more then.
    protected override void Start() => Refresh();

    private void Refresh()
    {
        if (mark is not null)
        {
            mark.Enabled = QuoxelManager.shopManager.IsAlive() && QuoxelManager.shopManager!.notable;
        }
    }
}
