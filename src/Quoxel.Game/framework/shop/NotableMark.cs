using Quoxel.Engine;
using Quoxel.Engine.UI;
using Quoxel.Manager;

namespace Quoxel.Shop.UI;

/// <summary>A mark shown while anything in the shop deserves the player's attention, following the balance and the items.</summary>
public class NotableMark : Behaviour
{
    public Image? mark;

    private readonly ShopChanges changes;

    public NotableMark() => changes = new ShopChanges(Refresh);

    protected override void Awake() => mark = GetComponent<Image>();

    protected override void OnEnable()
    {
        Refresh();
        changes.Start();
    }

    protected override void OnDisable() => changes.Stop();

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
