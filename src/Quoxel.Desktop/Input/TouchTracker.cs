using System.Numerics;
using Quoxel.Engine;

namespace Quoxel.Desktop;

/// <summary>
/// Turns the fingers seen in each frame into touches with phases: a new finger has begun, one that moved
/// has moved, one that kept still is stationary, and one no longer seen has ended (reported for one frame).
/// </summary>
public sealed class TouchTracker
{
    private readonly List<(int Id, Vector2 Position)> previous;
    private readonly List<(int Id, Vector2 Position)> current;
    private readonly List<Touch> touches;

    public TouchTracker(int capacity = 10)
    {
        previous = new(capacity);
        current = new(capacity);
        touches = new(capacity * 2);
    }

    public IReadOnlyList<Touch> Touches => touches;

    public void BeginFrame() => current.Clear();

    public void Report(int fingerId, Vector2 position) => current.Add((fingerId, position));

    /// <summary>Works out the phases and writes them to <paramref name="input"/>.</summary>
    public void EndFrame(InputState input)
    {
        touches.Clear();
        foreach (var (id, position) in current)
        {
            var phase = TouchPhase.Began;
            foreach (var (previousId, previousPosition) in previous)
            {
                if (previousId == id)
                {
                    phase = previousPosition == position ? TouchPhase.Stationary : TouchPhase.Moved;
                    break;
                }
            }

            touches.Add(new Touch(id, position, phase));
        }

        foreach (var (previousId, previousPosition) in previous)
        {
            if (!Contains(current, previousId))
            {
                touches.Add(new Touch(previousId, previousPosition, TouchPhase.Ended));
            }
        }

        previous.Clear();
        previous.AddRange(current);
        if (touches.Count == 0)
        {
            if (input.TouchCount > 0)
            {
                input.ClearTouches();
            }

            return;
        }

        input.SetTouches(touches);
    }

    private static bool Contains(List<(int Id, Vector2 Position)> fingers, int id)
    {
        foreach (var finger in fingers)
        {
            if (finger.Id == id)
            {
                return true;
            }
        }

        return false;
    }
}
