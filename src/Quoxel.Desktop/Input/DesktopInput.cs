using System.Numerics;
using Quoxel.Desktop.Rendering;
using Quoxel.Engine;
using Raylib_cs;

namespace Quoxel.Desktop;

/// <summary>Writes the window's mouse, touch and keyboard state into the engine's input state once a frame.</summary>
public sealed class DesktopInput
{
    /// <summary>The keys the game reacts to, and the window library's key for each.</summary>
    public static readonly IReadOnlyList<(KeyboardKey Window, Key Engine)> KeyMap =
    [
        (KeyboardKey.Up, Key.Up),
        (KeyboardKey.Down, Key.Down),
        (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right),
        (KeyboardKey.W, Key.W),
        (KeyboardKey.A, Key.A),
        (KeyboardKey.S, Key.S),
        (KeyboardKey.D, Key.D),
        (KeyboardKey.G, Key.G),
        (KeyboardKey.R, Key.R),
        (KeyboardKey.N, Key.N),
        (KeyboardKey.P, Key.P),
        (KeyboardKey.Z, Key.Z),
        (KeyboardKey.Space, Key.Space),
        (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Escape, Key.Escape),
        (KeyboardKey.Backspace, Key.Backspace),
        (KeyboardKey.F11, Key.F11),
        (KeyboardKey.F12, Key.F12),
        (KeyboardKey.Tab, Key.Tab),
        (KeyboardKey.LeftShift, Key.Shift),
        (KeyboardKey.RightShift, Key.Shift),
    ];

    /// <summary>The first gamepad's buttons the game reacts to: A, B, Y and Start by position, and the D-pad.</summary>
    public static readonly IReadOnlyList<(GamepadButton Pad, Key Engine)> GamepadMap =
    [
        (GamepadButton.RightFaceDown, Key.GamepadA),
        (GamepadButton.RightFaceRight, Key.GamepadB),
        (GamepadButton.RightFaceUp, Key.GamepadY),
        (GamepadButton.MiddleRight, Key.GamepadStart),
        (GamepadButton.LeftFaceUp, Key.GamepadUp),
        (GamepadButton.LeftFaceDown, Key.GamepadDown),
        (GamepadButton.LeftFaceLeft, Key.GamepadLeft),
        (GamepadButton.LeftFaceRight, Key.GamepadRight),
    ];

    /// <summary>The left stick counts as a D-pad press past this deflection and as released back under the lower one.</summary>
    private const float StickPress = 0.6f;

    private const float StickRelease = 0.3f;

    private const int Gamepad = 0;

    private const int MaximumTouches = 10;
    private readonly (KeyboardKey Window, Key Engine)[] keys = [.. KeyMap];
    private readonly TouchTracker touches = new(MaximumTouches);
    private readonly HashSet<Key> stickHeld = [];

    /// <summary>This frame's queued presses, by the window library's key number (its keys end below 400).</summary>
    private readonly bool[] queued = new bool[400];

    /// <summary>
    /// Samples the window. <paramref name="pixelHeight"/> is the framebuffer's height and
    /// <paramref name="pixelsPerUnit"/> its pixels per drawing unit (above 1 on high-DPI screens).
    /// While <paramref name="onlyClicks"/> holds (a full-window ad covers the game), touches are held back and the
    /// pointer stays where a press went down until it is released: a click still lands, but no drag or swipe
    /// reaches the game. Keys still come through: the ad is the top screen, so only it hears them.
    /// </summary>
    public void Feed(InputState input, float pixelHeight, float pixelsPerUnit, bool onlyClicks = false)
    {
        var mouse = Raylib.GetMousePosition();
        var held = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (!onlyClicks || !held || Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            input.PointerPosition = RaylibSpace.ToEnginePointer(mouse, pixelHeight, pixelsPerUnit);
        }

        input.PrimaryButtonHeld = held;

        // Queued as well as held, so that a press and release between two frames is still one click.
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            input.QueuePrimaryPress();
        }

        if (Raylib.IsMouseButtonReleased(MouseButton.Left))
        {
            input.QueuePrimaryRelease();
        }

        // A key pressed and released between two frames (a quick tap while a frame stalls) leaves the key's state
        // as it was, so the window library's queue of this frame's presses is read as well.
        Array.Clear(queued);
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            if ((uint)key < queued.Length)
            {
                queued[key] = true;
            }
        }

        foreach (var (window, engine) in keys)
        {
            var tapped = (uint)window < queued.Length && queued[(int)window];
            if (tapped || Raylib.IsKeyPressed(window))
            {
                input.PressKey(engine);
            }

            if (Raylib.IsKeyReleased(window) || (tapped && !Raylib.IsKeyDown(window)))
            {
                input.ReleaseKey(engine);
            }
        }

        FeedGamepad(input);

        FeedTouches(input, mouse, pixelHeight, pixelsPerUnit, onlyClicks);
    }

    private void FeedGamepad(InputState input)
    {
        if (!Raylib.IsGamepadAvailable(Gamepad))
        {
            return;
        }

        foreach (var (pad, engine) in GamepadMap)
        {
            if (Raylib.IsGamepadButtonPressed(Gamepad, pad))
            {
                input.PressKey(engine);
            }

            if (Raylib.IsGamepadButtonReleased(Gamepad, pad))
            {
                input.ReleaseKey(engine);
            }
        }

        var x = Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftX);
        var y = Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftY);
        Stick(input, Key.GamepadRight, x);
        Stick(input, Key.GamepadLeft, -x);
        Stick(input, Key.GamepadDown, y);
        Stick(input, Key.GamepadUp, -y);
    }

    /// <summary>One direction of the stick as a D-pad key, with a gap between press and release so a wobble is one press.</summary>
    private void Stick(InputState input, Key key, float deflection)
    {
        if (deflection > StickPress && stickHeld.Add(key))
        {
            input.PressKey(key);
        }
        else if (deflection < StickRelease && stickHeld.Remove(key))
        {
            input.ReleaseKey(key);
        }
    }

    /// <summary>
    /// On desktops the window library has no touch input of its own: it reports the mouse as touch point 0.
    /// That point is left out, so a mouse is never seen twice, once as the pointer and once as a finger.
    /// </summary>
    private void FeedTouches(InputState input, Vector2 mouse, float pixelHeight, float pixelsPerUnit, bool holdBack)
    {
        touches.BeginFrame();
        var count = holdBack ? 0 : Math.Min(Raylib.GetTouchPointCount(), MaximumTouches);
        for (var index = 0; index < count; index++)
        {
            var position = Raylib.GetTouchPosition(index);
            if (index == 0 && position == mouse)
            {
                continue;
            }

            touches.Report(Raylib.GetTouchPointId(index), RaylibSpace.ToEnginePointer(position, pixelHeight, pixelsPerUnit));
        }

        touches.EndFrame(input);
    }
}
