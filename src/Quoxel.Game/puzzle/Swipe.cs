/*
 * Each frame Update clears the flags, notes a press or release, then measures how far the pointer
 * has moved from startTouch. Once the distance passes magnitude it raises one direction flag and
 * ends the drag, so other code polls the flags while isDragging and startTouch carry the press
 * across frames.
 */
using System.Numerics;
using Quoxel.Engine;

/// <summary>
/// Turns the first touch or the primary mouse button into at most one swipe per press. A flag stays set
/// until this component's next frame clears it, so the board sees each swipe exactly once.
/// </summary>
public sealed class Swipe : Behaviour
{
    public int magnitude = 50;
    public bool tap;
    public bool swipeLeft;
    public bool swipeRight;
    public bool swipeTop;
    public bool swipeBottom;
    public bool isDragging;
    public Vector2 startTouch;
    public Vector2 swipeDelta;

    public Vector2 SwipeDelta => swipeDelta;

    public bool SwipeLeft => swipeLeft;

    public bool SwipeRight => swipeRight;

    public bool SwipeTop => swipeTop;

    public bool SwipeBottom => swipeBottom;

    /// <summary>
    /// Ends the drag but leaves the flags alone, so the swipe flag set just before the call in
    /// Update survives it.
    /// </summary>
    public void Reset()
    {
        swipeDelta = Vector2.Zero;
        startTouch = Vector2.Zero;
        isDragging = false;
    }

    protected override void Update()
    {
        var input = World.Input;
        tap = swipeLeft = swipeRight = swipeTop = swipeBottom = false;

        if (input.PrimaryButtonDown)
        {
            tap = true;
            isDragging = true;
            startTouch = input.PointerPosition;
        }
        else if (input.PrimaryButtonUp)
        {
            Reset();
        }

        // Touch is read after the mouse, so when both report a press in one frame the touch
        // position becomes startTouch.
        if (input.TouchCount > 0)
        {
            var touch = input.Touches[0];
            if (touch.Phase == TouchPhase.Began)
            {
                tap = true;
                isDragging = true;
                startTouch = touch.Position;
            }
            else if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                Reset();
            }
        }

        if (!isDragging)
        {
            return;
        }

        swipeDelta = Vector2.Zero;
        if (input.TouchCount > 0)
        {
            swipeDelta = input.Touches[0].Position - startTouch;
        }
        else if (input.PrimaryButtonHeld)
        {
            swipeDelta = input.PointerPosition - startTouch;
        }

        if (swipeDelta.Length() > magnitude)
        {
            var (dx, dy) = (swipeDelta.X, swipeDelta.Y);
            // The longer axis wins and a tie counts as vertical: (60, -20) has length about 63,
            // over 50, and gives right, while (40, 40) gives top.
            if (MathF.Abs(dx) > MathF.Abs(dy))
            {
                if (dx > 0)
                {
                    swipeRight = true;
                }
                else
                {
                    swipeLeft = true;
                }
            }
            else if (dy > 0)
            {
                swipeTop = true;
            }
            else
            {
                swipeBottom = true;
            }

            // With isDragging cleared, further movement in this press is ignored until a new press
            // begins.
            Reset();
        }
    }
}
