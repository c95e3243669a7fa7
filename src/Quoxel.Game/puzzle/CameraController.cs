using System.Numerics;
using Quoxel.Engine;
using Quoxel.Engine.Tweening;

/// <summary>
/// Fits the tilted perspective camera to a board: raises it until the larger side fits the screen width,
/// pulls it back so it still looks at the centre, and places and scales the back plane under the board.
/// Where that view would spill the board out of the area the HUD leaves free (landscape and square
/// windows), it rises further and slides so the whole board and its rim sit inside that area. A change of
/// window size measures again and refits the board.
/// </summary>
public sealed class CameraController : Behaviour
{
    public static CameraController? instance;

    /// <summary>Camera height divided by the world width visible at that depth, measured at creation.</summary>
    public static float heightToWidthRelation = 1f;

    public float oneUnitMoveTime = 0.1f;
    public Transform? backPlaneTransform;
    public Camera? cameraRef;
    public Transform? transformRef;

    /// <summary>The screen area (pixels, origin bottom-left) the board may fill for a screen size; null for the whole screen.</summary>
    public Func<int, int, Rect>? boardArea;

    /// <summary>How far the board's rim reaches beyond its cells and above the floor, in world units.</summary>
    public float rimReach = 0.35f;
    public float rimHeight = 1.1f;

    /// <summary>How far the rim reaches beyond the near row, where its face leans out toward the camera.</summary>
    public float rimNearReach = 0.35f;

    /// <summary>Share of the free area's height the plain fit may overrun on each side before the camera refits.</summary>
    public const float GrazeShare = 0.02f;

    private int measuredWidth;
    private int measuredHeight;
    private Int2 fittedSize;

    /// <summary>Twice the size of the camera's view cross-section at a distance equal to its height.</summary>
    public static Vector2 FrustrumSize
    {
        get
        {
            if (instance?.cameraRef is not { } camera)
            {
                return Vector2.Zero;
            }

            var h = instance.Transform.Position.Y;
            var t = MathF.Tan(camera.fieldOfView * 0.5f * MathF.PI / 180f);
            return new Vector2(4f * h * t * camera.Aspect, 4f * h * t);
        }
    }

    protected override void Awake()
    {
        instance = this;
        transformRef = Transform;
        cameraRef = GetComponent<Camera>();
        if (cameraRef is null)
        {
            return;
        }

        Measure(cameraRef);
    }

    /// <summary>A resized window changes the visible width: measure again and refit the board on screen.</summary>
    protected override void Update()
    {
        if (cameraRef is null || (cameraRef.PixelWidth == measuredWidth && cameraRef.PixelHeight == measuredHeight))
        {
            return;
        }

        Measure(cameraRef);
        LevelController.instance?.OnScreenResized();
    }

