using System.Security.Cryptography;
using System.Text;
using Quoxel.Engine;
using Quoxel.Engine.Storage;

namespace Quoxel.GameSave;

/// <summary>
/// Keeps the save as a JSON file in the data folder.
/// </summary>
/// <remarks>
/// <para>A save writes a temporary file beside the real one, forces it to disk and then renames it over the
/// real one, so a crash, a kill or a full disk at any moment leaves either the old save or the new one. A
/// temporary file found at load is the remains of such an interrupted save and is deleted.</para>
/// <para>A file that cannot be deciphered or parsed is moved aside at load, before anything can be saved over
/// it: to "quoxel.sav.unreadable", or a numbered name beside it when earlier copies are still there. A file
/// that cannot be read for a passing reason (locked, access denied, an I/O error) is left where it is, and
/// every save of this run is refused rather than replace it with a fresh record.</para>
/// </remarks>
public class JsonSaver : IDataSaver
{
    public static readonly string s_Filename = "quoxel.sav";

    public const string UnreadableSuffix = ".unreadable";

    protected static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public JsonSaver(string dataFolder)
    {
        DataFolder = dataFolder;
    }

    public string DataFolder { get; }

    public string SaveFilename => GetSaveFilename(DataFolder);

    /// <summary>The largest save file read; a larger one is set aside like a damaged one.</summary>
    public const long MaximumFileBytes = 4 * 1024 * 1024;

    private string? pendingTemporary;

    /// <summary>Where the last load moved an unreadable file; null when it moved none.</summary>
    public string? SetAsideFilename { get; private set; }

    public SaveLoadOutcome LastLoadOutcome { get; private set; }

    public static string GetSaveFilename(string dataFolder) => Path.Combine(dataFolder, s_Filename);

    public virtual void Save(GameSave save) => Write(JsonRecord.Write(save));

    /// <summary>
    /// Stores a record already turned into its JSON text, the way <see cref="Save"/> does. It touches no record,
    /// so it may run on another thread while the game goes on changing the record.
    /// </summary>
    public void Write(string json)
    {
        if (LastLoadOutcome == SaveLoadOutcome.Unavailable)
        {
            throw new IOException($"\"{SaveFilename}\" could not be read at start, so it is not saved over.");
        }

        try
        {
            using (var writer = GetWriteStream())
            {
                writer.Write(json);
            }

            DurableFile.Commit(pendingTemporary!, SaveFilename);
        }
        catch
        {
            if (pendingTemporary is not null)
            {
                DurableFile.Discard(pendingTemporary);
            }

            throw;
        }
        finally
        {
            pendingTemporary = null;
        }
    }

    public virtual bool Load(GameSave save)
    {
        SetAsideFilename = null;
        DurableFile.DiscardLeftovers(SaveFilename);
        if (!File.Exists(SaveFilename))
        {
            LastLoadOutcome = SaveLoadOutcome.NoFile;
            return false;
        }

        string json;
        try
        {
            using var reader = GetReadStream();
            json = reader.ReadToEnd();
        }
        catch (Exception exception) when (IsDamage(exception))
        {
            SetAside(exception.Message);
            return false;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            LastLoadOutcome = SaveLoadOutcome.Unavailable;
            Log.Error($"The save file \"{SaveFilename}\" couldn't be read ({exception.Message}); the game goes on without it and will not save over it.");
            return false;
        }

        var result = JsonRecord.ReadInto(json, save);
        if (result.Failed)
        {
            SetAside(result.Message);
            return false;
        }

        LastLoadOutcome = SaveLoadOutcome.Loaded;
        return true;
    }

    /// <summary>Leaves the stored file alone for this run: it is not read, and every save is refused.</summary>
    public void MarkUnavailable(string reason)
    {
        LastLoadOutcome = SaveLoadOutcome.Unavailable;
        Log.Error($"The save file \"{SaveFilename}\" is neither read nor written this run: {reason}.");
    }

    public virtual void Delete()
    {
        TryDelete(SaveFilename);
        LastLoadOutcome = SaveLoadOutcome.NoFile;
    }

    /// <summary>A UTF-8 text writer on a new temporary file, which <see cref="Save"/> renames over the save file.</summary>
    protected virtual TextWriter GetWriteStream() => new StreamWriter(CreateTemporaryFile(), Utf8);

    /// <summary>A UTF-8 text reader on the save file.</summary>
    protected virtual TextReader GetReadStream() => new StreamReader(OpenSaveFile(), Utf8, detectEncodingFromByteOrderMarks: false);

    /// <summary>The temporary file, created or truncated; closing it forces its contents to disk.</summary>
    protected Stream CreateTemporaryFile()
    {
        var stream = DurableFile.CreateTemporary(SaveFilename, out var temporaryPath);
        pendingTemporary = temporaryPath;
        return stream;
    }

    /// <summary>The save file's bytes, read whole and bounded; a link or an oversized file reads as damage.</summary>
    protected Stream OpenSaveFile() => new MemoryStream(PlainFile.ReadAllBytes(SaveFilename, MaximumFileBytes), writable: false);

    /// <summary>Faults of the file's content rather than of the disk.</summary>
    private static bool IsDamage(Exception exception) =>
        exception is CryptographicException or InvalidDataException or DecoderFallbackException;

    private void SetAside(string reason)
    {
        try
        {
            SetAsideFilename = DurableFile.SetAside(SaveFilename, UnreadableSuffix);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            LastLoadOutcome = SaveLoadOutcome.Unavailable;
            Log.Error($"The save file \"{SaveFilename}\" is unreadable ({reason}) and couldn't be moved aside ({exception.Message}); it will not be saved over.");
            return;
        }

        LastLoadOutcome = SaveLoadOutcome.Unreadable;
        Log.Error($"The save file \"{SaveFilename}\" is unreadable ({reason}); it was moved to \"{SetAsideFilename}\" and the game starts from a fresh save.");
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Couldn't delete \"{path}\": {exception.Message}");
        }
    }
}
