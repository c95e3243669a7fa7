using System.Numerics;

namespace Quoxel.Engine;

/// <summary>
/// A perspective camera looking along its transform's forward axis. Screen points are in pixels of its
/// target (the render texture, or the world's screen) with the origin at the bottom-left; their z is the
/// distance along the forward axis, so every point of depth h lies on the plane h in front of the camera.
/// </summary>
public sealed class Camera : Behaviour, IRegistryMember
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;

    /// <summary>Draw into this texture instead of the screen.</summary>
    public RenderTexture? targetTexture;

    /// <summary>Cameras draw in increasing depth; among screen cameras the deepest is the main one.</summary>
    public float depth;
    public Color backgroundColor = Color.Black;
    public CameraClearFlags clearFlags = CameraClearFlags.SolidColor;

    /// <summary>Renderers whose layer bit is set here are drawn; all by default.</summary>
    public int cullingMask = -1;

    int IRegistryMember.RegistrySlot { get; set; } = -1;

    public int PixelWidth => targetTexture?.Width ?? World.Screen.Width;

    public int PixelHeight => targetTexture?.Height ?? World.Screen.Height;

    /// <summary>Width over height of the target; 1 while the target has no height.</summary>
    public float Aspect => PixelHeight > 0 ? PixelWidth / (float)PixelHeight : 1f;

    /// <summary>
    /// The main camera: the enabled camera drawing to the screen with the highest depth; between equal depths,
    /// the one enabled first. Null when there is none.
    /// </summary>
    public static Camera? Main(World world)
    {
        var cameras = ComponentRegistry<Camera>.Of(world);
        Camera? best = null;
        for (var i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            if (camera.targetTexture is null && camera.IsActiveAndEnabled && (best is null || camera.depth > best.depth))
            {
                best = camera;
            }
        }

        return best;
    }

    /// <summary>The world point under screen pixel (x, y) on the plane <c>z</c> units in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenPixelsAndDepth)
    {
        var (x, y) = ToViewPlane(screenPixelsAndDepth.X, screenPixelsAndDepth.Y);
        var distance = screenPixelsAndDepth.Z;
        var t = Transform;
        return t.Position + t.Forward * distance + t.Right * (x * distance) + t.Up * (y * distance);
    }

    /// <summary>Screen pixels of a world point; z is its distance along the forward axis (negative behind the camera).</summary>
    public Vector3 WorldToScreenPoint(Vector3 worldPoint)
    {
        var t = Transform;
        var offset = worldPoint - t.Position;
        var distance = Vector3.Dot(offset, t.Forward);
        var halfHeight = HalfHeightAtUnitDistance;
        var halfWidth = halfHeight * Aspect;
        var x = Vector3.Dot(offset, t.Right) / (distance * halfWidth);
        var y = Vector3.Dot(offset, t.Up) / (distance * halfHeight);
        return new Vector3((x + 1f) * 0.5f * PixelWidth, (y + 1f) * 0.5f * PixelHeight, distance);
    }

    /// <summary>A ray from the near plane through screen pixel (x, y); z of the argument is ignored.</summary>
    public Ray ScreenPointToRay(Vector3 screenPixels)
    {
        var (x, y) = ToViewPlane(screenPixels.X, screenPixels.Y);
        var t = Transform;
        var direction = Vector3.Normalize(t.Forward + t.Right * x + t.Up * y);
        var origin = ScreenToWorldPoint(new Vector3(screenPixels.X, screenPixels.Y, nearClipPlane));
        return new Ray(origin, direction);
    }

    protected override void OnEnable() => ComponentRegistry<Camera>.Of(World).Add(this);

    protected override void OnDisable() => ComponentRegistry<Camera>.Of(World).Remove(this);

    private float HalfHeightAtUnitDistance => MathF.Tan(fieldOfView * 0.5f * MathF.PI / 180f);

    /// <summary>Screen pixels to offsets on the plane one unit in front of the camera.</summary>
    private (float X, float Y) ToViewPlane(float pixelX, float pixelY)
    {
        var halfHeight = HalfHeightAtUnitDistance;
        var width = Math.Max(1, PixelWidth);
        var height = Math.Max(1, PixelHeight);
        var x = (pixelX / width * 2f - 1f) * halfHeight * Aspect;
        var y = (pixelY / height * 2f - 1f) * halfHeight;
        return (x, y);
    }
}
