/*
 * Turns a record into compact JSON text by walking its type model. Write sets up a buffer and an
 * instance for one call and starts WriteRecord, which writes each field through WriteValue; that
 * picks the form by shape and calls WriteRecord again for nested records. Field values are fetched
 * by reflection and so arrive boxed. The list of record types being written both limits the depth
 * and decides how a null record is written.
 */
using System.Buffers;
using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Quoxel.Engine.Storage;

internal sealed class JsonRecordWriter
{
    // Far beyond any real record; only a record that contains itself gets here.
    private const int MaxDepth = 100;

    /// <summary>
    /// With validation off the library does not object to unbalanced or misplaced calls, so the
    /// methods here must themselves pair each start with its end and each name with one value.
    /// </summary>
    private static readonly JsonWriterOptions Options = new()
    {
        Indented = false,
        SkipValidation = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly Utf8JsonWriter writer;
    private readonly List<Type> recordPath = [];
    /// <summary>
    /// Reused by each string of this write; WriteString clears it first and makes no nested call
    /// that would need it.
    /// </summary>
    private readonly StringBuilder escaped = new();

    private JsonRecordWriter(Utf8JsonWriter writer) => this.writer = writer;

    public static string Write(object record, JsonTypeModel model)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer, Options))
        {
            new JsonRecordWriter(writer).WriteRecord(model, record);
        }

        // Has to follow the using block: disposing the writer flushes its last bytes into the
        // buffer.
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private void WriteValue(JsonTypeModel model, object? value)
    {
        // There is no default case: a new shape without a branch here would write nothing after
        // its property name and so produce broken JSON.
        switch (model.Shape)
        {
            case JsonValueShape.Bool:
                writer.WriteBooleanValue((bool)value!);
                break;
            case JsonValueShape.Int32:
                writer.WriteNumberValue((int)value!);
                break;
            case JsonValueShape.Int64:
                writer.WriteNumberValue((long)value!);
                break;
            case JsonValueShape.Single:
                WriteSingle((float)value!);
                break;
            case JsonValueShape.Double:
                WriteDouble((double)value!);
                break;
            case JsonValueShape.String:
                WriteString((string?)value ?? string.Empty);
                break;
            case JsonValueShape.Enum:
                // An unsigned 64-bit enum can hold values above long.MaxValue, such as
                // 9223372036854775808, for which Convert.ToInt64 would throw an overflow.
                if (model.EnumCode == TypeCode.UInt64)
                {
                    writer.WriteNumberValue(Convert.ToUInt64(value, CultureInfo.InvariantCulture));
                }
                else
                {
                    writer.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
                }

                break;
            case JsonValueShape.Array:
            case JsonValueShape.List:
                writer.WriteStartArray();
                // A null collection skips the loop and leaves "[]".
                if (value is IList items)
                {
                    foreach (var item in items)
                    {
                        WriteValue(model.Element!, item);
                    }
                }

                writer.WriteEndArray();
                break;
            case JsonValueShape.Record:
                if (value is null && recordPath.Contains(model.Type))
                {
                    // A self-referencing record ends its chain with null rather than an endless run of defaults.
                    writer.WriteNullValue();
                }
                else
                {
                    WriteRecord(model, value ?? model.CreateInstance());
                }

                break;
        }
    }

    private void WriteRecord(JsonTypeModel model, object record)
    {
        // The check comes before the hook and any output of the level, so the 101st nested record
        // throws. Without it a cycle would end in a stack overflow, which .NET cannot catch.
        if (recordPath.Count >= MaxDepth)
        {
            throw new InvalidOperationException($"Records nest more than {MaxDepth} levels deep at {model.Type.Name}; a record probably refers to itself.");
        }

        // Must run before the fields are read, since the hook may fill them. A nested struct
        // arrives as a boxed copy, so what its hook changes shows in the text but not in the live
        // record.
        if (model.HasCallbacks)
        {
            ((ISerializationCallbacks)record).OnBeforeSerialize();
        }

        recordPath.Add(model.Type);
        writer.WriteStartObject();
        foreach (var field in model.Fields)
        {
            writer.WritePropertyName(field.EncodedName);
            WriteValue(field.Model, field.Field.GetValue(record));
        }

        writer.WriteEndObject();
        // An exception skips this, which does no harm as the instance is dropped with the failed
        // write.
        recordPath.RemoveAt(recordPath.Count - 1);
    }

    // The writer's own number formatting is the shortest text that reads back bit-exact, always invariant.
    private void WriteSingle(float value)
    {
        if (float.IsFinite(value))
        {
            // The value stays a float for this call: widened to double, 0.1f would be written as
            // 0.10000000149011612.
            writer.WriteNumberValue(value);
        }
        else
        {
            // The library throws for NaN and the infinities as numbers, so they go out as strings.
            writer.WriteStringValue(NonFiniteName(float.IsNaN(value), value > 0));
        }
    }

    private void WriteDouble(double value)
    {
        if (double.IsFinite(value))
        {
            writer.WriteNumberValue(value);
        }
        else
        {
            writer.WriteStringValue(NonFiniteName(double.IsNaN(value), value > 0));
        }
    }

    /// <summary>
    /// The sign is ignored for NaN. JsonRecordReader.ReadNonFinite looks for exactly these
    /// spellings.
    /// </summary>
    internal static string NonFiniteName(bool isNaN, bool positive) => isNaN ? "NaN" : positive ? "Infinity" : "-Infinity";

    // The library encoders escape every character outside the basic plane (emoji) and some others;
    // stored text keeps everything but what JSON requires escaped.
    private void WriteString(string value)
    {
        // Builds the complete JSON string, quotes included, because it is later written raw and
        // nothing after this point escapes it.
        escaped.Clear();
        escaped.Append('"');
        for (var i = 0; i < value.Length; i++)
        {
            var c = value[i];
            switch (c)
            {
                case '"':
                    escaped.Append("\\\"");
                    break;
                case '\\':
                    escaped.Append("\\\\");
                    break;
                case '\n':
                    escaped.Append("\\n");
                    break;
                case '\r':
                    escaped.Append("\\r");
                    break;
                case '\t':
                    escaped.Append("\\t");
                    break;
                case '\b':
                    escaped.Append("\\b");
                    break;
                case '\f':
                    escaped.Append("\\f");
                    break;
                default:
                    if (c < ' ')
                    {
                        AppendUnicodeEscape(c);
                    }
                    else if (char.IsHighSurrogate(c) && i + 1 < value.Length && char.IsLowSurrogate(value[i + 1]))
                    {
                        // An emoji such as U+1F600 is the pair D83D DE00. Both halves are copied
                        // and the index moves past the second, which would otherwise be taken for
                        // a lone surrogate on the next turn.
                        escaped.Append(c).Append(value[i + 1]);
                        i++;
                    }
                    else if (char.IsSurrogate(c))
                    {
                        // A lone surrogate is not text: it has no UTF-8 form and readers refuse it even escaped.
                        escaped.Append('\uFFFD');
                    }
                    else
                    {
                        escaped.Append(c);
                    }

                    break;
            }
        }

        escaped.Append('"');
        var length = escaped.Length;
        var chars = ArrayPool<char>.Shared.Rent(length);
        try
        {
            escaped.CopyTo(0, chars, 0, length);
            // The rented array may be longer than asked for, so only the first length characters
            // are passed. The writer encodes them to UTF-8 during the call, which lets the array
            // go back to the pool right after.
            writer.WriteRawValue(chars.AsSpan(0, length), skipInputValidation: true);
        }
        finally
        {
            ArrayPool<char>.Shared.Return(chars);
        }
    }

    private void AppendUnicodeEscape(char c) =>
        escaped.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
}
