/*
 * Converts levels, the play-order list and the pars between JSON text and objects. Reads from disk
 * go through Parse, which limits the file size and turns read and syntax failures into
 * LevelDataException; FromJson then checks a level's structure and copies it into a Level.
 * ReadLevel and ParseLevel differ only in where the text comes from, and both name the level after
 * its file, since the record holds no name. A caller normally takes names from ReadDatabase and
 * hands each to ReadLevel with the same folder. ReadPars is the lenient reader: it logs a failure
 * where the others throw.
 */
using System.Text;
using System.Text.Json;
using Quoxel.Engine;
using Quoxel.Engine.Storage;

/// <summary>
/// The on-disk form of the levels: one JSON record per level holding exactly the
/// <see cref="Level"/> fields, and "database.json" listing the level files in play order.
/// Reading checks each record against its size, so damage is reported at load, not in a move.
/// </summary>
public static class LevelFiles
{
    public const string DatabaseFileName = "database.json";

    /// <summary>The proven shortest win of every level, stored by the level tool.</summary>
    public const string ParsFileName = "pars.json";

    /// <summary>
    /// The widest and deepest board loaded. Beyond it a board would take minutes and gigabytes to build; the
    /// largest the game is measured on is 100 by 100.
    /// </summary>
    public const int MaximumSide = 128;

    /// <summary>The largest level or database file read: a full board of the largest size is well under it.</summary>
    public const long MaximumFileBytes = 1024 * 1024;

    /// <summary>The levels copied beside every program that references the game.</summary>
    public static string ShippedFolder => Path.Combine(AppContext.BaseDirectory, "assets", "levels");

    /// <summary>The level file names listed by the folder's database, in play order.</summary>
    public static string[] ReadDatabase(string folder)
    {
        // The listed files are not opened here, so a name without a file only fails later, in
        // ReadLevel.
        using var document = Parse(folder, DatabaseFileName);
        var root = document.RootElement;
        // The kind is tested first because TryGetProperty throws InvalidOperationException on
        // anything but an object.
        if (root.ValueKind != JsonValueKind.Object
            || !root.TryGetProperty("levels", out var list)
            || list.ValueKind != JsonValueKind.Array)
        {
            throw new LevelDataException(DatabaseFileName, LevelFileProblem.NotALevelRecord, "expected an object with a \"levels\" array of file names");
        }

        var names = new List<string>();
        foreach (var entry in list.EnumerateArray())
        {
            // GetString throws on a number or an object, so other kinds become null and are
            // refused by the check below.
            var name = entry.ValueKind == JsonValueKind.String ? entry.GetString() : null;
            // A name with a directory part differs from its own GetFileName: "sub/a.json" gives
            // "a.json" and is refused. One bad entry fails the whole database.
            if (string.IsNullOrEmpty(name) || name != Path.GetFileName(name))
            {
                // Earlier entries were all added, so names.Count is the zero-based index of the
                // bad one.
                throw new LevelDataException(DatabaseFileName, LevelFileProblem.NotALevelRecord, $"entry {names.Count} is not a plain file name");
            }

            names.Add(name);
        }

        return [.. names];
    }

    /// <summary>
    /// The par of each level file the folder's pars file names. A missing or damaged file gives none: the
    /// levels still play, without a par to measure moves against.
    /// </summary>
    public static Dictionary<string, int> ReadPars(string folder)
    {
        // Ordinal comparison means a lookup must match the file name's exact case.
        var pars = new Dictionary<string, int>(StringComparer.Ordinal);
        try
        {
            using var document = Parse(folder, ParsFileName);
            if (document.RootElement.ValueKind == JsonValueKind.Object
                && document.RootElement.TryGetProperty("levels", out var list) && list.ValueKind == JsonValueKind.Array)
            {
                foreach (var entry in list.EnumerateArray())
                {
                    // An entry that fails any of these tests is skipped without a log line, and a
                    // par of zero or less counts as no par.
                    if (entry.ValueKind == JsonValueKind.Object
                        && entry.TryGetProperty("file", out var file) && file.ValueKind == JsonValueKind.String
                        && TryGetInt(entry, "par", out var par) && par > 0)
                    {
                        // The indexer lets a later entry for the same file replace an earlier one;
                        // Add would throw an ArgumentException that the catch below does not
                        // handle.
                        pars[file.GetString()!] = par;
                    }
                }
            }
        }
        catch (LevelDataException exception)
        {
            // Parse throws before any entry is stored, so the dictionary returned after this
            // warning is empty.
            Log.Warning("Level pars not read: " + exception.Message);
        }

        return pars;
    }

