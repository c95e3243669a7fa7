using Quoxel.Engine;
using Quoxel.Engine.UI;
using Quoxel.UI;

namespace Quoxel.Game.Tests.UI;

/// <summary>Finds the screens of a running game by key and presses their buttons with the pointer, as a player would.</summary>
internal static class ScreenDriver
{
    /// <summary>Every component of the kind in the active and the persistent scene, inactive ones included.</summary>
    public static List<T> All<T>(World world) where T : class =>
        new[] { world.Scenes.Active, world.Scenes.Persistent }
            .SelectMany(scene => scene.RootTransforms)
            .SelectMany(root => root.GameObject.GetComponentsInChildren<T>(includeInactive: true))
            .ToList();

    public static TweeningCanvas Canvas(World world, string key) => All<TweeningCanvas>(world).Single(c => c.key == key);

    /// <summary>Usable: done opening as a screen, and its content shown and interactable.</summary>
    public static bool IsOpen(TweeningCanvas canvas) =>
        canvas.Phase == ScreenPhase.Open && canvas.contentGroup is { Alpha: 1f, Interactable: true } group && group.GameObject.ActiveInHierarchy;

    public static void WaitOpen(World world, string key, int frames = 120) =>
        Assert.True(world.RunUntil(() => IsOpen(Canvas(world, key)), frames), $"the \"{key}\" screen did not open");

    public static List<Button> Buttons(World world, string key, string name) =>
        Canvas(world, key).GameObject.GetComponentsInChildren<Button>().Where(b => b.Name == name).ToList();

    /// <summary>Waits for the screen to be usable, then presses and releases the pointer on the button.</summary>
    public static void Click(World world, string key, string name, int index = 0)
    {
        WaitOpen(world, key);
        Click(world, Buttons(world, key, name)[index]);
    }

    public static void Click(World world, Button button)
    {
        // A freshly built list is laid out on its first frame.
        world.RunFrames(1);
        Pointer.Click(world, ((RectTransform)button.Transform).GetScreenRect().Center);
    }

    /// <summary>The first win of a day offers the daily reward: waits for it and closes it without claiming.</summary>
    public static void DeclineDailyReward(World world)
    {
        Assert.True(world.RunUntil(() => world.FindObjectOfType<DailyRewardController>()?.tweeningCanvas is { } c && IsOpen(c), 120), "the daily reward was not offered");
        var screen = world.FindObjectOfType<DailyRewardController>()!;
        Click(world, screen.GameObject.GetComponentsInChildren<Button>().Single(b => b.Name == "Close"));
        Assert.True(world.RunUntil(() => !screen.IsAlive, 120), "the daily reward did not close");
    }
}
