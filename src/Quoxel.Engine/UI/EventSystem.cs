using System.Numerics;

namespace Quoxel.Engine.UI;

/// <summary>
/// Routes the pointer to the widgets in the world's input phase. Each frame it reads the first touch, or
/// else the mouse's primary button, and hit-tests the topmost graphic that is a raycast target under groups
/// that block raycasts. Events go to the first object from the hit upward that handles them. A hit under a
/// group that is not interactable is swallowed: nothing receives it and nothing below it does either.
/// A press goes to the handler under it; a click fires when the release is over the same click handler the
/// press went down on; drags go to the object that began the drag.
/// Above that sits the one rule of input ownership (<see cref="ScreenStack.AllowsPointer"/>): a hit the top
/// screen does not allow is swallowed like one under a group that is not interactable.
/// </summary>
public sealed class EventSystem : IInputSystem
{
    private readonly World world;
    private readonly PointerEventData data = new();
    private ScreenStack? screens;
    private GameObject? hovered;
    private GameObject? pressed;
    private GameObject? clickTarget;
    private GameObject? dragTarget;
    private bool pressActive;
    private bool eligibleForClick;
    private bool touchActive;
    private Vector2 lastPosition;

    public EventSystem(World world) => this.world = world;

    /// <summary>Pixels a press must move before its drag begins (unless the press handler waives it).</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>True when this frame's pointer is over a widget that blocks raycasts (swallowed hits included).</summary>
    public bool IsPointerOverUI { get; private set; }

    /// <summary>The topmost raycast target under the pointer this frame.</summary>
    public Graphic? CurrentHit { get; private set; }

    public PointerEventData PointerData => data;

    /// <summary>The topmost raycast target under a screen point, swallowed or not.</summary>
    public Graphic? Raycast(Vector2 screenPoint) => Raycast(screenPoint, out _);

    public void ProcessInput()
    {
        var input = world.Input;
        Vector2 position;
        bool down;
        bool up;
        int pointerId;
        if (input.TouchCount > 0)
        {
            var touch = input.Touches[0];
            position = touch.Position;
            pointerId = touch.FingerId;
            down = touch.Phase == TouchPhase.Began;
            up = touch.Phase is TouchPhase.Ended or TouchPhase.Canceled;
            touchActive = !up;
        }
        else if (touchActive)
        {
            // The finger vanished without an ended phase: release where it was last seen.
            position = lastPosition;
            pointerId = data.PointerId;
            down = false;
            up = true;
            touchActive = false;
        }
        else
        {
            position = input.PointerPosition;
            pointerId = PointerEventData.MouseId;
            down = input.PrimaryButtonDown;
            up = input.PrimaryButtonUp;
        }

        var hit = Raycast(position, out var state);
        CurrentHit = hit;
        IsPointerOverUI = hit is not null;
        var target = hit is not null && state.Interactable ? hit.GameObject : null;
        if (target is not null && !(screens ??= ScreenStack.Of(world)).AllowsPointer(target))
        {
            target = null;
        }

        data.Hit = hit;
        data.Position = position;
        data.Delta = position - lastPosition;
        data.PointerId = pointerId;

        var isTouch = pointerId != PointerEventData.MouseId;
        UpdateHover(isTouch && !down && !pressActive ? null : target);

        if (down)
        {
            if (pressActive)
            {
                EndPress(target, allowClick: false);
            }

            BeginPress(position, target);
        }

        if (pressActive)
        {
            ProcessDrag(position);
        }

        if (up && pressActive)
        {
            EndPress(target, allowClick: true);
        }

        if (isTouch && up)
        {
            UpdateHover(null);
        }

        lastPosition = position;
    }

    private Graphic? Raycast(Vector2 screenPoint, out CanvasGroupState state)
    {
        var visitor = new RaycastVisitor(screenPoint);
        CanvasWalker.Walk(world, ref visitor);
        state = visitor.HitState;
        return visitor.Hit;
    }