    /// <summary>
    /// Throws LevelDataException for a file that cannot be read or fails a check. The name drops
    /// the extension: "a.json" gives "a".
    /// </summary>
    public static Level ReadLevel(string folder, string fileName)
    {
        using var document = Parse(folder, fileName);
        var level = FromJson(document.RootElement, fileName);
        level.name = Path.GetFileNameWithoutExtension(fileName);
        return level;
    }

    /// <summary>Parses a level record; <paramref name="fileName"/> only names the source in errors.</summary>
    public static Level ParseLevel(string json, string fileName)
    {
        JsonDocument document;
        try
        {
            // The try covers the syntax check alone; a LevelDataException from FromJson reaches
            // the caller unwrapped.
            document = JsonDocument.Parse(json);
        }
        catch (JsonException exception)
        {
            throw new LevelDataException(fileName, LevelFileProblem.NotJson, "not JSON (" + exception.Message + ")", exception);
        }

        using (document)
        {
            // FromJson copies the codes into arrays of its own, so the level stays usable once the
            // document is disposed.
            var level = FromJson(document.RootElement, fileName);
            level.name = Path.GetFileNameWithoutExtension(fileName);
            return level;
        }
    }

    /// <summary>
    /// Writes the fields as they stand, without checking items against size, so a mismatch shows
    /// only on reading back. A 2 by 1 board with codes 2 and 0 gets
    /// "items":[{"ints":[2]},{"ints":[0]}], one object per x.
    /// </summary>
    public static string ToJson(Level level)
    {
        using var buffer = new MemoryStream();
        // The writer holds output back until it is flushed; closing this block disposes it, which
        // must happen before buffer.ToArray() or the text would be incomplete.
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteBoolean("isLevelCorrect", level.isLevelCorrect);
            writer.WriteStartObject("size");
            writer.WriteNumber("x", level.size.x);
            writer.WriteNumber("y", level.size.y);
            writer.WriteEndObject();
            writer.WriteStartArray("items");
            foreach (var column in level.items)
            {
                writer.WriteStartObject();
                writer.WriteStartArray("ints");
                foreach (var code in column.ints)
                {
                    writer.WriteNumberValue(code);
                }

                writer.WriteEndArray();
                writer.WriteEndObject();
            }

            writer.WriteEndArray();
            writer.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>
    /// Keeps the order given, which becomes the play order. Names are not checked here, but
    /// ReadDatabase refuses one that is empty or has a directory part.
    /// </summary>
    public static string DatabaseToJson(IEnumerable<string> fileNames)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteStartArray("levels");
            foreach (var name in fileNames)
            {
                writer.WriteStringValue(name);
            }

            writer.WriteEndArray();
            writer.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }

    /// <summary>
    /// The caller owns the returned document and must dispose it.
    /// </summary>
    private static JsonDocument Parse(string folder, string fileName)
    {
        var path = Path.Combine(folder, fileName);
        string text;
        try
        {
            text = Encoding.UTF8.GetString(PlainFile.ReadAllBytes(path, MaximumFileBytes));
        }
        catch (InvalidDataException exception)
        {
            throw new LevelDataException(fileName, LevelFileProblem.TooLarge, "not read (" + exception.Message + ")", exception);
        }
        catch (Exception exception) when (exception is FileNotFoundException or DirectoryNotFoundException)
        {
            // Both types derive from IOException, so this clause must precede the next, or an
            // absent file would be reported as not readable.
            throw new LevelDataException(fileName, LevelFileProblem.MissingFile, "missing file", exception);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // Shares MissingFile with the case above; only the reason text tells a locked or
            // forbidden file from an absent one.
            throw new LevelDataException(fileName, LevelFileProblem.MissingFile, "file not readable (" + exception.Message + ")", exception);
        }

        try
        {
            return JsonDocument.Parse(text);
        }
        catch (JsonException exception)
        {
            throw new LevelDataException(fileName, LevelFileProblem.NotJson, "not JSON (" + exception.Message + ")", exception);
        }
    }

