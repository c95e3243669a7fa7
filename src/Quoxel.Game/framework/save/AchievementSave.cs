/*
 * Holds counters that GameSave keys by id and fingerprints to detect changes.
 */
namespace Quoxel.GameSave;

/// <summary>The counters of one achievement.</summary>
public class AchievementSave
{
    public string id;

    public int progress;

    public int unlocks;

    public int claims;

    public AchievementSave(string id) => this.id = id;

    /// <summary>
    /// Lets deserialization create entries without an id.
    /// </summary>
    private AchievementSave()
        : this("")
    {
    }
}
