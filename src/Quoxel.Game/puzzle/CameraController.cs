using System.Numerics;
using Quoxel.Engine;
using Quoxel.Engine.Tweening;

/// <summary>
/// Fits the tilted perspective camera to a board: raises it until the larger side fits the screen width,
/// pulls it back so it still looks at the centre, and places and scales the back plane under the board.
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

        var h = Transform.Position.Y;
        var p0 = cameraRef.ScreenToWorldPoint(new Vector3(0f, 0f, h));
        var p1 = cameraRef.ScreenToWorldPoint(new Vector3(cameraRef.PixelWidth, cameraRef.PixelHeight, h));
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
}
