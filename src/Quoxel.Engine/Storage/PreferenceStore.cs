using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Quoxel.Engine.Storage;

/// <summary>
/// Small typed values by key (play counter, volume levels, cached configuration texts), kept in one file.
/// </summary>
/// <remarks>
/// The file is a JSON object with one member per key, ordered by key; each value is an object with a single
/// member naming its type: <c>{"music":{"float":-12.5},"plays":{"int":3},"config":{"string":"{}"}}</c>.
/// Numbers are invariant; a float is the shortest text that reads back bit-exact, and NaN and the infinities
/// are the strings "NaN", "Infinity" and "-Infinity". A bare value, as a person might write it, is read too: a
/// whole number as an int, another number as a float, a text as a string. Changes stay in memory until <see cref="Save"/>.
/// </remarks>
public sealed class PreferenceStore
{
    /// <summary>An unreadable file is kept under its name with this ending (numbered after the first).</summary>
    public const string UnreadableSuffix = ".unreadable";

    /// <summary>The largest preference file read; a larger one is set aside like a damaged one.</summary>
    public const long MaximumFileBytes = 1024 * 1024;

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    private readonly object gate = new();

    /// <summary>Opens the store kept at <paramref name="path"/>, loading it when the file exists.</summary>
    public PreferenceStore(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        FilePath = path;
        Load();
    }

    public string FilePath { get; }

