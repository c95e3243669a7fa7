using Quoxel.Engine;
using Raylib_cs;

namespace Quoxel.Desktop;

/// <summary>Reads the window's mouse and keyboard into an <see cref="InputFrame"/>.</summary>
public static class DesktopInput
{
    public static InputFrame Sample() => new(
        Raylib.GetMousePosition(),
        Raylib.IsMouseButtonDown(MouseButton.Left),
        Raylib.IsMouseButtonPressed(MouseButton.Left),
        Raylib.IsMouseButtonReleased(MouseButton.Left),
        KeyDirection());

    /// <summary>Arrow keys and WASD stand in for swipes; the first key pressed this frame wins.</summary>
    private static Int2 KeyDirection()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.Right) || Raylib.IsKeyPressed(KeyboardKey.D))
        {
            return Int2.Right;
        }

        if (Raylib.IsKeyPressed(KeyboardKey.Left) || Raylib.IsKeyPressed(KeyboardKey.A))
        {
            return Int2.Left;
        }

        if (Raylib.IsKeyPressed(KeyboardKey.Up) || Raylib.IsKeyPressed(KeyboardKey.W))
        {
            return Int2.Up;
        }

        if (Raylib.IsKeyPressed(KeyboardKey.Down) || Raylib.IsKeyPressed(KeyboardKey.S))
        {
            return Int2.Down;
        }

        return Int2.Zero;
    }
}
