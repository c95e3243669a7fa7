namespace Quoxel.Engine.UI;

/// <summary>
/// Back and focus for the keyboard and the gamepad, routed by the same rule as the pointer: to the top screen of
/// the <see cref="ScreenStack"/>, and only while it is open. Back runs the top screen's <see cref="ScreenKeys.Back"/>.
/// The focus is one control of the top screen: it starts on the screen's main button, Tab and the arrows (or the
/// D-pad) move it through the screen's usable buttons and sliders in reading order, wrapping, and Enter, Space or
/// the gamepad's A press a button. On a slider, left and right move its value a step, as a drag would, and up and
/// down go on to the next control. The focus ring is for those who use keys: it shows from the first navigation key on and
/// hides at the next pointer press.
/// </summary>
public sealed class UiNavigation : IInputSystem
{
    private static readonly Key[] BackKeys = [Key.Escape, Key.Backspace, Key.GamepadB];
    private static readonly Key[] SubmitKeys = [Key.Enter, Key.Space, Key.GamepadA];
    private static readonly Key[] DownArrows = [Key.Down, Key.GamepadDown];
    private static readonly Key[] UpArrows = [Key.Up, Key.GamepadUp];
    private static readonly Key[] RightArrows = [Key.Right, Key.GamepadRight];
    private static readonly Key[] LeftArrows = [Key.Left, Key.GamepadLeft];

    // Declared after the four directions they are made of.
    private static readonly Key[] NextArrows = [.. DownArrows, .. RightArrows];
    private static readonly Key[] PreviousArrows = [.. UpArrows, .. LeftArrows];

    private readonly World world;
    private readonly List<Selectable> order = [];
    private UiScreen? screen;
    private Selectable? focused;

    public UiNavigation(World world) => this.world = world;

    /// <summary>The focused button or slider of the top screen, or null.</summary>
    public Selectable? Focused => Usable(focused) ? focused : null;

    /// <summary>The ring around <see cref="Focused"/> is to be drawn.</summary>
    public bool RingVisible => KeysInUse && Focused is not null && screen is { Phase: ScreenPhase.Open };

    /// <summary>The player has used keys since the last pointer press.</summary>
    public bool KeysInUse { get; private set; }

    /// <summary>A back key went down this frame and no screen was showing to take it (a scene without screens), or the top screen passed it on.</summary>
    public bool BackUnclaimed { get; private set; }

    /// <summary>The arrow keys and the D-pad are the game's, not the focus's: no screen, or one that plays them.</summary>
    public bool ArrowsArePlay => ScreenStack.Of(world).Top is not { } top || top.GetComponent<ScreenKeys>() is { ArrowsMoveFocus: false };

    public static UiNavigation Of(World world) => world.GetService<UiNavigation>() ?? throw new InvalidOperationException("The world has no navigation system.");

    public void ProcessInput()
    {
        var input = world.Input;
        BackUnclaimed = false;
        if (input.PrimaryButtonDown || input.TouchCount > 0)
        {
            KeysInUse = false;
        }

        var top = ScreenStack.Of(world).Top;
        if (!ReferenceEquals(top, screen))
        {
            screen = top;
            focused = null;
        }

        var back = AnyDown(input, BackKeys);
        if (top is null)
        {
            BackUnclaimed = back;
            return;
        }

        var keys = top.GetComponent<ScreenKeys>();
        if (!Usable(focused) && (KeysInUse || input.AnyKeyDown || focused is null))
        {
            focused = keys?.MainButton?.Invoke();
        }

        if (top.Phase != ScreenPhase.Open)
        {
            return;
        }

        var shift = input.GetKey(Key.Shift);
        var arrows = keys?.ArrowsMoveFocus ?? true;
        var slider = arrows ? Focused as Slider : null;
        var next = (input.GetKeyDown(Key.Tab) && !shift) || (arrows && AnyDown(input, slider is null ? NextArrows : DownArrows));
        var previous = (input.GetKeyDown(Key.Tab) && shift) || (arrows && AnyDown(input, slider is null ? PreviousArrows : UpArrows));
        var slide = slider is null ? 0 : (AnyDown(input, RightArrows) ? 1 : 0) - (AnyDown(input, LeftArrows) ? 1 : 0);
        var submit = AnyDown(input, SubmitKeys);
        if (back || next || previous || submit || slide != 0)
        {
            KeysInUse = true;
        }

        if (back && keys is { PassesBackOn: true })
        {
            BackUnclaimed = true;
            return;
        }

        if (back || input.GetKeyDown(Key.GamepadStart))
        {
            try
            {
                (back ? keys?.Back : keys?.StartButton)?.Invoke();
            }
            catch (Exception exception)
            {
                Log.Exception(exception, $"Keys on {top.GameObject.Name}");
            }

            return;
        }

        if (next || previous)
        {
            Move(top, next ? 1 : -1);
        }
        else if (slide != 0)
        {
            slider!.Step(slide);
        }
        else if (submit && Focused is Button button)
        {
            button.Press();
        }
    }

    /// <summary>The buttons and sliders a key can reach on <paramref name="screen"/>, in reading order: rows from the top, each left to right.</summary>
    public static List<Selectable> ReadingOrder(UiScreen screen)
    {
        var buttons = screen.GameObject.GetComponentsInChildren<Selectable>().Where(s => s is Button or Slider && Usable(s)).ToList();
        var centres = buttons.ToDictionary(b => b, b => ((RectTransform)b.Transform).GetScreenRect());
        buttons.Sort((a, b) =>
        {
            var ra = centres[a];
            var rb = centres[b];

            // Centres closer in height than half the smaller button share a row.
            if (MathF.Abs(ra.Center.Y - rb.Center.Y) < MathF.Min(ra.Height, rb.Height) / 2f)
            {
                return ra.Center.X.CompareTo(rb.Center.X);
            }

            return rb.Center.Y.CompareTo(ra.Center.Y);
        });
        return buttons;
    }

    private void Move(UiScreen top, int step)
    {
        order.Clear();
        order.AddRange(ReadingOrder(top));
        if (order.Count == 0)
        {
            return;
        }

        var at = Usable(focused) ? order.IndexOf(focused!) : -1;
        focused = at < 0
            ? order[step > 0 ? 0 : order.Count - 1]
            : order[(at + step + order.Count) % order.Count];
    }

    private static bool Usable(Selectable? button) =>
        button is { IsAlive: true } && button.GameObject.ActiveInHierarchy && button.Transform is RectTransform && button.IsInteractable();

    private static bool AnyDown(InputState input, Key[] keys)
    {
        foreach (var key in keys)
        {
            if (input.GetKeyDown(key))
            {
                return true;
            }
        }

        return false;
    }
}
