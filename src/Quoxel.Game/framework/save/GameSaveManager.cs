using System.Globalization;
using Quoxel.Engine;
using Quoxel.Engine.Storage;

namespace Quoxel.GameSave;

/// <summary>
/// Owns the player's save for the whole run: loads it when attached, lets every part change it in place, and
/// writes it whole on request and at shut-down.
/// </summary>
/// <remarks>
/// <para>Whatever a frame changed in the record (a balance, an item, a claim, progress) is written at the end of
/// that frame, as one atomic save of the whole record however many changes the frame made. Changes are found
/// by the record's <see cref="GameSave.Fingerprint"/>, so no caller has to ask.</para>
/// <para>A save costs a couple of milliseconds, most of it waiting for the disk. Where the world presents its
/// frames, the record's text is taken at the frame's end and written on a thread of its own while the frame is
/// drawn, and the frame is presented only once its save is on disk: nothing shows that a crash could take back.
/// Headless worlds write at the frame's end on the spot.</para>
/// </remarks>
public class GameSaveManager : Behaviour
{
    /// <summary>How long a frame waits for its save before it is shown anyway (a disk that hangs).</summary>
    public static readonly TimeSpan PresentPatience = TimeSpan.FromSeconds(5);

    /// <summary>Raised after every successful save.</summary>
    public static event Action? OnDataSaved;

    private GameSave gameSave = new();

    private IDataSaver? dataSaver;

    private BackgroundWriter? writer;

    private ulong savedFingerprint;

    private bool saveRequested;

    private int savesDone;

    public string playerId => gameSave?.playerId ?? "";

    /// <summary>The saved no-ads flag; setting it saves at the end of the frame.</summary>
    public bool noAds
    {
        get => gameSave?.noAds ?? false;
        set
        {
            gameSave.noAds = value;
            RequestSave();
        }
    }

    /// <summary>The saver in use, for the platform's reset and diagnostics.</summary>
    public IDataSaver? DataSaver => dataSaver;

    public PlayerLog GetPlayerLog() => gameSave.GetPlayerLog();

    public UserPref GetUserPref(string key, float value) => gameSave.GetUserPref(key, value);

    public UserPref? FindUserPref(string key) => gameSave.FindUserPref(key);

    public bool RemoveUserPref(string key) => gameSave.RemoveUserPref(key);

    public ItemSave GetItemSave(string id) => gameSave.GetItemSave(id);

    public AchievementSave GetAchievementSave(string id) => gameSave.GetAchievementSave(id);

    /// <summary>Asks for a save at the end of this frame, coalesced with every other change of the frame.</summary>
    public void RequestSave() => saveRequested = true;

    /// <summary>
    /// Writes the whole save now, after any save still on its way. A failure is logged; the record in memory is
    /// untouched and the next save tries again.
    /// </summary>
    public void SaveData()
    {
        if (dataSaver is null)
        {
            return;
        }

        WaitForWrites();
        saveRequested = false;
        savedFingerprint = gameSave.Fingerprint();
        if (dataSaver is JsonSaver saver)
        {
            var json = JsonRecord.Write(gameSave);
            if (Write(saver, json, Summary(json)))
            {
                OnDataSaved?.Invoke();
            }

            return;
        }

        try
        {
            dataSaver.Save(gameSave);
        }
        catch (Exception exception) when (IsWriteFailure(exception))
        {
            Log.Error($"Saving the game failed: {exception.Message}");
            return;
        }

        OnDataSaved?.Invoke();
    }

    /// <summary>Blocks until every save handed to the writing thread is on disk (or the disk stopped answering).</summary>
    public void WaitForWrites()
    {
        if (writer is not null && !writer.WaitForAll(PresentPatience))
        {
            Log.Warning("A save is still not on disk after " + PresentPatience.TotalSeconds.ToString(CultureInfo.InvariantCulture) + " s; the game goes on without waiting for it.");
        }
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
        else
        {
            Log.Info("Save loaded: " + Summary(JsonRecord.Write(gameSave)));
        }

        gameSave.playerLog.UseCalendar(World.Calendar);
        savedFingerprint = gameSave.Fingerprint();
    }

    protected override void OnEnable()
    {
        World.FrameEnded += CommitChanges;
        World.Presenting += WaitForWrites;
    }

    protected override void OnDisable()
    {
        World.FrameEnded -= CommitChanges;
        World.Presenting -= WaitForWrites;
    }

    protected override void Start()
    {
        if (gameSave.playerId.Length == 0)
        {
            gameSave.playerId = GetPlayerId();
        }

        gameSave.playerLog.Log();
    }

    protected override void OnDestroy()
    {
        SaveData();
        writer?.Dispose();
        writer = null;
    }

    /// <summary>The balances, claims, unlocked items and won levels a save holds, and a digest of the whole text, for the log.</summary>
    internal string Summary(string json)
    {
        var currencies = new System.Text.StringBuilder();
        foreach (var (key, pref) in PrefsStartingWith("currency-"))
        {
            currencies.Append(key).Append(' ').Append(((int)pref.value).ToString(CultureInfo.InvariantCulture)).Append(", ");
        }

        var won = PrefsStartingWith("level-").Count(entry => entry.Pref.value == 1);
        var unlocked = gameSave.itemDictionary.Values.Count(item => item.unlocked);
        var digest = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(json)), 0, 8);
        return string.Create(CultureInfo.InvariantCulture, $"{currencies}claims {gameSave.playerLog.claimTimes}, items unlocked {unlocked}, levels won {won} (digest {digest})");
    }

    /// <summary>At a frame's end: a save when anything in the record changed or a save was asked for.</summary>
    private void CommitChanges()
    {
        if (dataSaver is null)
        {
            return;
        }

        var fingerprint = gameSave.Fingerprint();
        if (!saveRequested && fingerprint == savedFingerprint)
        {
            return;
        }

        if (!World.PresentsFrames || dataSaver is not JsonSaver saver)
        {
            SaveData();
            return;
        }

        saveRequested = false;
        savedFingerprint = fingerprint;
        var json = JsonRecord.Write(gameSave);
        var summary = Summary(json);
        Log.Info("Saving: " + summary);
        writer ??= new BackgroundWriter("Save writer");
        writer.Submit(WriteLater(saver, json, summary));
    }

    // Built apart from the caller, so the captured values are allocated only for a save, not on every frame's check.
    private Action WriteLater(JsonSaver saver, string json, string summary) => () => Write(saver, json, summary);

    private bool Write(JsonSaver saver, string json, string summary)
    {
        try
        {
            saver.Write(json);
        }
        catch (Exception exception) when (IsWriteFailure(exception))
        {
            Log.Error($"Saving the game failed: {exception.Message}");
            return false;
        }

        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Saved #{Interlocked.Increment(ref savesDone)}: {summary}"));
        return true;
    }

    private IEnumerable<(string Key, UserPref Pref)> PrefsStartingWith(string prefix) =>
        gameSave.prefDictionary.Where(entry => entry.Key.StartsWith(prefix, StringComparison.Ordinal)).Select(entry => (entry.Key, entry.Value));

    private static bool IsWriteFailure(Exception exception) =>
        exception is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.Cryptography.CryptographicException;
}
