namespace Quoxel.Engine.Storage;

/// <summary>
/// Writes plain records as compact JSON and reads JSON back into existing records.
/// </summary>
/// <remarks>
/// <para>Fields: public instance fields and non-public ones marked <see cref="SerializedAttribute"/>, base class
/// first, each class in declaration order. Skipped: <see cref="NonSerializedAttribute"/>, static, const and
/// readonly fields, properties, and fields of a type with no JSON form here (dictionaries and other
/// collections, delegates, interfaces, <see cref="object"/>, other framework types).</para>
/// <para>Types: bool, int, long, float, double, string, enums (as their integer), one-dimensional arrays and
/// <see cref="List{T}"/> of these, plain classes and structs (recursively), and System.Numerics
/// Vector2, Vector3, Vector4 and Quaternion as objects with members "x", "y", "z", "w".</para>
/// <para>Writing: no whitespace; strings escape only quote, backslash, control characters and lone surrogates,
/// everything else (Chinese, emoji, &lt; &gt; &amp; ' +) stays as UTF-8 text. Null strings are written as "",
/// null arrays and lists as [], a null nested record as an object of its type's defaults, except in a
/// self-referencing record, where a null member of a type already being written is written as null.
/// Numbers are invariant and a float or double is the shortest text that reads back bit-exact;
/// NaN and the infinities are written as the strings "NaN", "Infinity" and "-Infinity", which read back.</para>
/// <para>Reading: members present overwrite fields, absent members keep the current values, unknown members
/// are ignored. A nested record is read into the instance already in the field when there is one; arrays
/// and lists are replaced whole. Integer fields take whole numbers only (3, 3.0 and 3e0 alike), in range;
/// float fields take any number. A null string reads as "", a null array or list as empty, a null record as a
/// new record of defaults (or null where the writer would write null). A field is always read and written by
/// its declared type, never by the type of the instance it holds. Records are
/// created through their parameterless constructor, or without running any constructor when there is none.
/// A failure stops the read where it happened: members read before it have been applied, so a caller
/// that needs all-or-nothing reads into a fresh object.</para>
/// <para>Hooks: <see cref="ISerializationCallbacks.OnBeforeSerialize"/> runs on each record, nested ones
/// included, just before its fields are written; <see cref="ISerializationCallbacks.OnAfterDeserialize"/>
/// runs just after a read has filled its fields (inner records before outer). An exception from a hook
/// fails the read; during a write it propagates to the caller.</para>
/// </remarks>
public static class JsonRecord
{
    /// <summary>The record as JSON text without any whitespace.</summary>
    public static string Write(object record)
    {
        ArgumentNullException.ThrowIfNull(record);
        var model = JsonTypeModel.Get(record.GetType());
        if (model is not { Shape: JsonValueShape.Record })
        {
            throw new ArgumentException($"{record.GetType().Name} is not a plain record and has no JSON object form.", nameof(record));
        }

        return JsonRecordWriter.Write(record, model);
    }

    /// <summary>
    /// Overwrites the fields of <paramref name="target"/> named in <paramref name="json"/>. Never throws for bad
    /// text: the result says whether the read succeeded and, if not, where and why.
    /// </summary>
    public static JsonReadResult ReadInto(string? json, object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (json is null)
        {
            return JsonReadResult.Failure(string.Empty, "no text");
        }

        var model = JsonTypeModel.Get(target.GetType());
        if (model is not { Shape: JsonValueShape.Record })
        {
            return JsonReadResult.Failure(string.Empty, $"{target.GetType().Name} is not a plain record");
        }

        return JsonRecordReader.ReadInto(json, target, model);
    }

    /// <summary>A new record filled from <paramref name="json"/>, or null (default for a struct) when the read fails.</summary>
    public static T? Read<T>(string? json)
        where T : new() => Read<T>(json, out _);

    /// <inheritdoc cref="Read{T}(string?)"/>
    public static T? Read<T>(string? json, out JsonReadResult result)
        where T : new()
    {
        // Boxed once so that a struct is filled in place and unboxed at the end.
        object record = new T();
        result = ReadInto(json, record);
        return result.Succeeded ? (T)record : default;
    }
}
