/*
 * Decides by reflection how a .NET type maps to JSON and caches the answer, including a null
 * answer for types that have no form. Get is the way in: it looks in the shared cache, and on a
 * miss runs Build under one lock with a private pending table. Build recurses through BuildNew and
 * CollectFields into element and field types, so a model is a graph that may loop back to itself.
 * Finished models enter the cache together, so other threads don't meet a record whose Fields are
 * still empty.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Quoxel.Engine.Storage;

/// <summary>How one type is written and read; built by reflection once per type and cached.</summary>
internal sealed class JsonTypeModel
{
    private static readonly ConcurrentDictionary<Type, JsonTypeModel?> Cache = new();
    /// <summary>
    /// Lets one build run at a time, so two threads can't create different models for the same
    /// type.
    /// </summary>
    private static readonly object BuildGate = new();

    /// <summary>
    /// Set only for the List and Record shapes; other models leave it null.
    /// </summary>
    private Func<object>? factory;

    private JsonTypeModel(Type type, JsonValueShape shape)
    {
        Type = type;
        Shape = shape;
    }

    public Type Type { get; }

    public JsonValueShape Shape { get; }

    /// <summary>Element model of an array or list.</summary>
    public JsonTypeModel? Element { get; private set; }

    /// <summary>Underlying integer type of an enum.</summary>
    public TypeCode EnumCode { get; private set; }

    /// <summary>Serialised fields of a record, in writing order.</summary>
    public JsonFieldModel[] Fields { get; private set; } = [];

    /// <summary>
    /// True only for a plain record whose type implements ISerializationCallbacks.
    /// </summary>
    public bool HasCallbacks { get; private set; }

    /// <summary>
    /// Valid only for List and Record models; on another shape the null factory throws. Value types
    /// come back boxed.
    /// </summary>
    public object CreateInstance() => factory!();

    /// <summary>The model for <paramref name="type"/>, or null when the type is never serialised.</summary>
    public static JsonTypeModel? Get(Type type)
    {
        if (Cache.TryGetValue(type, out var model))
        {
            return model;
        }

        lock (BuildGate)
        {
            // Records can refer to themselves, so a build registers models before their fields are known;
            // they are published only once the whole graph is complete.
            var pending = new Dictionary<Type, JsonTypeModel?>();
            // Build checks the cache again, since another thread may have added the type while
            // this one waited for the lock. If it throws, nothing from pending is published.
            model = Build(type, pending);
            foreach (var (key, value) in pending)
            {
                Cache.TryAdd(key, value);
            }

            return model;
        }
    }

    private static JsonTypeModel? Build(Type type, Dictionary<Type, JsonTypeModel?> pending)
    {
        // The pending hit is what ends recursion: a record met again inside its own fields returns
        // the instance already under construction. A stored null counts as a hit too.
        if (Cache.TryGetValue(type, out var cached) || pending.TryGetValue(type, out cached))
        {
            return cached;
        }

        var model = BuildNew(type, pending);
        pending[type] = model;
        return model;
    }

    private static JsonTypeModel? BuildNew(Type type, Dictionary<Type, JsonTypeModel?> pending)
    {
        if (type == typeof(bool))
        {
            return new JsonTypeModel(type, JsonValueShape.Bool);
        }

        if (type == typeof(int))
        {
            return new JsonTypeModel(type, JsonValueShape.Int32);
        }

        if (type == typeof(long))
        {
            return new JsonTypeModel(type, JsonValueShape.Int64);
        }

        if (type == typeof(float))
        {
            return new JsonTypeModel(type, JsonValueShape.Single);
        }

        if (type == typeof(double))
        {
            return new JsonTypeModel(type, JsonValueShape.Double);
        }

        if (type == typeof(string))
        {
            return new JsonTypeModel(type, JsonValueShape.String);
        }

        // Must precede the record test, which an enum would pass. An enum declared as byte gets
        // EnumCode TypeCode.Byte.
        if (type.IsEnum)
        {
            return new JsonTypeModel(type, JsonValueShape.Enum) { EnumCode = Type.GetTypeCode(Enum.GetUnderlyingType(type)) };
        }

        // Matches only one-dimensional, zero-based arrays; int[,] falls through and ends as null.
        // An element type without a model makes the whole array unsupported.
        if (type.IsSZArray)
        {
            var element = Build(type.GetElementType()!, pending);
            return element is null ? null : new JsonTypeModel(type, JsonValueShape.Array) { Element = element };
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var element = Build(type.GetGenericArguments()[0], pending);
            return element is null ? null : new JsonTypeModel(type, JsonValueShape.List) { Element = element, factory = () => Activator.CreateInstance(type)! };
        }

        // Handled before the record test because their System.Numerics namespace would be refused
        // there. Names are lowered, so Vector2 is written with x and y.
        if (type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4) || type == typeof(Quaternion))
        {
            var numeric = new JsonTypeModel(type, JsonValueShape.Record) { factory = () => Activator.CreateInstance(type)! };
            numeric.Fields = type.GetFields(BindingFlags.Instance | BindingFlags.Public)
                .OrderBy(f => f.MetadataToken)
                .Select(f => new JsonFieldModel(f.Name.ToLowerInvariant(), f, Build(typeof(float), pending)!))
                .ToArray();
            return numeric;
        }

        if (!IsPlainRecordType(type))
        {
            return null;
        }

        var record = new JsonTypeModel(type, JsonValueShape.Record)
        {
            factory = CreateFactory(type),
            HasCallbacks = typeof(ISerializationCallbacks).IsAssignableFrom(type),
        };
        // Registered before its fields are collected; otherwise a type holding a List of itself
        // would recurse without end.
        pending[type] = record;
        record.Fields = CollectFields(type, pending);
        return record;
    }

    private static bool IsPlainRecordType(Type type)
    {
        // Primitives without their own case in BuildNew, such as byte or short, are refused here,
        // as are collections other than arrays and List<>.
        if (type.IsPrimitive || type.IsPointer || type.IsByRef || type.IsByRefLike || type.IsArray
            || type.IsInterface || type.IsAbstract || type.ContainsGenericParameters || type == typeof(object)
            || typeof(Delegate).IsAssignableFrom(type) || typeof(IEnumerable).IsAssignableFrom(type))
        {
            return false;
        }

        // Framework types (decimal, DateTime, Guid, Nullable, KeyValuePair, ...) have no agreed JSON form here.
        var ns = type.Namespace;
        return ns is null || !(ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal) || ns == "Microsoft" || ns.StartsWith("Microsoft.", StringComparison.Ordinal));
    }

    private static Func<object> CreateFactory(Type type)
    {
        if (type.IsValueType)
        {
            return () => Activator.CreateInstance(type)!;
        }

        // A private parameterless constructor is accepted as well.
        var constructor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (constructor is not null)
        {
            return () => constructor.Invoke(null);
        }

        // Records constructed only with arguments still load; their field initialisers do not run.
        return () => RuntimeHelpers.GetUninitializedObject(type);
    }

    private static JsonFieldModel[] CollectFields(Type type, Dictionary<Type, JsonTypeModel?> pending)
    {
        var chain = new List<Type>();
        // Walks up the base types because reflection on a derived type doesn't return the private
        // fields of its bases.
        for (var current = type; current is not null && current != typeof(object) && current != typeof(ValueType); current = current.BaseType)
        {
            chain.Add(current);
        }

        // Base fields come first, so they lead the writing order and win a name clash.
        chain.Reverse();
        var fields = new List<JsonFieldModel>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var declaring in chain)
        {
            // Sorting by metadata token gives a steady order within each type, as GetFields
            // promises none.
            var declared = declaring.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .OrderBy(f => f.MetadataToken);
            foreach (var field in declared)
            {
                if (!IsSerialised(field))
                {
                    continue;
                }

                var fieldModel = Build(field.FieldType, pending);

                // A derived field hiding a base field of the same name would give the object two members with one name.
                if (fieldModel is null || !names.Add(field.Name))
                {
                    continue;
                }

                fields.Add(new JsonFieldModel(field.Name, field, fieldModel));
            }
        }

        return [.. fields];
    }

    private static bool IsSerialised(FieldInfo field)
    {
        // Readonly fields are left out even when they carry SerializedAttribute.
        if (field.IsStatic || field.IsLiteral || field.IsInitOnly || field.IsDefined(typeof(NonSerializedAttribute), inherit: false))
        {
            return false;
        }

        return field.IsPublic || field.IsDefined(typeof(SerializedAttribute), inherit: true);
    }
}
