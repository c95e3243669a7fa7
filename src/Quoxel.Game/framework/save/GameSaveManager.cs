using Quoxel.Engine;

namespace Quoxel.GameSave;

/// <summary>
/// Owns the player's save for the whole run: loads it when attached, lets every part change it in place, and
/// writes it whole on request and at shut-down.
/// </summary>
public class GameSaveManager : Behaviour
{
    /// <summary>Raised after every successful save.</summary>
    public static event Action? OnDataSaved;

    private GameSave gameSave = new();

    private IDataSaver? dataSaver;

    public string playerId => gameSave?.playerId ?? "";

    /// <summary>The saved no-ads flag; setting it saves at once.</summary>
    public bool noAds
    {
        get => gameSave?.noAds ?? false;
        set
        {
            gameSave.noAds = value;
            SaveData();
        }
    }

    /// <summary>The saver in use, for the platform's reset and diagnostics.</summary>
    public IDataSaver? DataSaver => dataSaver;

    public PlayerLog GetPlayerLog() => gameSave.GetPlayerLog();

    public UserPref GetUserPref(string key, float value) => gameSave.GetUserPref(key, value);

    public ItemSave GetItemSave(string id) => gameSave.GetItemSave(id);

    public AchievementSave GetAchievementSave(string id) => gameSave.GetAchievementSave(id);

    /// <summary>Writes the whole save. A failure is logged; the record in memory is untouched and the next save tries again.</summary>
    public void SaveData()
    {
        if (dataSaver is null)
        {
            return;
        }

        try
        {
            dataSaver.Save(gameSave);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.Cryptography.CryptographicException)
        {
            Log.Error($"Saving the game failed: {exception.Message}");
            return;
        }

        OnDataSaved?.Invoke();
    }

    /// <summary>The device's identifier as the platform reports it (not the stored id).</summary>
    public string GetPlayerId() => World.Platform.DeviceUniqueIdentifier;

    protected override void Awake()
    {
        gameSave = new GameSave();
        var platform = World.Platform;
        var saver = new EncryptedJsonSaver(World.DataFolder, () => platform.DeviceUniqueIdentifier);
        dataSaver = saver;
        if (platform.DeviceUniqueIdentifier.Length == 0)
        {
            // Deciphering under a stand-in key would fail and set the real save aside; enciphering would lock it to a key gone by the next start.
            saver.MarkUnavailable("the device identifier is unavailable");
        }
        else if (!saver.Load(gameSave))
        {
            // A failed read may have filled part of the record; the game goes on from a clean one.
            gameSave = new GameSave();
        }

        gameSave.playerLog.UseCalendar(World.Calendar);
    }

    protected override void Start()
    {
        if (gameSave.playerId.Length == 0)
        {
            gameSave.playerId = GetPlayerId();
        }

        gameSave.playerLog.Log();
    }

    protected override void OnDestroy() => SaveData();
}
