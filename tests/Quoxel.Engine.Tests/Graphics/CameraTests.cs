/*
 * Checks the camera's conversions between pixels and world space, its aspect and the choice of the
 * main camera. Cameras are made by NewCamera in a world without a loaded scene, and the results
 * are read directly, with no frame stepped. Unless a test sets a resolution, the screen is 540 by
 * 960 pixels, so (270, 480) is its centre. World points are compared by distance, as the
 * trigonometry leaves rounding errors.
 */
using System.Numerics;
using Quoxel.Engine;
using Quoxel.Engine.Tests.Core;

namespace Quoxel.Engine.Tests.Graphics;

public class CameraTests
{
    private static Camera NewCamera(World world, float fieldOfView, float pitch, Vector3 position)
    {
        var camera = world.CreateObject("Camera").AddComponent<Camera>();
        camera.fieldOfView = fieldOfView;
        camera.Transform.Position = position;
        camera.Transform.EulerAngles = new Vector3(pitch, 0, 0);
        return camera;
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(60f, 0f, 1f)]
    [InlineData(60f, 50f, 9.5f)]
    [InlineData(40f, 70f, 14.25f)]
    [InlineData(90f, 30f, 0.5f)]
    public void Screen_points_round_trip_and_lie_on_the_plane_at_their_depth(float fieldOfView, float pitch, float depth)
    {
        var world = TestWorlds.New();
        var camera = NewCamera(world, fieldOfView, pitch, new Vector3(3, 10, -4));
        // Two opposite corners, the centre and a point off both axes, which would expose swapped
        // or mirrored coordinates.
        foreach (var pixel in (Vector2[])[new(0, 0), new(540, 960), new(270, 480), new(100, 900)])
        {
            var worldPoint = camera.ScreenToWorldPoint(new Vector3(pixel, depth));
            // The z of a screen point is its depth along the camera's forward axis, not its
            // distance from the camera, so corner and centre pixels give the same value here.
            Assert.Equal(depth, Vector3.Dot(worldPoint - camera.Transform.Position, camera.Transform.Forward), 3);
            Near(new Vector3(pixel, depth), camera.WorldToScreenPoint(worldPoint), 1e-2f);
        }
    }

    [Theory]
    [InlineData(60f, 50f, 10f, 540, 960)]
    [InlineData(45f, 0f, 3f, 1920, 1080)]
    [InlineData(75f, 80f, 22f, 800, 800)]
    public void Visible_width_at_a_depth_is_twice_depth_times_tangent_of_half_the_field_of_view_times_aspect(float fieldOfView, float pitch, float depth, int width, int height)
    {
        var world = TestWorlds.New();
        world.Screen.SetResolution(width, height, false);
        var camera = NewCamera(world, fieldOfView, pitch, new Vector3(0, depth, 0));

        var p0 = camera.ScreenToWorldPoint(new Vector3(0, 0, depth));
        var p1 = camera.ScreenToWorldPoint(new Vector3(width, height, depth));

        // The field of view is vertical, so the height comes first and the aspect turns it into a
        // width. For 60 degrees, depth 10 and 540 by 960: 2 * 10 * 0.577 = 11.55 high, times
        // 0.5625 gives about 6.50.
        var expected = 2f * depth * MathF.Tan(fieldOfView * 0.5f * MathF.PI / 180f) * width / height;
        // The camera is only pitched, so its right axis is still world x and the difference in x
        // between opposite corners is the full width.
        Assert.Equal(expected, p1.X - p0.X, 3);
        Assert.Equal(width / (float)height, camera.Aspect, 5);
    }

    [Fact]
    public void A_screen_ray_starts_on_the_near_plane_and_passes_through_the_points_under_its_pixel()
    {
        var world = TestWorlds.New();
        var camera = NewCamera(world, 60f, 50f, new Vector3(2, 10, -6));
        var pixel = new Vector3(120, 700, 0);

        var ray = camera.ScreenPointToRay(pixel);

        Near(camera.ScreenToWorldPoint(pixel with { Z = camera.nearClipPlane }), ray.Origin);
        var far = camera.ScreenToWorldPoint(pixel with { Z = 25f });
        // Projects the far point onto the ray. With a direction of length one, GetPoint gives the
        // same point back only if it lies on the ray.
        var along = Vector3.Dot(far - ray.Origin, ray.Direction);
        Near(far, ray.GetPoint(along));
        Near(camera.Transform.Forward, camera.ScreenPointToRay(new Vector3(270, 480, 0)).Direction);
    }

    [Fact]
    public void The_main_camera_is_the_deepest_enabled_screen_camera_and_a_texture_sets_pixel_size()
    {
        var world = TestWorlds.New();
        var first = NewCamera(world, 60, 0, Vector3.Zero);
        Assert.Same(first, Camera.Main(world));

        var offscreen = NewCamera(world, 60, 0, Vector3.Zero);
        offscreen.targetTexture = new RenderTexture("Preview", 300, 200);
        offscreen.depth = 10;
        var deeper = NewCamera(world, 60, 0, Vector3.Zero);
        deeper.depth = 1;
        var tie = NewCamera(world, 60, 0, Vector3.Zero);
        tie.depth = 1;
        // The offscreen camera is left out despite its depth of 10 because it draws to a texture.
        // The two at depth 1 tie, and the one created earlier wins.
        Assert.Same(deeper, Camera.Main(world));

        deeper.Enabled = false;
        Assert.Same(tie, Camera.Main(world));
        tie.GameObject.SetActive(false);
        // Disabling the component and switching off its object both take a camera out of the
        // choice, which is made afresh on each call.
        Assert.Same(first, Camera.Main(world));

        Assert.Equal((300, 200), (offscreen.PixelWidth, offscreen.PixelHeight));
        Assert.Equal(1.5f, offscreen.Aspect);
        Assert.Equal((540, 960), (first.PixelWidth, first.PixelHeight));
    }
}