    private void Measure(Camera camera)
    {
        measuredWidth = camera.PixelWidth;
        measuredHeight = camera.PixelHeight;
        var h = Transform.Position.Y;
        var p0 = camera.ScreenToWorldPoint(new Vector3(0f, 0f, h));
        var p1 = camera.ScreenToWorldPoint(new Vector3(camera.PixelWidth, camera.PixelHeight, h));
        var width = p1.X - p0.X;
        if (width > 0)
        {
            heightToWidthRelation = h / width;
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    public static void Init(Vector3 levelCenter, Int2 levelSize, bool smoothMovement) => instance?.InitCamera(levelCenter, levelSize, smoothMovement);

    public void InitCamera(Vector3 levelCenter, Int2 levelSize, bool smoothMovement)
    {
        var largerSide = Math.Max(levelSize.x, levelSize.y);
        var height = (largerSide + 1.5f) * heightToWidthRelation;
        var pitch = Transform.EulerAngles.X;
        var back = height * MathF.Tan((90f - pitch) * MathF.PI / 180f);
        var target = new Vector3(levelCenter.X, height, levelCenter.Z - back);
        fittedSize = levelSize;
        target = FitIntoBoardArea(target, levelCenter, levelSize);

        var time = 0f;
        if (smoothMovement)
        {
            var distance = Vector3.Distance(Transform.Position, target);
            if (distance > 0)
            {
                time = distance * oneUnitMoveTime;
                Transform.TweenPosition(target, time);
            }
        }
        else
        {
            Transform.Position = target;
        }

        if (backPlaneTransform is null)
        {
            return;
        }

        backPlaneTransform.Position = levelCenter;
        var scale = new Vector3(levelSize.x, levelSize.y, 1f);
        if (smoothMovement)
        {
            backPlaneTransform.TweenScale(scale, time);
        }
        else
        {
            backPlaneTransform.LocalScale = scale;
        }
    }

    /// <summary>The board's corners, rim included, in screen pixels for the camera placed at its current position.</summary>
    public Rect ProjectedBoardBounds() => cameraRef is null ? default : ProjectedBounds(Transform.Position, fittedSize);

    /// <summary>Rises along the view line and slides along z until the projected board sits centred inside the free area.</summary>
    private Vector3 FitIntoBoardArea(Vector3 target, Vector3 levelCenter, Int2 levelSize)
    {
        if (cameraRef is null || boardArea is null || cameraRef.PixelWidth <= 0 || cameraRef.PixelHeight <= 0)
        {
            return target;
        }

        // The plain fit stays when it only grazes the area's margins: those are already clear of the HUD's letters.
        var area = boardArea(cameraRef.PixelWidth, cameraRef.PixelHeight);
        var graze = area.Height * GrazeShare;
        if (Inside(ProjectedBounds(target, levelSize), new Rect(area.X - graze, area.Y - graze, area.Width + 2f * graze, area.Height + 2f * graze)))
        {
            return target;
        }

        // Moving back along the view line keeps the board centre on the screen centre; sliding then centres it in the area.
        var lookAt = new Vector3(levelCenter.X, 0f, levelCenter.Z);
        var line = target - lookAt;
        float low = 1f, high = 1f;
        while (!Inside(ProjectedBounds(Centred(lookAt + line * high, levelSize, area), levelSize), area) && high < 64f)
        {
            low = high;
            high *= 2f;
        }

        for (var step = 0; step < 24; step++)
        {
            var middle = (low + high) * 0.5f;
            if (Inside(ProjectedBounds(Centred(lookAt + line * middle, levelSize, area), levelSize), area))
            {
                high = middle;
            }
            else
            {
                low = middle;
            }
        }

        return Centred(lookAt + line * high, levelSize, area);
    }

    /// <summary>Slides the camera along z so the projected board's vertical middle meets the area's.</summary>
    private Vector3 Centred(Vector3 position, Int2 levelSize, Rect area)
    {
        float low = -position.Y, high = position.Y;
        for (var step = 0; step < 24; step++)
        {
            var middle = (low + high) * 0.5f;
            var bounds = ProjectedBounds(position + new Vector3(0f, 0f, middle), levelSize);

            // Moving the camera toward +z moves the board down the screen.
            if (bounds.Center.Y < area.Center.Y)
            {
                high = middle;
            }
            else
            {
                low = middle;
            }
        }

        return position + new Vector3(0f, 0f, (low + high) * 0.5f);
    }

    private Rect ProjectedBounds(Vector3 cameraPosition, Int2 levelSize)
    {
        var camera = cameraRef!;
        var saved = Transform.Position;
        Transform.Position = cameraPosition;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        float left = -0.5f - rimReach, right = levelSize.x - 0.5f + rimReach;
        float near = -0.5f - rimNearReach, far = levelSize.y - 0.5f + rimReach;
        for (var corner = 0; corner < 8; corner++)
        {
            var point = new Vector3((corner & 1) == 0 ? left : right, (corner & 4) == 0 ? 0f : rimHeight, (corner & 2) == 0 ? near : far);
            var screen = camera.WorldToScreenPoint(point);
            min = Vector2.Min(min, new Vector2(screen.X, screen.Y));
            max = Vector2.Max(max, new Vector2(screen.X, screen.Y));
        }

        Transform.Position = saved;
        return Rect.FromMinMax(min, max);
    }

    private static bool Inside(Rect bounds, Rect area)
        => bounds.X >= area.X && bounds.XMax <= area.XMax && bounds.Y >= area.Y && bounds.YMax <= area.YMax;
}
