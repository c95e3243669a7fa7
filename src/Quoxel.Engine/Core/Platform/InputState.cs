using System.Numerics;

namespace Quoxel.Engine;

/// <summary>
/// Pointer, touch and key state for the current frame. Screen pixels have their origin at the bottom-left
/// corner with y growing upward. The driver (desktop or test) writes the raw state between frames; the
/// world's input phase derives what went down or up this frame.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> held = [];
    private readonly HashSet<Key> pressedPending = [];
    private readonly HashSet<Key> downThisFrame = [];
    private readonly List<Touch> touches = [];
    private bool previousHeld;
    private bool pressPending;
    private bool releasePending;

    /// <summary>Mouse pointer position in screen pixels.</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>Raw state of the primary mouse button, written by the driver.</summary>
    public bool PrimaryButtonHeld { get; set; }

    public bool PrimaryButtonDown { get; private set; }

    public bool PrimaryButtonUp { get; private set; }

    public IReadOnlyList<Touch> Touches => touches;

    public int TouchCount => touches.Count;

    /// <summary>A press and release that both happened since the last frame still count as one click.</summary>
    public void QueuePrimaryPress() => pressPending = true;

    public void QueuePrimaryRelease() => releasePending = true;

    public void SetTouches(IEnumerable<Touch> current)
    {
        touches.Clear();
        touches.AddRange(current);
    }

    public void ClearTouches() => touches.Clear();

    /// <summary>Records a key press for the next frame (it stays held until released).</summary>
    public void PressKey(Key key)
    {
        pressedPending.Add(key);
        held.Add(key);
    }

    public void ReleaseKey(Key key) => held.Remove(key);

    public bool GetKeyDown(Key key) => downThisFrame.Contains(key);

    /// <summary>Some key went down this frame.</summary>
    public bool AnyKeyDown => downThisFrame.Count > 0;

    /// <summary>A click, a finger or a key began this frame: what "press anything to go on" waits for.</summary>
    public bool AnyPressDown => AnyKeyDown || PrimaryButtonDown || touches.Exists(t => t.Phase == TouchPhase.Began);

    public bool GetKey(Key key) => held.Contains(key);

    internal void BeginFrame()
    {
        PrimaryButtonDown = pressPending || (PrimaryButtonHeld && !previousHeld);
        PrimaryButtonUp = releasePending || (!PrimaryButtonHeld && previousHeld);
        pressPending = false;
        releasePending = false;
        previousHeld = PrimaryButtonHeld;

        downThisFrame.Clear();
        if (pressedPending.Count > 0)
        {
            downThisFrame.UnionWith(pressedPending);
            pressedPending.Clear();
        }
    }
}
