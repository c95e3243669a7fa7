/*
 * Checks two UI helpers in a bare World, without the game around it: RenderTextureConsumer, which
 * gives a widget a texture drawn by its own camera, and UITools.RemoveChildrenByType. Frames are
 * run after a change wherever its effect is not immediate.
 */
using System.Numerics;
using Quoxel.Engine;
using Quoxel.Engine.UI;
using Quoxel.Scenes;
using Quoxel.Utils;

namespace Quoxel.Game.Tests.UI;

public sealed class PreviewUtilityTests
{
    [Fact]
    public void The_preview_texture_matches_the_widget_pixels_and_is_made_anew_only_when_they_change()
    {
        var world = new World(new WorldOptions());
        var canvas = UiBuilder.RootCanvas(world, "Canvas", 0);
        var camera = world.CreateObject("PreviewCamera").AddComponent<Camera>();
        RenderTextureConsumer consumer;
        RectTransform rect;
        using (world.BeginConstruction())
        {
            rect = UiBuilder.Rect(world, "Preview", canvas.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(400f, 300f));
            rect.GameObject.AddComponent<RawImage>();
            consumer = (RenderTextureConsumer)rect.GameObject.AddComponent(new RenderTextureConsumer { m_OffscreenCam = camera });
        }

        world.RunFrames(3);
        var first = consumer.s_CurrentRt!;
        // The texture is sized in pixels, not canvas units: 400 x 300 times the canvas scale, cut
        // down to whole numbers.
        var pixels = new Vector2(400f, 300f) * canvas.ScaleFactor;
        Assert.Equal(((int)pixels.X, (int)pixels.Y), (first.Width, first.Height));
        Assert.Same(first, camera.targetTexture);
        Assert.Same(first, rect.GameObject.GetComponent<RawImage>()!.Texture);

        // Frames at an unchanged size must keep the same texture object.
        world.RunFrames(10);
        Assert.Same(first, consumer.s_CurrentRt);

        // Changing the width alone is enough for a new texture, and the old one must be released.
        rect.SizeDelta = new Vector2(200f, 300f);
        world.RunFrames(3);
        var second = consumer.s_CurrentRt!;
        Assert.NotSame(first, second);
        Assert.True(first.IsReleased);
        Assert.Equal((int)(200f * canvas.ScaleFactor), second.Width);

        // Release, clearing and switching off the camera are checked with no frame in between, so
        // disabling has to do them at once.
        consumer.Enabled = false;
        Assert.True(second.IsReleased);
        Assert.Null(consumer.s_CurrentRt);
        Assert.False(camera.Enabled);

        consumer.Enabled = true;
        world.RunFrames(3);
        Assert.NotNull(consumer.s_CurrentRt);
        // Enabling again must make a new texture, since the earlier one has been released.
        Assert.NotSame(second, consumer.s_CurrentRt);
        Assert.True(camera.Enabled);
    }

    [Fact]
    public void Removing_children_by_type_takes_every_active_carrier_and_leaves_the_rest()
    {
        var world = new World(new WorldOptions());
        var root = world.CreateObject("Rows");
        var rows = Enumerable.Range(0, 3).Select(i => world.CreateObject("Row" + i, root.Transform)).ToArray();
        foreach (var row in rows)
        {
            row.AddComponent<Marker>();
        }

        var title = world.CreateObject("Title", root.Transform);
        var hidden = world.CreateObject("Hidden", root.Transform);
        hidden.AddComponent<Marker>();
        // Carries the marker but is inactive, so the removal must pass it over.
        hidden.SetActive(false);

        UITools.RemoveChildrenByType(root.Transform, typeof(Marker));
        world.RunFrames(1);

        Assert.All(rows, row => Assert.False(row.IsAlive));
        Assert.True(root.IsAlive && title.IsAlive && hidden.IsAlive);

        // The root counts as a carrier too: once it has the marker, it is removed itself.
        root.AddComponent<Marker>();
        UITools.RemoveChildrenByType(root.Transform, typeof(Marker));
        world.RunFrames(1);
        Assert.False(root.IsAlive);
    }

    /// <summary>
    /// Has no behaviour of its own; it just gives the removal a type to look for.
    /// </summary>
    private sealed class Marker : Behaviour
    {
    }
}