    private void BeginPress(Vector2 position, GameObject? target)
    {
        data.PressPosition = position;
        data.Delta = Vector2.Zero;
        data.UseDragThreshold = true;
        data.Dragging = false;
        pressed = FindHandler<IPointerDownHandler>(target);
        clickTarget = FindHandler<IPointerClickHandler>(target);
        dragTarget = FindHandler<IDragHandler>(target) ?? FindHandler<IBeginDragHandler>(target);
        data.PointerPress = pressed ?? clickTarget;
        data.PointerDrag = dragTarget;
        pressActive = true;
        eligibleForClick = true;
        if (pressed is not null)
        {
            Execute<IPointerDownHandler>(pressed, static (handler, eventData) => handler.OnPointerDown(eventData));
        }
    }

    private void ProcessDrag(Vector2 position)
    {
        if (dragTarget is null)
        {
            return;
        }

        if (!data.Dragging)
        {
            if (data.UseDragThreshold && Vector2.Distance(position, data.PressPosition) < DragThreshold)
            {
                return;
            }

            data.Dragging = true;
            Execute<IBeginDragHandler>(dragTarget, static (handler, eventData) => handler.OnBeginDrag(eventData));
            var pressObject = pressed ?? clickTarget;
            if (pressObject is not null && !ReferenceEquals(pressObject, dragTarget))
            {
                // Another object took the press over as a drag: the press ends without a click.
                if (pressed is not null)
                {
                    Execute<IPointerUpHandler>(pressed, static (handler, eventData) => handler.OnPointerUp(eventData));
                }

                pressed = null;
                eligibleForClick = false;
            }
        }

        if (data.Delta != Vector2.Zero)
        {
            Execute<IDragHandler>(dragTarget, static (handler, eventData) => handler.OnDrag(eventData));
        }
    }

    private void EndPress(GameObject? target, bool allowClick)
    {
        if (pressed is not null)
        {
            Execute<IPointerUpHandler>(pressed, static (handler, eventData) => handler.OnPointerUp(eventData));
        }

        if (allowClick && eligibleForClick && clickTarget is not null && ReferenceEquals(FindHandler<IPointerClickHandler>(target), clickTarget))
        {
            Execute<IPointerClickHandler>(clickTarget, static (handler, eventData) => handler.OnPointerClick(eventData));
        }

        if (data.Dragging && dragTarget is not null)
        {
            Execute<IEndDragHandler>(dragTarget, static (handler, eventData) => handler.OnEndDrag(eventData));
        }

        pressed = null;
        clickTarget = null;
        dragTarget = null;
        pressActive = false;
        eligibleForClick = false;
        data.Dragging = false;
        data.PointerPress = null;
        data.PointerDrag = null;
    }

    private void UpdateHover(GameObject? target)
    {
        var next = FindHandler<IPointerEnterHandler>(target);
        if (ReferenceEquals(next, hovered))
        {
            return;
        }

        var previous = hovered;
        hovered = next;
        if (previous is not null)
        {
            Execute<IPointerExitHandler>(previous, static (handler, eventData) => handler.OnPointerExit(eventData));
        }

        if (next is not null)
        {
            Execute<IPointerEnterHandler>(next, static (handler, eventData) => handler.OnPointerEnter(eventData));
        }
    }

    private static GameObject? FindHandler<THandler>(GameObject? start) where THandler : class
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is THandler && IsUsable(components[i]))
                {
                    return t.GameObject;
                }
            }
        }

        return null;
    }

    private static bool IsUsable(Component component)
        => component.IsAlive && (component is not Behaviour behaviour || behaviour.IsActiveAndEnabled);

    /// <summary>Calls every live handler on the object; a handler that throws is logged and the others still run.</summary>
    private void Execute<THandler>(GameObject target, Action<THandler, PointerEventData> call) where THandler : class
    {
        if (!target.IsAlive || !target.ActiveInHierarchy)
        {
            return;
        }

        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is THandler handler && IsUsable(components[i]))
            {
                try
                {
                    call(handler, data);
                }
                catch (Exception exception)
                {
                    Log.Exception(exception, $"{components[i]} pointer handler");
                }
            }
        }
    }

    private struct RaycastVisitor(Vector2 point) : IGraphicVisitor
    {
        public Graphic? Hit;
        public CanvasGroupState HitState;

        public void Visit(Graphic graphic, RectTransform rect, CanvasGroupState state)
        {
            // Later visits draw on top, so the last graphic under the point wins.
            if (graphic.RaycastTarget && state.BlocksRaycasts && rect.ContainsScreenPointLaidOut(point))
            {
                Hit = graphic;
                HitState = state;
            }
        }
    }
}
