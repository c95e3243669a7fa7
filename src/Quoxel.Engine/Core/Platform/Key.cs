namespace Quoxel.Engine;

/// <summary>Keys the game reacts to; the desktop maps its keyboard onto these.</summary>
public enum Key
{
    None,
    Up,
    Down,
    Left,
    Right,
    W,
    A,
    S,
    D,
    G,
    R,
    N,
    P,
    Z,
    Space,
    Enter,
    Escape,
    Backspace,
    F11,
    F12,
    Tab,

    /// <summary>Held with Tab, focus moves backward.</summary>
    Shift,

    /// <summary>The gamepad's face buttons by position (A below, B to the right, Y on top) and its Start button.</summary>
    GamepadA,
    GamepadB,
    GamepadY,
    GamepadStart,

    /// <summary>The gamepad's D-pad; the desktop folds the left stick into these too.</summary>
    GamepadUp,
    GamepadDown,
    GamepadLeft,
    GamepadRight,
}
