namespace Quoxel.Engine.UI;

/// <summary>
/// The showing screens of one world and the one on top, which owns the player's input. The event system
/// applies the pointer rule: while the top screen is opening or closing nothing receives the pointer; while
/// it is open above another showing screen only its own widgets do. A screen showing alone and open leaves
/// the pointer to whatever is under it. Keyboard back and focus are meant for <see cref="Top"/> first too.
/// The top screen is the one drawn on top: screens on canvases sort by their canvas's order and then by
/// hierarchy order, as they draw; a screen on no canvas (an ad the host covers the window with) is above
/// them all; among those, the one asked to open last.
/// </summary>
public sealed class ScreenStack
{
    private readonly World world;
    private readonly List<UiScreen> screens = [];

    private ScreenStack(World world) => this.world = world;

    public static ScreenStack Of(World world)
    {
        var stack = world.GetService<ScreenStack>();
        if (stack is null)
        {
            stack = new ScreenStack(world);
            world.SetService(stack);
        }

        return stack;
    }

    /// <summary>The showing screens that own input, in the order they were asked to open.</summary>
    public IReadOnlyList<UiScreen> Screens => screens;

    /// <summary>The showing screen that owns the input now, or null when none shows.</summary>
    public UiScreen? Top
    {
        get
        {
            UiScreen? top = null;
            for (var i = 0; i < screens.Count; i++)
            {
                var screen = screens[i];
                if (Counts(screen) && (top is null || DrawOrder.Compare(world, screen.Transform, top.Transform) >= 0))
                {
                    top = screen;
                }
            }

            return top;
        }
    }

    /// <summary>True when another showing screen lies below <see cref="Top"/>.</summary>
    public bool TopIsAboveAnother
    {
        get
        {
            var count = 0;
            for (var i = 0; i < screens.Count; i++)
            {
                if (Counts(screens[i]) && ++count > 1)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>
    /// Whether the pointer may reach <paramref name="target"/> now: always when no screen shows, never while the
    /// top screen is opening or closing, and when it is open above another only inside it.
    /// </summary>
    public bool AllowsPointer(GameObject? target)
    {
        var top = Top;
        if (top is null)
        {
            return true;
        }

        if (top.Phase != ScreenPhase.Open)
        {
            return false;
        }

        return !TopIsAboveAnother || top.Contains(target);
    }

    internal void Push(UiScreen screen)
    {
        screens.Remove(screen);
        screens.Add(screen);
    }

    internal void Remove(UiScreen screen) => screens.Remove(screen);

    private static bool Counts(UiScreen screen) => screen.OwnsInput && screen.IsAlive && screen.GameObject.ActiveInHierarchy;
}
