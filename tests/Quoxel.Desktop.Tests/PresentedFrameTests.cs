/*
 * Checks when a remembered frame counts as equal to a newly built one, by size and by everything
 * its draw list refers to. Build fills a list with two camera passes and an overlay, optionally
 * with one named change; the tests remember one build and compare the next with it. The mesh,
 * texture and render texture are fields that all builds of a test share, so some changes happen
 * inside an object whose reference stays the same.
 */
using System.Numerics;
using Quoxel.Desktop.Rendering;
using Quoxel.Engine;

namespace Quoxel.Desktop.Tests;

public sealed class PresentedFrameTests
{
    private readonly Mesh mesh = new("cube") { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], Triangles = [0, 1, 2] };
    private readonly Texture texture = new("painted", 2, 2);
    private readonly RenderTexture target = new("preview", 64, 64);

    /// <summary>
    /// Each name must be one that Build acts on; an unknown name would build the same frame again
    /// and fail the test.
    /// </summary>
    public static TheoryData<string> Changes =>
    [
        "a mesh moves", "a mesh is recoloured", "a mesh's vertices change", "a painted texture is applied again",
        "a render texture is resized", "a camera turns", "a text changes", "a quad moves", "a quad is added"
    ];

    [Fact]
    public void The_same_commands_built_again_match_at_the_same_size_without_allocating()
    {
        var frame = new PresentedFrame();
        var list = new DrawList();
        Build(list, "");
        // Nothing has been remembered yet, so even a first frame must not match.
        Assert.False(frame.Matches(list, 540, 960));
        frame.Remember(list, 540, 960);

        Build(list, "");
        Assert.True(frame.Matches(list, 540, 960));
        // Counting starts after one rebuild and match, so what the first round allocates once is
        // left out.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++)
        {
            Build(list, "");
            Assert.True(frame.Matches(list, 540, 960));
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The same commands in a window turned on its side have the same area but must still be
        // drawn again.
        Assert.False(frame.Matches(list, 960, 540));
        frame.Invalidate();
        Assert.False(frame.Matches(list, 540, 960));
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void Any_change_to_what_is_drawn_does_not_match(string change)
    {
        var frame = new PresentedFrame();
        var list = new DrawList();
        Build(list, "");
        frame.Remember(list, 540, 960);

        // Refills the very list that was remembered. Had the frame kept only a reference, it would
        // compare the list with itself and match.
        Build(list, change);

        Assert.False(frame.Matches(list, 540, 960));
    }

    /// <summary>A frame as the engine builds it: a preview camera into a render texture, the scene camera, and an overlay.</summary>
    private void Build(DrawList list, string change)
    {
        list.Clear();
        // These three alter a shared object in place before it is recorded, so the commands hold
        // the same references as before.
        switch (change)
        {
            case "a mesh's vertices change":
                // Still three vertices, so a comparison of counts alone would miss the change.
                mesh.Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitZ];
                break;
            case "a painted texture is applied again":
                texture.Apply();
                break;
            case "a render texture is resized":
                target.SetSize(128, 64);
                break;
        }

        var preview = list.AddPass();
        preview.Target = target;
        preview.Position = new Vector3(0f, 1f, -3f);
        preview.Meshes.Add(new MeshCommand { Mesh = mesh, World = Matrix4x4.CreateRotationY(0.5f), Color = Color.White, Texture = texture });

        var scene = list.AddPass();
        scene.Position = new Vector3(0f, 10f, -5f);
        scene.Forward = change == "a camera turns" ? Vector3.Normalize(new Vector3(0.1f, -1f, 1f)) : Vector3.Normalize(new Vector3(0f, -1f, 1f));
        // The move is only 0.001 units, which a comparison with a loose tolerance would take for
        // no change.
        scene.Meshes.Add(new MeshCommand
        {
            Mesh = mesh,
            World = Matrix4x4.CreateTranslation(change == "a mesh moves" ? 1.001f : 1f, 0f, 0f),
            Color = change == "a mesh is recoloured" ? Color.Gray : Color.White,
        });

        list.Overlay.Add(new UiCommand { Kind = UiCommandKind.Quad, Rect = new Rect(change == "a quad moves" ? 11f : 10f, 10f, 50f, 50f), Texture = target, Color = Color.White });
        // Both texts have four characters, so the content itself has to be compared.
        list.Overlay.Add(new UiCommand { Kind = UiCommandKind.Text, Rect = new Rect(0f, 900f, 540f, 60f), Text = change == "a text changes" ? "0:59" : "1:00", FontSize = 40f });
        // Added last, so all earlier commands are equal and only the extra one tells the frames
        // apart.
        if (change == "a quad is added")
        {
            list.Overlay.Add(new UiCommand { Kind = UiCommandKind.Quad, Rect = new Rect(0f, 0f, 540f, 96f), Color = Color.Black });
        }
    }
}
