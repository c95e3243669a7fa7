using System.Collections;
using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Quoxel.Manager;
using Quoxel.UI;

namespace Quoxel.Game.Tests.Core;

/// <summary>
/// Every static field of the game holds what it held at start-up once <see cref="GameStatics.Reset"/> has run,
/// whatever a game did to it: found by reflection, so a field added tomorrow is covered without a list.
/// </summary>
public sealed class GameStaticsTests : IDisposable
{
    private readonly TemporaryFolder folder = new();

    public void Dispose()
    {
        GameStatics.Reset();
        folder.Dispose();
    }

    [Fact]
    public void Reset_restores_every_static_field_that_a_played_game_and_planted_values_changed()
    {
        GameStatics.Reset();
        var fields = GameStatics.StateFields().ToList();
        var before = fields.ToDictionary(f => f, f => Copy(f.GetValue(null)));

        var planted = fields.Where(f => !f.IsInitOnly).Count(f => Plant(f, before[f]));
        using (var game = GameWorld.Start(folder.Path))
        {
            game.World.FindObjectOfType<MainCanvasController>()!.StartGame();
            Assert.True(game.World.RunUntil(() => LevelController.instance?.isTouchActive == true, 120), "level 1 did not start");
            var centre = new Vector2(game.World.Screen.Width / 2f, game.World.Screen.Height / 2f);
            Pointer.Drag(game.World, centre, centre + new Vector2(0f, 240f));
            game.World.RunFrames(240);
        }

        GameStatics.Reset();
        var changed = fields.Where(f => !Same(before[f], f.GetValue(null))).Select(f => $"{f.DeclaringType}.{f.Name}").ToList();
        Assert.True(changed.Count == 0, "Not restored by GameStatics.Reset: " + string.Join(", ", changed));

        // The planting reached the fields named in past slips, so the check above is not vacuous.
        Assert.True(planted > 40, $"only {planted} fields could be given another value");
        Assert.Contains(fields, f => f.Name == nameof(CameraController.heightToWidthRelation));
        Assert.Contains(fields, f => f.Name == nameof(GameController.lastAddsTime));
    }

    [Fact]
    public void Only_caches_with_a_reason_are_kept_across_resets()
    {
        var kept = GameStatics.StaticFields().Except(GameStatics.StateFields())
            .Select(f => (Field: $"{f.DeclaringType!.Name}.{f.Name}", Reason: CacheReason(f)))
            .ToList();

        Assert.All(kept, cache => Assert.False(string.IsNullOrWhiteSpace(cache.Reason), cache.Field + " is kept without a reason"));
        Assert.InRange(kept.Count, 1, 12);
    }

    private static string? CacheReason(FieldInfo field)
    {
        var attribute = field.GetCustomAttribute<ProcessCacheAttribute>();
        if (attribute is null && field.Name.StartsWith('<'))
        {
            var name = field.Name[1..field.Name.IndexOf('>')];
            attribute = field.DeclaringType!.GetProperty(name, BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic)?.GetCustomAttribute<ProcessCacheAttribute>();
        }

        return attribute?.Reason;
    }

    /// <summary>Gives a writable field a value other than <paramref name="current"/>; false when no other value can be made up.</summary>
    private static bool Plant(FieldInfo field, object? current)
    {
        var type = field.FieldType;
        object? other = current switch
        {
            bool b => !b,
            int i => i + 1,
            long l => l + 1,
            float f => f + 1f,
            double d => d + 1.0,
            string s => s + "!",
            Vector2 v => v + Vector2.One,
            Vector3 v => v + Vector3.One,
            Enum e => Enum.ToObject(type, Convert.ToInt64(e, System.Globalization.CultureInfo.InvariantCulture) + 1),
            not null when !type.IsValueType => null,
            null when typeof(Delegate).IsAssignableFrom(type) => MakeDelegate(type),
            null when type is { IsClass: true, IsAbstract: false } => RuntimeHelpers.GetUninitializedObject(type),
            _ => current,
        };

        if (Same(current, other))
        {
            return false;
        }

        field.SetValue(null, other);
        return true;
    }

    private static Delegate MakeDelegate(Type type)
    {
        var invoke = type.GetMethod("Invoke")!;
        var parameters = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType)).ToArray();
        return Expression.Lambda(type, Expression.Default(invoke.ReturnType), parameters).Compile();
    }

    /// <summary>A collection or array is remembered by its contents, since the same instance may be filled in place.</summary>
    private static object? Copy(object? value) => value switch
    {
        Array array => new Contents(value, [.. array.Cast<object?>()]),
        IEnumerable items and not string => new Contents(value, [.. items.Cast<object?>()]),
        _ => value,
    };

    private static bool Same(object? before, object? now)
    {
        if (before is Contents contents)
        {
            // A fresh empty collection of the same kind is as good as the first one.
            return now is not null && now.GetType() == contents.Instance.GetType() && now is IEnumerable items && items.Cast<object?>().SequenceEqual(contents.Items);
        }

        return before is not null && before.GetType().IsValueType || before is string ? Equals(before, now) : ReferenceEquals(before, now);
    }

    private sealed record Contents(object Instance, object?[] Items);
}
