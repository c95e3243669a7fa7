using Quoxel.Engine.Storage;

namespace Quoxel.GameSave;

/// <summary>
/// Everything the player has achieved. In memory the collections are maps; in the JSON document they are
/// arrays, converted around every write and read.
/// </summary>
public class GameSave : ISerializationCallbacks
{
    [Serialized]
    private string _playerId = "";

    [Serialized]
    private bool _noAds;

    [Serialized]
    private PlayerLog _playerLog = new();

    [Serialized]
    internal List<UserPref>? prefs;

    [NonSerialized]
    internal Dictionary<string, UserPref> prefDictionary = [];

    [Serialized]
    internal List<ItemSave>? items;

    [NonSerialized]
    internal Dictionary<string, ItemSave> itemDictionary = [];

    [Serialized]
    internal List<AchievementSave>? achievements;

    [NonSerialized]
    internal Dictionary<string, AchievementSave> achievementDictionary = [];

    public string playerId
    {
        get => _playerId;
        set => _playerId = value;
    }

    public bool noAds
    {
        get => _noAds;
        set => _noAds = value;
    }

    public PlayerLog playerLog
    {
        get => _playerLog;
        set => _playerLog = value;
    }

    public PlayerLog GetPlayerLog() => _playerLog;

    /// <summary>The value named <paramref name="key"/>, created with <paramref name="value"/> on first request.</summary>
    public UserPref GetUserPref(string key, float value)
    {
        if (!prefDictionary.TryGetValue(key, out var pref))
        {
            pref = new UserPref(key, value);
            prefDictionary.Add(key, pref);
        }

        return pref;
    }

    /// <summary>The value named <paramref name="key"/>, or null; unlike <see cref="GetUserPref"/> it never adds an entry.</summary>
    public UserPref? FindUserPref(string key) => prefDictionary.GetValueOrDefault(key);

    /// <summary>Takes the value named <paramref name="key"/> out of the record; false when there was none.</summary>
    public bool RemoveUserPref(string key) => prefDictionary.Remove(key);

    public ItemSave GetItemSave(string id)
    {
        if (!itemDictionary.TryGetValue(id, out var item))
        {
            item = new ItemSave(id);
            itemDictionary.Add(id, item);
        }

        return item;
    }

    public AchievementSave GetAchievementSave(string id)
    {
        if (!achievementDictionary.TryGetValue(id, out var achievement))
        {
            achievement = new AchievementSave(id);
            achievementDictionary.Add(id, achievement);
        }

        return achievement;
    }

    /// <summary>
    /// A number that changes whenever any stored value changes, cheap enough to take every frame and allocating
    /// nothing. Each value goes through a step that is one-to-one for a fixed input, so a change of any one value
    /// always changes the result; it is compared within one run only (string hashes differ between runs).
    /// </summary>
    public ulong Fingerprint()
    {
        var print = new Fingerprint64();
        print.Add(_playerId);
        print.Add(_noAds);
        _playerLog.AddTo(ref print);
        print.Add(prefDictionary.Count);
        foreach (var (key, pref) in prefDictionary)
        {
            print.Add(key);
            print.Add(BitConverter.SingleToUInt32Bits(pref.value));
        }

        print.Add(itemDictionary.Count);
        foreach (var (id, item) in itemDictionary)
        {
            print.Add(id);
            print.Add(item.active);
            print.Add(item.level);
            print.Add(item.unlocked);
            print.Add(item.notable);
        }

        print.Add(achievementDictionary.Count);
        foreach (var (id, achievement) in achievementDictionary)
        {
            print.Add(id);
            print.Add(achievement.progress);
            print.Add(achievement.unlocks);
            print.Add(achievement.claims);
        }

        return print.Value;
    }

    public void OnBeforeSerialize() => LevelDataSerialize();

    /// <summary>Two entries with one key throw here, which fails the whole read.</summary>
    public void OnAfterDeserialize() => LevelDataDeserialize();

    private void LevelDataSerialize()
    {
        prefs = [.. prefDictionary.Values];
        items = [.. itemDictionary.Values];
        achievements = [.. achievementDictionary.Values];
    }

    private void LevelDataDeserialize()
    {
        prefDictionary = [];
        foreach (var pref in prefs ?? [])
        {
            // NaN never compares, so a level holding it could never be recorded as won; infinities are no count either.
            if (!float.IsFinite(pref.value))
            {
                Quoxel.Engine.Log.Warning($"The save's value \"{pref.key}\" is {pref.value.ToString(System.Globalization.CultureInfo.InvariantCulture)}; it is treated as absent.");
                continue;
            }

            prefDictionary.Add(pref.key, pref);
        }

        prefs = [];

        itemDictionary = [];
        foreach (var item in items ?? [])
        {
            itemDictionary.Add(item.id, item);
        }

        items = [];

        achievementDictionary = [];
        foreach (var achievement in achievements ?? [])
        {
            achievementDictionary.Add(achievement.id, achievement);
        }

        achievements = [];
    }
}
