using System.Reflection;
using System.Runtime.CompilerServices;

namespace Quoxel.Manager;

/// <summary>
/// The game's process-wide state, put back as the program started so each test world starts from a clean slate.
/// Every static field of the game is covered without a list: the values are taken when the assembly is first
/// touched, before any game code has run, and written back on <see cref="Reset"/>. Read-only collections that
/// are not caches are emptied; fields marked <see cref="ProcessCacheAttribute"/> are kept. A program that only
/// ever makes one world turns the snapshot off with <see cref="SnapshotSwitch"/>: taking it runs every static
/// initialiser of the game, by reflection, before the program's first line.
/// </summary>
internal static class GameStatics
{
    /// <summary>The runtime switch (runtimeconfig) that, set to false, leaves the snapshot out and <see cref="Reset"/> unavailable.</summary>
    public const string SnapshotSwitch = "Quoxel.Game.StaticsSnapshot";

    private static readonly (FieldInfo Field, object? Value)[] Writable;
    private static readonly FieldInfo[] ReadOnlyCollections;

    static GameStatics()
    {
        if (ModuleStart.SnapshotLeftOut)
        {
            throw new InvalidOperationException($"No snapshot of the game's statics was taken ({SnapshotSwitch} is off), so they cannot be put back.");
        }

        var fields = StateFields().ToList();
        Writable = [.. fields.Where(f => !f.IsInitOnly).Select(f => (f, f.GetValue(null)))];
        ReadOnlyCollections = [.. fields.Where(f => f.IsInitOnly && ClearMethod(f.FieldType) is not null)];
    }

    /// <summary>Every static field of the game's types that holds state, caches excluded.</summary>
    internal static IEnumerable<FieldInfo> StateFields() =>
        StaticFields().Where(f => f.GetCustomAttribute<ProcessCacheAttribute>() is null && !IsCacheBackingField(f));

    /// <summary>
    /// Every static field of the game's own types, with those of the closed generic bases its types derive from
    /// (a singleton's instance lives in its closed base); compiler-made types (lambda caches) and constants left out.
    /// </summary>
    internal static IEnumerable<FieldInfo> StaticFields()
    {
        var assembly = typeof(GameStatics).Assembly;
        var types = new HashSet<Type>();
        foreach (var type in assembly.GetTypes())
        {
            for (var current = type; current is not null && current.Assembly == assembly; current = current.BaseType)
            {
                if (!current.ContainsGenericParameters && !current.IsDefined(typeof(CompilerGeneratedAttribute)))
                {
                    types.Add(current);
                }
            }
        }

        const BindingFlags flags = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        return types.SelectMany(t => t.GetFields(flags)).Where(f => !f.IsLiteral && f.DeclaringType != typeof(GameStatics));
    }

    /// <summary>An emptying method of a read-only collection; arrays keep their size and count as constants.</summary>
    internal static MethodInfo? ClearMethod(Type type) =>
        type.IsArray ? null : type.GetMethod("Clear", BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);

    public static void Reset()
    {
        foreach (var (field, value) in Writable)
        {
            field.SetValue(null, Fresh(value));
        }

        foreach (var field in ReadOnlyCollections)
        {
            var collection = field.GetValue(null);
            if (collection is not null)
            {
                lock (collection)
                {
                    ClearMethod(field.FieldType)!.Invoke(collection, null);
                }
            }
        }
    }

    /// <summary>
    /// Module start: the first look at the fields runs their initialisers before anything else can change them. A type of
    /// its own, since calling into <see cref="GameStatics"/> runs its constructor, which takes the snapshot.
    /// </summary>
    internal static class ModuleStart
    {
        internal static bool SnapshotLeftOut => AppContext.TryGetSwitch(SnapshotSwitch, out var take) && !take;

#pragma warning disable CA2255 // The snapshot must be taken before any game code runs, which only a module initialiser guarantees.
        [ModuleInitializer]
#pragma warning restore CA2255
        internal static void TakeSnapshot()
        {
            if (!SnapshotLeftOut)
            {
                RuntimeHelpers.RunClassConstructor(typeof(GameStatics).TypeHandle);
            }
        }
    }

    /// <summary>An initial collection is replaced by a new empty one, since the first one may have been filled since.</summary>
    private static object? Fresh(object? initial) =>
        initial is System.Collections.ICollection { Count: 0 } and not Array ? Activator.CreateInstance(initial.GetType()) : initial;

    /// <summary>The hidden field behind an auto-property marked as a cache.</summary>
    private static bool IsCacheBackingField(FieldInfo field)
    {
        if (!field.Name.StartsWith('<'))
        {
            return false;
        }

        var property = field.DeclaringType!.GetProperty(field.Name[1..field.Name.IndexOf('>')], BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic);
        return property?.GetCustomAttribute<ProcessCacheAttribute>() is not null;
    }
}
