/*
 * Runs one touch tracker through five consecutive frames and checks the touches it leaves in the
 * shared input state, so each assertion depends on the frames before it.
 */
using System.Numerics;
using Quoxel.Engine;

namespace Quoxel.Desktop.Tests;

public sealed class TouchTrackerTests
{
    [Fact]
    public void Fingers_begin_move_stay_and_end_once()
    {
        var tracker = new TouchTracker();
        var input = new InputState();

        Assert.Equal([new Touch(7, new Vector2(10, 10), TouchPhase.Began)], Frame(tracker, input, (7, new Vector2(10, 10))));
        Assert.Equal(
            [new Touch(7, new Vector2(10, 10), TouchPhase.Stationary), new Touch(8, new Vector2(50, 5), TouchPhase.Began)],
            Frame(tracker, input, (7, new Vector2(10, 10)), (8, new Vector2(50, 5))));
        // Finger 7 is no longer reported, so it ends at its last position, (10, 10), and is listed
        // after the finger still down.
        Assert.Equal(
            [new Touch(8, new Vector2(60, 5), TouchPhase.Moved), new Touch(7, new Vector2(10, 10), TouchPhase.Ended)],
            Frame(tracker, input, (8, new Vector2(60, 5))));
        Assert.Equal([new Touch(8, new Vector2(60, 5), TouchPhase.Ended)], Frame(tracker, input));
        // A finger's end lasts one frame; a second empty frame must not repeat it.
        Assert.Empty(Frame(tracker, input));
    }

    private static Touch[] Frame(TouchTracker tracker, InputState input, params (int Id, Vector2 Position)[] fingers)
    {
        // Fingers are reported between the two calls; leaving one out is how a test lifts it.
        tracker.BeginFrame();
        foreach (var (id, position) in fingers)
        {
            tracker.Report(id, position);
        }

        tracker.EndFrame(input);
        return [.. input.Touches];
    }
}