    /// <summary>
    /// Throws at the first problem found and leaves the level's name for the caller to set.
    /// </summary>
    private static Level FromJson(JsonElement root, string fileName)
    {
        // Builds the exception without throwing it, so each call site has a visible throw and the
        // compiler accepts width and depth as assigned afterwards.
        LevelDataException NotARecord(string what) => new(fileName, LevelFileProblem.NotALevelRecord, "not a level record: " + what);

        if (root.ValueKind != JsonValueKind.Object)
        {
            throw NotARecord("expected a JSON object");
        }

        var level = new Level();
        // This field is optional: when absent, the value a new Level starts with stays.
        if (root.TryGetProperty("isLevelCorrect", out var correct))
        {
            if (correct.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
            {
                throw NotARecord("\"isLevelCorrect\" is not a boolean");
            }

            level.isLevelCorrect = correct.GetBoolean();
        }

        if (!root.TryGetProperty("size", out var size) || size.ValueKind != JsonValueKind.Object
            || !TryGetInt(size, "x", out var width) || !TryGetInt(size, "y", out var depth))
        {
            throw NotARecord("\"size\" must be an object with integer \"x\" and \"y\"");
        }

        // Tested before any array is allocated from these numbers. A side of 128 passes and 129
        // fails; a negative width is caught by the length comparison below.
        if (width > MaximumSide || depth > MaximumSide)
        {
            throw new LevelDataException(fileName, LevelFileProblem.TooLarge, $"too large: {width} by {depth}, at most {MaximumSide} by {MaximumSide}");
        }

        level.size = new Int2(width, depth);
        if (!root.TryGetProperty("items", out var items) || items.ValueKind != JsonValueKind.Array)
        {
            throw NotARecord("\"items\" must be an array");
        }

        // A width of 0 with an empty array passes, and LevelController.Load then treats the level
        // as having nothing to play.
        if (items.GetArrayLength() != width)
        {
            throw new LevelDataException(fileName, LevelFileProblem.InconsistentWithSize,
                $"inconsistent with its size: {items.GetArrayLength()} entries in \"items\", size.x is {width}");
        }

        level.items = new Level.IntArray[width];
        var x = 0;
        foreach (var entry in items.EnumerateArray())
        {
            if (entry.ValueKind != JsonValueKind.Object || !entry.TryGetProperty("ints", out var ints) || ints.ValueKind != JsonValueKind.Array)
            {
                throw NotARecord($"items[{x}] must be an object with an \"ints\" array");
            }

            if (ints.GetArrayLength() != depth)
            {
                throw new LevelDataException(fileName, LevelFileProblem.InconsistentWithSize,
                    $"inconsistent with its size: items[{x}] has {ints.GetArrayLength()} codes, size.y is {depth}");
            }

            var codes = new int[depth];
            var y = 0;
            foreach (var value in ints.EnumerateArray())
            {
                // TryGetInt32 throws on a non-number, hence the kind test first; it returns false
                // for 1.5 or a value beyond int.
                if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out var code))
                {
                    throw NotARecord($"items[{x}].ints[{y}] is not an integer");
                }

                // LevelController.LoadLevel uses each code as an index into colorsAmount, which
                // ends at Color3, so a larger code would throw there. The "0..4" in the message is
                // fixed text and must be changed along with ColorId.
                if (code is < (int)ColorId.None or > (int)ColorId.Color3)
                {
                    throw new LevelDataException(fileName, LevelFileProblem.CodeOutOfRange,
                        $"inconsistent with its size: code {code} at ({x}, {y}) is outside 0..4");
                }

                codes[y++] = code;
            }

            // The outer index is x and the inner one y, the order in which LoadLevel reads
            // items[x].ints[y].
            level.items[x++] = new Level.IntArray(codes);
        }

        return level;
    }

    /// <summary>
    /// The owner must already be known to be an object, as both callers ensure.
    /// </summary>
    private static bool TryGetInt(JsonElement owner, string name, out int value)
    {
        // Set first because the chain below can stop before TryGetInt32 assigns it.
        value = 0;
        return owner.TryGetProperty(name, out var element)
            && element.ValueKind == JsonValueKind.Number
            && element.TryGetInt32(out value);
    }
}
