/*
 * Fills an existing record from JSON text and turns a failure into a result that says where it
 * happened. ReadInto checks that the text is a single object and starts ReadRecord, which matches
 * member names to fields and gets their values from ReadValue; that dispatches on the model's
 * shape and returns to ReadRecord for nested records. The value-reading methods expect the reader
 * on the first token of a value and leave it on the last, and pass it by ref because it is a
 * struct that carries the position. Path entries are removed only once a value is complete, so
 * after an exception the list still names the spot.
 */
using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Quoxel.Engine.Storage;

internal sealed class JsonRecordReader
{
    /// <summary>
    /// The writer lets records nest 100 levels deep, which the library's default depth limit of 64
    /// would refuse to read back. Text deeper than 256 levels makes the reader throw, which
    /// ReadInto reports as malformed JSON.
    /// </summary>
    private static readonly JsonReaderOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Disallow,
        AllowTrailingCommas = false,
        MaxDepth = 256,
    };

    /// <summary>
    /// A member is held as its name with index -1, an array element as a null name with its index;
    /// FormatPath tells the two apart by the null.
    /// </summary>
    private readonly List<(string? Name, int Index)> path = [];
    /// <summary>
    /// Types of the records being filled, outermost first; a null member is read as null or as
    /// defaults depending on whether its type is in here.
    /// </summary>
    private readonly List<Type> recordPath = [];

    public static JsonReadResult ReadInto(string json, object target, JsonTypeModel model)
    {
        // A new instance per call keeps the two path lists private to this read, so a hook may
        // start a read of its own.
        var state = new JsonRecordReader();
        var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(json), Options);
        try
        {
            if (!reader.Read())
            {
                return JsonReadResult.Failure(string.Empty, "the text holds no JSON value");
            }

            if (reader.TokenType != JsonTokenType.StartObject)
            {
                return JsonReadResult.Failure(string.Empty, "expected an object, found " + Describe(ref reader));
            }

            state.ReadRecord(ref reader, model, target);

            // Anything but whitespace after the object makes the reader throw here.
            if (reader.Read())
            {
                return JsonReadResult.Failure(string.Empty, "unexpected text after the object");
            }

            return JsonReadResult.Success;
        }
        catch (JsonException exception)
        {
            return JsonReadResult.Failure(state.FormatPath(), MalformedReason(exception), exception);
        }
        catch (MismatchException mismatch)
        {
            return JsonReadResult.Failure(state.FormatPath(), mismatch.Message);
        }
        catch (HookException hook)
        {
            // The hook's own exception is what the caller gets. Because ReadRecord wrapped it, a
            // JsonException thrown by a hook lands here and is not reported as malformed text.
            var inner = hook.InnerException!;
            return JsonReadResult.Failure(state.FormatPath(), $"{hook.RecordType.Name}.OnAfterDeserialize failed: {inner.Message}", inner);
        }
        catch (Exception exception) when (exception is not OutOfMemoryException)
        {
            // For example a record constructor that throws.
            return JsonReadResult.Failure(state.FormatPath(), exception.GetType().Name + ": " + exception.Message, exception);
        }
    }

    internal static string MalformedReason(JsonException exception)
    {
        // The library appends its own zero-based position; give a one-based one instead.
        var text = exception.Message;
        var cut = text.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (cut >= 0)
        {
            text = text[..cut];
        }

        return exception.LineNumber is { } line && exception.BytePositionInLine is { } column
            ? $"malformed JSON at line {line + 1}, byte {column + 1}: {text}"
            : "malformed JSON: " + text;
    }

    /// <summary>
    /// Expects the reader on the opening brace and stops on the matching closing one. A member that
    /// appears twice is applied twice: the later plain value wins, while a nested record is filled
    /// again on top of the first.
    /// </summary>
    private void ReadRecord(ref Utf8JsonReader reader, JsonTypeModel model, object record)
    {
        recordPath.Add(model.Type);
        var fields = model.Fields;
        var next = 0;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var field = FindField(ref reader, fields, next);
            if (field < 0)
            {
                // From a member name, Skip passes over the whole value, nested objects and arrays
                // included, so the next Read lands on the following name or the closing brace.
                reader.Skip();
                continue;
            }

            next = field + 1;
            var fieldModel = fields[field];
            path.Add((fieldModel.Name, -1));
            reader.Read();
            // For a struct field GetValue returns a boxed copy. The nested read fills that box,
            // and only the SetValue below brings the changes back into the record.
            var existing = fieldModel.Model.Shape == JsonValueShape.Record ? fieldModel.Field.GetValue(record) : null;
            fieldModel.Field.SetValue(record, ReadValue(ref reader, fieldModel.Model, existing));
            // Not in a finally block, because an exception has to leave this entry in place for
            // FormatPath.
            path.RemoveAt(path.Count - 1);
        }

        recordPath.RemoveAt(recordPath.Count - 1);
        // Runs after the closing brace, so the hook sees all members applied. The parent still has
        // this field on the path, which is how a failing nested hook is reported at its own place.
        if (model.HasCallbacks)
        {
            try
            {
                ((ISerializationCallbacks)record).OnAfterDeserialize();
            }
            catch (Exception exception)
            {
                throw new HookException(model.Type, exception);
            }
        }
    }

    // Text written by this serialiser lists members in field order, so the next field is tried first.
    private static int FindField(ref Utf8JsonReader reader, JsonFieldModel[] fields, int next)
    {
        // With fields a, b, c and text in the order a, c, b: a matches at 0, c misses at 1 and the
        // scan finds it at 2, then next is 3, past the end, and the scan finds b at 1. An unknown
        // member leaves next as it was.
        if (next < fields.Length && reader.ValueTextEquals(fields[next].Utf8Name))
        {
            return next;
        }

        for (var i = 0; i < fields.Length; i++)
        {
            if (i != next && reader.ValueTextEquals(fields[i].Utf8Name))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>
    /// The boxed result must have exactly the field's type, since SetValue and the copy into a
    /// typed array do not narrow numbers; hence the cast to int for Int32. Only strings, arrays,
    /// lists and class records accept null; for the other shapes it is a mismatch.
    /// </summary>
    private object? ReadValue(ref Utf8JsonReader reader, JsonTypeModel model, object? existing)
    {
        var token = reader.TokenType;
        switch (model.Shape)
        {
            case JsonValueShape.Bool:
                return token switch
                {
                    JsonTokenType.True => true,
                    JsonTokenType.False => false,
                    _ => throw Mismatch("true or false", ref reader),
                };
            case JsonValueShape.Int32:
                return (int)ReadInteger(ref reader, int.MinValue, int.MaxValue, "an integer");
            case JsonValueShape.Int64:
                return ReadInteger(ref reader, long.MinValue, long.MaxValue, "an integer");
            case JsonValueShape.Single:
                return ReadSingle(ref reader);
            case JsonValueShape.Double:
                return ReadDouble(ref reader);
            case JsonValueShape.String:
                return token switch
                {
                    JsonTokenType.String => reader.GetString()!,
                    JsonTokenType.Null => string.Empty,
                    _ => throw Mismatch("a string", ref reader),
                };
            case JsonValueShape.Enum:
                return ReadEnum(ref reader, model);
            case JsonValueShape.Array:
            case JsonValueShape.List:
                return ReadArray(ref reader, model);
            default:
                return ReadNestedRecord(ref reader, model, existing);
        }
    }

    private object? ReadNestedRecord(ref Utf8JsonReader reader, JsonTypeModel model, object? existing)
    {
        // A struct has no null form, so null for one falls through to the mismatch below.
        if (reader.TokenType == JsonTokenType.Null && !model.Type.IsValueType)
        {
            // Mirrors the writer: null ends a self-referencing chain; elsewhere it stands for a record of defaults.
            return recordPath.Contains(model.Type) ? null : model.CreateInstance();
        }

        if (reader.TokenType != JsonTokenType.StartObject)
        {
            throw Mismatch("an object", ref reader);
        }

        // Reading into the existing instance keeps the values of members the text leaves out.
        var record = existing ?? model.CreateInstance();
        ReadRecord(ref reader, model, record);
        return record;
    }

    /// <summary>
    /// Builds a new collection each time, so elements never merge with those the field held before.
    /// Null gives an empty one.
    /// </summary>
    private object ReadArray(ref Utf8JsonReader reader, JsonTypeModel model)
    {
        var element = model.Element!;
        // An array's length is unknown until its end, so its elements are gathered boxed in a list
        // and copied afterwards.
        IList items = model.Shape == JsonValueShape.List
            ? (IList)model.CreateInstance()
            : new List<object?>();
        if (reader.TokenType == JsonTokenType.StartArray)
        {
            path.Add((null, 0));
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                items.Add(ReadValue(ref reader, element, null));
                // Moves the index on to the element about to be read: after two elements it is 2,
                // so a mismatch in the third is reported as "[2]".
                path[^1] = (null, items.Count);
            }

            path.RemoveAt(path.Count - 1);
        }
        else if (reader.TokenType != JsonTokenType.Null)
        {
            throw Mismatch("an array", ref reader);
        }

        if (model.Shape == JsonValueShape.List)
        {
            return items;
        }

        var array = Array.CreateInstance(element.Type, items.Count);
        // Unboxes each element into the typed array, which works because ReadValue returned values
        // of the element type.
        items.CopyTo(array, 0);
        return array;
    }

    /// <summary>
    /// Returns a whole number between min and max, both included. For an int field 1e2 gives 100,
    /// while 3.5 and 2147483648 are mismatches.
    /// </summary>
    private static long ReadInteger(ref Utf8JsonReader reader, long min, long max, string expected)
    {
        if (reader.TokenType == JsonTokenType.Number)
        {
            if (reader.TryGetInt64(out var whole))
            {
                if (whole >= min && whole <= max)
                {
                    // Exact for the full long range; the double route below holds only 53
                    // significant bits, so it is used just for text this parse refuses.
                    return whole;
                }
            }
            else if (reader.TryGetDouble(out var number) && number == Math.Floor(number) && number >= -9223372036854775808.0 && number < 9223372036854775808.0)
            {
                // 3.0 and 1e2 name whole numbers too.
                var rounded = (long)number;
                if (rounded >= min && rounded <= max)
                {
                    return rounded;
                }
            }
        }

        throw Mismatch(expected, ref reader);
    }

    private static object ReadEnum(ref Utf8JsonReader reader, JsonTypeModel model)
    {
        // Values above long.MaxValue do not fit the signed path below, so this underlying type is
        // parsed as unsigned.
        if (model.EnumCode == TypeCode.UInt64)
        {
            if (reader.TokenType == JsonTokenType.Number && reader.TryGetUInt64(out var unsigned))
            {
                return Enum.ToObject(model.Type, unsigned);
            }

            throw Mismatch("an integer", ref reader);
        }

        (long Min, long Max) range = model.EnumCode switch
        {
            TypeCode.SByte => (sbyte.MinValue, sbyte.MaxValue),
            TypeCode.Byte => (byte.MinValue, byte.MaxValue),
            TypeCode.Int16 => (short.MinValue, short.MaxValue),
            TypeCode.UInt16 => (ushort.MinValue, ushort.MaxValue),
            TypeCode.Int32 => (int.MinValue, int.MaxValue),
            TypeCode.UInt32 => (uint.MinValue, uint.MaxValue),
            _ => (long.MinValue, long.MaxValue),
        };
        // The range check has to come first because Enum.ToObject cuts off high bits: 300 for a
        // byte enum would silently become 44. A number in range is accepted even when no enum
        // member has it.
        return Enum.ToObject(model.Type, ReadInteger(ref reader, range.Min, range.Max, "an integer"));
    }

    private static float ReadSingle(ref Utf8JsonReader reader)
    {
        // Parsed straight to float: going through double could round twice.
        if (reader.TokenType == JsonTokenType.Number && reader.TryGetSingle(out var value))
        {
            return value;
        }

        // JSON has no number token for these values, so they arrive as strings; any other string,
        // "1.5" included, is a mismatch.
        if (reader.TokenType == JsonTokenType.String && ReadNonFinite(ref reader) is { } special)
        {
            return (float)special;
        }

        throw Mismatch("a number", ref reader);
    }

    private static double ReadDouble(ref Utf8JsonReader reader)
    {
        if (reader.TokenType == JsonTokenType.Number && reader.TryGetDouble(out var value))
        {
            return value;
        }

        if (reader.TokenType == JsonTokenType.String && ReadNonFinite(ref reader) is { } special)
        {
            return special;
        }

        throw Mismatch("a number", ref reader);
    }

    /// <summary>
    /// The three spellings must stay the same as in JsonRecordWriter.NonFiniteName, and the
    /// comparison is case-sensitive. Null means the string is none of them.
    /// </summary>
    private static double? ReadNonFinite(ref Utf8JsonReader reader)
    {
        if (reader.ValueTextEquals("NaN"u8))
        {
            return double.NaN;
        }

        if (reader.ValueTextEquals("Infinity"u8))
        {
            return double.PositiveInfinity;
        }

        if (reader.ValueTextEquals("-Infinity"u8))
        {
            return double.NegativeInfinity;
        }

        return null;
    }

    private static MismatchException Mismatch(string expected, ref Utf8JsonReader reader) =>
        new($"expected {expected}, found {Describe(ref reader)}");

    /// <summary>
    /// A number is quoted as it stands in the text, so 2147483648 in an int field reads "expected
    /// an integer, found the number 2147483648".
    /// </summary>
    private static string Describe(ref Utf8JsonReader reader) => reader.TokenType switch
    {
        JsonTokenType.StartObject => "an object",
        JsonTokenType.StartArray => "an array",
        JsonTokenType.String => "a string",
        JsonTokenType.Number => "the number " + Encoding.UTF8.GetString(reader.ValueSpan),
        JsonTokenType.True => "true",
        JsonTokenType.False => "false",
        JsonTokenType.Null => "null",
        _ => reader.TokenType.ToString(),
    };

    /// <summary>
    /// The entries ("log", -1), ("items", -1), (null, 2), ("id", -1) give "log.items[2].id". An
    /// empty path gives an empty string, which stands for the document itself.
    /// </summary>
    private string FormatPath()
    {
        var text = new StringBuilder();
        foreach (var (name, index) in path)
        {
            if (name is null)
            {
                text.Append('[').Append(index.ToString(CultureInfo.InvariantCulture)).Append(']');
            }
            else
            {
                if (text.Length > 0)
                {
                    text.Append('.');
                }

                text.Append(name);
            }
        }

        return text.ToString();
    }

    private sealed class MismatchException(string message) : Exception(message);

    /// <summary>
    /// Carries the record type out to ReadInto, which names it in the failure.
    /// </summary>
    private sealed class HookException(Type recordType, Exception inner) : Exception(inner.Message, inner)
    {
        public Type RecordType { get; } = recordType;
    }
}