    /// <summary>The int under <paramref name="key"/>, or <paramref name="defaultValue"/> when the key is absent or holds another type.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            return entries.TryGetValue(key, out var entry) && entry.Kind == EntryKind.Int ? entry.Int : defaultValue;
        }
    }

    /// <summary>The float under <paramref name="key"/>, or <paramref name="defaultValue"/> when the key is absent or holds another type.</summary>
    public float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            return entries.TryGetValue(key, out var entry) && entry.Kind == EntryKind.Float ? entry.Float : defaultValue;
        }
    }

    /// <summary>The string under <paramref name="key"/>, or <paramref name="defaultValue"/> when the key is absent or holds another type.</summary>
    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            return entries.TryGetValue(key, out var entry) && entry.Kind == EntryKind.String ? entry.String! : defaultValue;
        }
    }

    /// <summary>Stores an int, replacing whatever the key held.</summary>
    public void SetInt(string key, int value) => Set(key, new Entry(EntryKind.Int, value, 0f, null));

    /// <summary>Stores a float, replacing whatever the key held.</summary>
    public void SetFloat(string key, float value) => Set(key, new Entry(EntryKind.Float, 0, value, null));

    /// <summary>Stores a string (null as ""), replacing whatever the key held.</summary>
    public void SetString(string key, string value) => Set(key, new Entry(EntryKind.String, 0, 0f, value ?? string.Empty));

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            return entries.ContainsKey(key);
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            entries.Remove(key);
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            entries.Clear();
        }
    }

    /// <summary>
    /// Commits every value to disk: the file is either the old one or the new one, never a mix, even if the
    /// process dies midway. A failure is logged and leaves the values in memory; returns whether it succeeded.
    /// </summary>
    public bool Save()
    {
        byte[] bytes;
        lock (gate)
        {
            bytes = Serialize();
        }

        try
        {
            DurableFile.WriteAllBytes(FilePath, bytes);
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error($"Could not save preferences to \"{FilePath}\": {exception.Message}");
            return false;
        }
    }

    private void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            entries[key] = entry;
        }
    }

    private void Load()
    {
        // A temporary file is only left behind by a save that died before its rename; the real file is intact.
        DurableFile.DiscardLeftovers(FilePath);

        string? reason;
        try
        {
            if (!File.Exists(FilePath))
            {
                return;
            }

            reason = Parse(PlainFile.ReadAllBytes(FilePath, MaximumFileBytes));
        }
        catch (InvalidDataException refused)
        {
            reason = refused.Message;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not read preference file \"{FilePath}\" ({exception.Message}); preferences start empty.");
            return;
        }

        if (reason is null)
        {
            return;
        }

        entries.Clear();
        try
        {
            var copy = DurableFile.SetAside(FilePath, UnreadableSuffix);
            Log.Error($"Preference file \"{FilePath}\" is unreadable and was kept as \"{copy}\"; preferences start empty. Reason: {reason}");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preference file \"{FilePath}\" is unreadable and could not be moved aside ({exception.Message}); preferences start empty. Reason: {reason}");
        }
    }

    /// <summary>Fills the entries from the file's bytes; returns why the file is damaged, or null when it is fine.</summary>
    private string? Parse(byte[] bytes)
    {
        ReadOnlySpan<byte> text = bytes;
        if (text.StartsWith("\uFEFF"u8))
        {
            text = text[3..];
        }

        if (text.Trim(" \t\r\n"u8).IsEmpty)
        {
            return "the file is empty";
        }

        var reader = new Utf8JsonReader(text);
        string? key = null;
        try
        {
            reader.Read();
            if (reader.TokenType != JsonTokenType.StartObject)
            {
                return "expected an object of entries";
            }

            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                key = reader.GetString()!;
                var entry = ReadEntry(ref reader);
                if (entry is null)
                {
                    return $"entry \"{key}\" is neither a number, a text nor an object holding one \"int\", \"float\" or \"string\" value";
                }

                entries[key] = entry.Value;
            }

            reader.Read();
            return null;
        }
        catch (JsonException exception)
        {
            var where = key is null ? string.Empty : $"near entry \"{key}\", ";
            return where + JsonRecordReader.MalformedReason(exception);
        }
        catch (InvalidOperationException)
        {
            // Text that is not valid UTF-8.
            return "a text is not valid UTF-8";
        }
    }

    private static Entry? ReadEntry(ref Utf8JsonReader reader)
    {
        if (!reader.Read())
        {
            return null;
        }

        // A value written by hand without its type ("camera shake": 0) is taken for what it plainly is.
        switch (reader.TokenType)
        {
            case JsonTokenType.Number when reader.TryGetInt32(out var whole):
                return new Entry(EntryKind.Int, whole, 0f, null);
            case JsonTokenType.Number:
                return ReadFloat(ref reader) is { } number ? new Entry(EntryKind.Float, 0, number, null) : null;
            case JsonTokenType.String:
                return new Entry(EntryKind.String, 0, 0f, reader.GetString()!);
        }

        if (reader.TokenType != JsonTokenType.StartObject
            || !reader.Read() || reader.TokenType != JsonTokenType.PropertyName)
        {
            return null;
        }

        Entry? entry = null;
        if (reader.ValueTextEquals("int"u8))
        {
            reader.Read();
            if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var number))
            {
                entry = new Entry(EntryKind.Int, number, 0f, null);
            }
        }
        else if (reader.ValueTextEquals("float"u8))
        {
            reader.Read();
            if (ReadFloat(ref reader) is { } number)
            {
                entry = new Entry(EntryKind.Float, 0, number, null);
            }
        }
        else if (reader.ValueTextEquals("string"u8))
        {
            reader.Read();
            if (reader.TokenType == JsonTokenType.String)
            {
                entry = new Entry(EntryKind.String, 0, 0f, reader.GetString()!);
            }
        }

        return entry is not null && reader.Read() && reader.TokenType == JsonTokenType.EndObject ? entry : null;
    }

    private static float? ReadFloat(ref Utf8JsonReader reader)
    {
        if (reader.TokenType == JsonTokenType.Number && reader.TryGetSingle(out var number))
        {
            return number;
        }

        if (reader.TokenType != JsonTokenType.String)
        {
            return null;
        }

        return reader.GetString() switch
        {
            "NaN" => float.NaN,
            "Infinity" => float.PositiveInfinity,
            "-Infinity" => float.NegativeInfinity,
            _ => null,
        };
    }

    private byte[] Serialize()
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            foreach (var key in entries.Keys.Order(StringComparer.Ordinal))
            {
                var entry = entries[key];
                writer.WriteStartObject(key);
                switch (entry.Kind)
                {
                    case EntryKind.Int:
                        writer.WriteNumber("int", entry.Int);
                        break;
                    case EntryKind.Float when float.IsFinite(entry.Float):
                        writer.WriteNumber("float", entry.Float);
                        break;
                    case EntryKind.Float:
                        writer.WriteString("float", JsonRecordWriter.NonFiniteName(float.IsNaN(entry.Float), entry.Float > 0));
                        break;
                    default:
                        writer.WriteString("string", entry.String);
                        break;
                }

                writer.WriteEndObject();
            }

            writer.WriteEndObject();
        }

        return buffer.WrittenSpan.ToArray();
    }

    private enum EntryKind
    {
        Int,
        Float,
        String,
    }

    private readonly record struct Entry(EntryKind Kind, int Int, float Float, string? String);
}
