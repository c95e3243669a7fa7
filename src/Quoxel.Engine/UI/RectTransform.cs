using System.Numerics;

namespace Quoxel.Engine.UI;

/// <summary>
/// A transform laid out inside its parent's rectangle. The pivot sits at the point that lerps the anchor
/// rectangle by the pivot, moved by <see cref="AnchoredPosition"/>; the size is the anchor rectangle's size
/// plus <see cref="SizeDelta"/>. Under a root canvas, world space is screen pixels (origin bottom-left,
/// y up), so the ordinary world matrix maps canvas units to pixels, including rotation and scale.
/// </summary>
public class RectTransform : Transform
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100f, 100f);
    private Vector2 size;
    private Vector2 appliedPosition;
    private bool layoutDirty = true;

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set
        {
            anchorMin = value;
            MarkLayoutDirty();
        }
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set
        {
            anchorMax = value;
            MarkLayoutDirty();
        }
    }

    public Vector2 Pivot
    {
        get => pivot;
        set
        {
            pivot = value;
            MarkLayoutDirty();
        }
    }

    /// <summary>The pivot's offset from the anchor reference point, in canvas units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            AdoptMovedPosition();
            return anchoredPosition;
        }
        set
        {
            AdoptMovedPosition();
            anchoredPosition = value;
            MarkLayoutDirty();
        }
    }

    /// <summary>Size beyond the anchor rectangle's size (with equal anchors, simply the size).</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set
        {
            sizeDelta = value;
            MarkLayoutDirty();
        }
    }

    /// <summary>Lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - sizeDelta * pivot;
        set
        {
            var offset = value - OffsetMin;
            sizeDelta -= offset;
            anchoredPosition += offset * (Vector2.One - pivot);
            MarkLayoutDirty();
        }
    }

    /// <summary>Upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var offset = value - OffsetMax;
            sizeDelta += offset;
            anchoredPosition += offset * pivot;
            MarkLayoutDirty();
        }
    }

    /// <summary>The rectangle in its own canvas units, relative to the pivot.</summary>
    public Rect Rect
    {
        get
        {
            EnsureLayoutFromRoot();
            return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Stretches to fill the parent exactly.</summary>
    public void SetFullStretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        AdoptMovedPosition();
        anchoredPosition = Vector2.Zero;
        sizeDelta = Vector2.Zero;
        MarkLayoutDirty();
    }

    /// <summary>
    /// The rectangle in screen pixels before rotation: the pivot's screen position with the rectangle scaled
    /// by the canvas scale factor and every scale above. A rotated rectangle turns around
    /// <see cref="GetScreenPivot"/>.
    /// </summary>
    public Rect GetScreenRect()
    {
        EnsureLayoutFromRoot();
        return ComputeGeometry().ScreenRect;
    }

    public Vector2 GetScreenPivot()
    {
        EnsureLayoutFromRoot();
        var p = LocalToWorldMatrix.Translation;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>True when the screen point falls inside the rectangle, rotation and scale included.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        EnsureLayoutFromRoot();
        return ContainsScreenPointLaidOut(screenPoint);
    }

    /// <summary>The screen point in this rectangle's canvas units (relative to the pivot); false when it cannot be mapped.</summary>
    public bool ScreenPointToLocal(Vector2 screenPoint, out Vector2 local)
    {
        EnsureLayoutFromRoot();
        return ScreenPointToLocalLaidOut(screenPoint, out local);
    }

    internal bool ContainsScreenPointLaidOut(Vector2 screenPoint)
    {
        if (!ScreenPointToLocalLaidOut(screenPoint, out var local))
        {
            return false;
        }

        var min = -pivot * size;
        return local.X >= min.X && local.X <= min.X + size.X && local.Y >= min.Y && local.Y <= min.Y + size.Y;
    }

    internal bool ScreenPointToLocalLaidOut(Vector2 screenPoint, out Vector2 local)
    {
        if (!Matrix4x4.Invert(LocalToWorldMatrix, out var inverse))
        {
            local = default;
            return false;
        }

        var p = Vector3.Transform(new Vector3(screenPoint, 0f), inverse);
        local = new Vector2(p.X, p.Y);
        return true;
    }

    internal Vector2 Size => size;

    /// <summary>Screen geometry for drawing; the layout must be current.</summary>
    internal RectGeometry ComputeGeometry()
    {
        var m = LocalToWorldMatrix;
        var scaleX = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        var scaleY = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        var rotation = MathF.Atan2(m.M12, m.M11) * (180f / MathF.PI);
        var screenPivot = new Vector2(m.M41, m.M42);
        var min = -pivot * size;
        var rect = new Rect(screenPivot.X + min.X * scaleX, screenPivot.Y + min.Y * scaleY, size.X * scaleX, size.Y * scaleY);
        return new RectGeometry(rect, screenPivot, rotation, new Vector2(scaleX, scaleY));
    }

    /// <summary>Brings this rectangle and its ancestors up to date, starting from the root canvas's screen size.</summary>
    internal void EnsureLayoutFromRoot()
    {
        var top = this;
        while (top.Parent is RectTransform parent)
        {
            top = parent;
        }

        top.GameObject.GetComponent<Canvas>()?.RefreshRootLayout();
        EnsureLayout();
    }

    internal void EnsureLayout()
    {
        AdoptMovedPosition();
        if (!layoutDirty)
        {
            return;
        }

        Vector2 pivotPosition;
        if (Parent is RectTransform parent)
        {
            parent.EnsureLayout();
            var parentSize = parent.size;
            var parentMin = -parent.pivot * parentSize;
            size = parentSize * (anchorMax - anchorMin) + sizeDelta;
            pivotPosition = parentMin + parentSize * (anchorMin + (anchorMax - anchorMin) * pivot) + anchoredPosition;
        }
        else if (GameObject.GetComponent<Canvas>() is { } canvas && canvas.IsRootCanvas)
        {
            // A root canvas covers the screen; its scale maps canvas units to pixels for everything below.
            var screen = GameObject.World.Screen;
            var scale = canvas.ScaleFactor;
            var screenSize = new Vector2(screen.Width, screen.Height);
            size = screenSize / scale;
            pivotPosition = pivot * screenSize;
            var wantedScale = new Vector3(scale, scale, 1f);
            if (LocalScale != wantedScale)
            {
                LocalScale = wantedScale;
            }
        }
        else
        {
            size = sizeDelta;
            pivotPosition = anchoredPosition;
        }

        layoutDirty = false;
        appliedPosition = pivotPosition;
        var current = LocalPosition;
        if (current.X != pivotPosition.X || current.Y != pivotPosition.Y)
        {
            LocalPosition = new Vector3(pivotPosition, current.Z);
        }
    }

    internal void MarkLayoutDirty()
    {
        // A dirty rectangle always has dirty descendants (cleaning goes parent first), so stop early.
        if (layoutDirty)
        {
            return;
        }

        layoutDirty = true;
        var children = Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i] is RectTransform child)
            {
                child.MarkLayoutDirty();
            }
        }
    }

    protected override void OnParentChanged() => MarkLayoutDirty();

    /// <summary>Code that moved the transform directly (a position tween, a world position) moved the anchored position.</summary>
    private void AdoptMovedPosition()
    {
        var position = LocalPosition;
        var moved = new Vector2(position.X, position.Y) - appliedPosition;
        if (moved == Vector2.Zero)
        {
            return;
        }

        if (Parent is not RectTransform && GameObject.GetComponent<Canvas>() is { IsRootCanvas: true })
        {
            // A root canvas's place is driven by the screen: put it back.
            MarkLayoutDirty();
            return;
        }

        anchoredPosition += moved;
        appliedPosition += moved;
    }
}

/// <summary>Where a laid-out rectangle lands on screen.</summary>
internal readonly record struct RectGeometry(Rect ScreenRect, Vector2 ScreenPivot, float Rotation, Vector2 Scale);
