/*
 * Checks the RaylibSpace conversions that carry the engine's camera, model matrices, rectangles,
 * pointer positions and colours over to the drawing library. The placement and size tests send
 * engine points through Project, which rebuilds the library's transform chain with System.Numerics
 * and returns normalised device coordinates. The remaining tests call the conversions directly and
 * compare exact values.
 */
using System.Numerics;
using Quoxel.Desktop.Rendering;
using Quoxel.Engine;

namespace Quoxel.Desktop.Tests;

/// <summary>
/// The engine's left-handed world as the window library's right-handed one: projected with the same
/// right-handed look-at and perspective the library uses, engine +x must land on the right of the screen,
/// +y at the top, and a point farther along +z must be farther from the camera.
/// </summary>
public sealed class RaylibSpaceTests
{
    /// <summary>
    /// Aimed exactly at the origin from above and behind, so the origin must project to the middle
    /// of the screen and can serve as the reference for the other points.
    /// </summary>
    private static readonly CameraPass Camera = new()
    {
        Position = new Vector3(0f, 6f, -10f),
        Forward = Vector3.Normalize(new Vector3(0f, -6f, 10f)),
        Up = Vector3.UnitY,
        FieldOfView = 45f,
        Near = 0.1f,
        Far = 100f,
    };

    [Fact]
    public void Engine_right_up_and_forward_stay_right_up_and_farther()
    {
        var centre = Project(Vector3.Zero);
        var right = Project(new Vector3(2f, 0f, 0f));
        var up = Project(new Vector3(0f, 2f, 0f));
        var farther = Project(new Vector3(0f, 0f, 4f));

        Assert.InRange(centre.X, -1e-4f, 1e-4f);
        Assert.True(right.X > 0.1f, $"+x should be right of the centre, at {right.X}");
        Assert.True(up.Y > centre.Y + 0.1f, $"+y should be above the centre, at {up.Y}");
        Assert.True(farther.Z > centre.Z, $"+z should be deeper: {farther.Z} vs {centre.Z}");
        Assert.True(farther.Y > centre.Y, "Seen from above, the farther point sits higher on the screen.");
    }

    [Fact]
    public void A_far_object_looks_smaller_than_a_near_one()
    {
        // Width shrinks with depth along the view direction: the pair at z = 5 lies about 16 units
        // deep and the pair at z = -5 about 7.4, so the nearer one spans roughly twice as much.
        static float ApparentWidth(float z) => Project(new Vector3(1f, 0f, z)).X - Project(new Vector3(-1f, 0f, z)).X;

        Assert.True(ApparentWidth(5f) < ApparentWidth(-5f));
        Assert.True(ApparentWidth(-5f) > 0f, "A mirrored x would make widths negative.");
    }

    [Fact]
    public void Model_matrix_is_the_mirrored_world_matrix_transposed_for_column_vectors()
    {
        // Unequal scales and three different angles make a wrong multiplication order or a missing
        // transpose change the result.
        var world = Matrix4x4.CreateScale(1f, 2f, 3f)
            * Matrix4x4.CreateFromYawPitchRoll(0.3f, -0.7f, 1.1f)
            * Matrix4x4.CreateTranslation(4f, -5f, 6f);

        // These matrices act on row vectors, so the z mirror on the right is applied last, after
        // the translation.
        var expected = Matrix4x4.Transpose(world * Matrix4x4.CreateScale(1f, 1f, -1f));

        Assert.Equal(expected, RaylibSpace.ToModelMatrix(world));
    }

    /// <summary>
    /// The third case covers scaling: y becomes (960 - 60 - 80) / 2 = 410, because the flip takes
    /// the rectangle's upper edge and happens in engine pixels, before the division.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 100f, 50f, 1f, 0f, 910f, 100f, 50f)]
    [InlineData(20f, 860f, 100f, 100f, 1f, 20f, 0f, 100f, 100f)]
    [InlineData(100f, 60f, 260f, 80f, 2f, 50f, 410f, 130f, 40f)]
    public void Screen_rectangles_move_the_origin_to_the_top_left(float x, float y, float width, float height, float pixelsPerUnit, float expectedX, float expectedY, float expectedWidth, float expectedHeight)
    {
        var rectangle = RaylibSpace.ToScreenRectangle(new Rect(x, y, width, height), 960f, pixelsPerUnit);

        Assert.Equal((expectedX, expectedY, expectedWidth, expectedHeight), (rectangle.X, rectangle.Y, rectangle.Width, rectangle.Height));
    }

    [Fact]
    public void Pointer_and_drawing_points_are_inverse()
    {
        // Scaled first, then flipped: (30, 100) times 2 is (60, 200), and 960 - 200 gives 760.
        var pointer = RaylibSpace.ToEnginePointer(new Vector2(30f, 100f), 960f, 2f);

        Assert.Equal(new Vector2(60f, 760f), pointer);
        Assert.Equal(new Vector2(30f, 100f), RaylibSpace.ToScreenPoint(pointer, 960f, 2f));
    }

    /// <summary>
    /// Half intensity is 127.5 and must round up to 128; values outside 0 to 1 stop at the ends
    /// instead of wrapping round.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 255)]
    [InlineData(0.5f, 128)]
    [InlineData(-1f, 0)]
    [InlineData(2f, 255)]
    public void Colour_channels_are_clamped_and_rounded(float channel, int expected)
    {
        var colour = RaylibSpace.ToColor(new Quoxel.Engine.Color(channel, channel, channel, channel));

        Assert.Equal(expected, colour.R);
        Assert.Equal(expected, colour.A);
    }

    /// <summary>Normalised device coordinates of an engine point, as the library's pipeline computes them.</summary>
    private static Vector3 Project(Vector3 enginePoint)
    {
        var camera = RaylibSpace.ToCamera(Camera);

        // System.Numerics' look-at and perspective are right-handed like the library's, in row-vector form,
        // so the column-vector model matrix is transposed back.
        var model = Matrix4x4.Transpose(RaylibSpace.ToModelMatrix(Matrix4x4.CreateTranslation(enginePoint)));
        var view = Matrix4x4.CreateLookAt(camera.Position, camera.Target, camera.Up);
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(camera.FovY * MathF.PI / 180f, 9f / 16f, Camera.Near, Camera.Far);
        // The model's own origin is transformed, so the translation alone decides where the point
        // lands.
        var clip = Vector4.Transform(new Vector4(0f, 0f, 0f, 1f), model * view * projection);
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }
}
