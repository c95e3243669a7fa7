namespace Quoxel.Engine.UI;

/// <summary>
/// Back and focus for the keyboard and the gamepad, routed by the same rule as the pointer: to the top screen of
/// the <see cref="ScreenStack"/>, and only while it is open. Back runs the top screen's <see cref="ScreenKeys.Back"/>.
/// The focus is one button of the top screen: it starts on the screen's main button, Tab and the arrows (or the
/// D-pad) move it through the screen's usable buttons in reading order, wrapping, and Enter, Space or the
/// gamepad's A press it. The focus ring is for those who use keys: it shows from the first navigation key on and
/// hides at the next pointer press.
/// </summary>
public sealed class UiNavigation : IInputSystem
{
    private static readonly Key[] BackKeys = [Key.Escape, Key.Backspace, Key.GamepadB];
    private static readonly Key[] SubmitKeys = [Key.Enter, Key.Space, Key.GamepadA];
    private static readonly Key[] NextArrows = [Key.Down, Key.Right, Key.GamepadDown, Key.GamepadRight];
    private static readonly Key[] PreviousArrows = [Key.Up, Key.Left, Key.GamepadUp, Key.GamepadLeft];

    private readonly World world;
    private readonly List<Button> order = [];
    private UiScreen? screen;
    private Button? focused;

    public UiNavigation(World world) => this.world = world;

    /// <summary>The focused button of the top screen, or null.</summary>
    public Button? Focused => Usable(focused) ? focused : null;

    /// <summary>The ring around <see cref="Focused"/> is to be drawn.</summary>
    public bool RingVisible => KeysInUse && Focused is not null && screen is { Phase: ScreenPhase.Open };

    /// <summary>The player has used keys since the last pointer press.</summary>
    public bool KeysInUse { get; private set; }

    /// <summary>A back key went down this frame and no screen was showing to take it (a scene without screens).</summary>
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
        var next = (input.GetKeyDown(Key.Tab) && !shift) || (arrows && AnyDown(input, NextArrows));
        var previous = (input.GetKeyDown(Key.Tab) && shift) || (arrows && AnyDown(input, PreviousArrows));
        var submit = AnyDown(input, SubmitKeys);
        if (back || next || previous || submit)
        {
            KeysInUse = true;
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
        else if (submit && Focused is { } button)
        {
            button.Press();
        }
    }

    /// <summary>The buttons a key can reach on <paramref name="screen"/>, in reading order: rows from the top, each left to right.</summary>
    public static List<Button> ReadingOrder(UiScreen screen)
    {
        var buttons = screen.GameObject.GetComponentsInChildren<Button>().Where(Usable).ToList();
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

    private static bool Usable(Button? button) =>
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
