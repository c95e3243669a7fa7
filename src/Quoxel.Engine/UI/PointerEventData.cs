using System.Numerics;

namespace Quoxel.Engine.UI;

/// <summary>The pointer as the event system sees it this frame, in screen pixels. One instance is reused.</summary>
public sealed class PointerEventData
{
    /// <summary>The mouse pointer's id; touches carry their finger id.</summary>
    public const int MouseId = -1;

    public Vector2 Position { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary><see cref="MouseId"/> for the primary mouse button, else the finger id of the touch.</summary>
    public int PointerId { get; internal set; } = MouseId;

    public bool IsTouch => PointerId != MouseId;

    /// <summary>The topmost raycast target under the pointer this frame.</summary>
    public Graphic? Hit { get; internal set; }

    /// <summary>The object that received the pointer-down of the current press.</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object that receives the drag of the current press.</summary>
    public GameObject? PointerDrag { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>A pointer-down handler may clear this to have its drag start without moving first (sliders).</summary>
    public bool UseDragThreshold { get; set; } = true;
}
