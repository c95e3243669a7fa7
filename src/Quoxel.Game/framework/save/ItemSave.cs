namespace Quoxel.GameSave;

/// <summary>The saved state of one shop item.</summary>
public class ItemSave
{
    public string id;

    public bool active;

    public int level = 1;

    public bool unlocked;

    public bool notable = true;

    public ItemSave(string id) => this.id = id;

    // The reader creates entries through this, so members missing from the text keep their defaults.
    private ItemSave()
        : this("")
    {
    }
}
