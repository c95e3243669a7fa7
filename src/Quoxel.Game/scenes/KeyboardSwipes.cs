using Quoxel.Engine;

namespace Quoxel.Scenes;

/// <summary>
/// Arrow keys and W A S D as swipes. They go through the board's <see cref="LevelController.OnSwipe"/>
/// under the same touch test as a swipe, so a key pressed during a move or after a win is dropped.
/// Z (Ctrl+Z too) takes a move back, also while it slides.
/// </summary>
public sealed class KeyboardSwipes : Behaviour
{
    public LevelController? board;

    protected override void Update()
    {
        var input = World.Input;
        if (input.GetKeyDown(Key.Z))
        {
            board?.Undo();
            return;
        }

        if (board is not { isTouchActive: true } target)
        {
            return;
        }

        if (input.GetKeyDown(Key.Right) || input.GetKeyDown(Key.D))
        {
            target.OnSwipe(Int2.Right);
        }
        else if (input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.A))
        {
            target.OnSwipe(Int2.Left);
        }
        else if (input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.W))
        {
            target.OnSwipe(Int2.Up);
        }
        else if (input.GetKeyDown(Key.Down) || input.GetKeyDown(Key.S))
        {
            target.OnSwipe(Int2.Down);
        }
    }
}
