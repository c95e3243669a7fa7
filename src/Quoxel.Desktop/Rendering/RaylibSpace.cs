using System.Numerics;
using Quoxel.Engine;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Quoxel.Desktop.Rendering;

/// <summary>
/// Conversions from the engine's spaces to the window library's. The engine's world is left-handed
/// (x right, y up, z forward) with row-vector matrices; the window library is right-handed with
/// column-vector matrices. Mirroring z on everything, world and camera alike, turns one into the other:
/// x stays on the right, and a point farther along +z stays farther from the camera. The mirror also
/// reverses triangle winding, which is why meshes are drawn without back-face culling.
/// Screen rectangles go from bottom-left origin, y up, to top-left origin, y down.
/// </summary>
public static class RaylibSpace
{
    public static Vector3 Mirror(Vector3 point) => new(point.X, point.Y, -point.Z);

    /// <summary>The camera of a pass, mirrored into the window library's world.</summary>
    public static Camera3D ToCamera(CameraPass pass)
    {
        var position = Mirror(pass.Position);
        var forward = pass.Forward.LengthSquared() > 0f ? Vector3.Normalize(pass.Forward) : Vector3.UnitZ;
        return new Camera3D
        {
            Position = position,
            Target = position + Mirror(forward),
            Up = Mirror(pass.Up),
            FovY = pass.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
    }

    /// <summary>
    /// An engine world matrix (row vectors) as the window library's model matrix: mirrored, then transposed,
    /// because its matrices are laid out for column vectors.
    /// </summary>
    public static Matrix4x4 ToModelMatrix(in Matrix4x4 world)
    {
        // world * scale(1, 1, -1) negates the third column; the transpose makes that the third row.
        return new Matrix4x4(
            world.M11, world.M21, world.M31, world.M41,
            world.M12, world.M22, world.M32, world.M42,
            -world.M13, -world.M23, -world.M33, -world.M43,
            world.M14, world.M24, world.M34, world.M44);
    }

    /// <summary>A rectangle in engine screen pixels as the window library's, divided by the high-DPI scale.</summary>
    public static Rectangle ToScreenRectangle(Rect rect, float pixelHeight, float pixelsPerUnit)
        => new(rect.X / pixelsPerUnit, (pixelHeight - rect.Y - rect.Height) / pixelsPerUnit, rect.Width / pixelsPerUnit, rect.Height / pixelsPerUnit);

    /// <summary>A point in engine screen pixels as the window library's drawing coordinates.</summary>
    public static Vector2 ToScreenPoint(Vector2 point, float pixelHeight, float pixelsPerUnit)
        => new(point.X / pixelsPerUnit, (pixelHeight - point.Y) / pixelsPerUnit);

    /// <summary>A pointer position from the window library (top-left, drawing units) in engine pixels (bottom-left).</summary>
    public static Vector2 ToEnginePointer(Vector2 position, float pixelHeight, float pixelsPerUnit)
        => new(position.X * pixelsPerUnit, pixelHeight - position.Y * pixelsPerUnit);

    public static Color ToColor(Engine.Color color) =>
        new(Engine.Texture.ToByte(color.r), Engine.Texture.ToByte(color.g), Engine.Texture.ToByte(color.b), Engine.Texture.ToByte(color.a));
}
