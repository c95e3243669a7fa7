using Quoxel.Engine;
using Quoxel.Engine.UI;

namespace Quoxel.Scenes;

/// <summary>
/// Arrow keys, W A S D and the gamepad's D-pad (the left stick folds into it) as swipes. They go through the
/// board's <see cref="LevelController.OnSwipe"/> under the same touch test as a swipe, so a key pressed during a
/// move or after a win is dropped; and only while the screen on top plays them, so under a pause or a dialog they
/// move that screen's focus instead. Z (Ctrl+Z too) or the gamepad's Y takes a move back, also while it slides.
/// </summary>
public sealed class KeyboardSwipes : Behaviour
{
    public LevelController? board;

    protected override void Update()
    {
        var input = World.Input;
        if (!input.AnyKeyDown)
        {
            return;
        }

        var play = UiNavigation.Of(World).ArrowsArePlay;
        if (play && (input.GetKeyDown(Key.Z) || input.GetKeyDown(Key.GamepadY)))
        {
            board?.Undo();
            return;
        }

        if (board is not { isTouchActive: true } target || !play)
        {
            return;
        }

        if (input.GetKeyDown(Key.Right) || input.GetKeyDown(Key.D) || input.GetKeyDown(Key.GamepadRight))
        {
            target.OnSwipe(Int2.Right);
        }
        else if (input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.A) || input.GetKeyDown(Key.GamepadLeft))
        {
            target.OnSwipe(Int2.Left);
        }
        else if (input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.W) || input.GetKeyDown(Key.GamepadUp))
        {
            target.OnSwipe(Int2.Up);
        }
        else if (input.GetKeyDown(Key.Down) || input.GetKeyDown(Key.S) || input.GetKeyDown(Key.GamepadDown))
        {
            target.OnSwipe(Int2.Down);
        }
    }
}
