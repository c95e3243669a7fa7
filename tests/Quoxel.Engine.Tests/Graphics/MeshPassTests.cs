/*
 * Checks how MeshPass.Collect turns the cameras and renderers of a world into a DrawList. A test
 * fills a world through helpers such as Cube and ScreenCamera, then reads the passes and mesh
 * commands that were collected. A pass belongs to one camera, so a world needs a camera before its
 * meshes can be read from pass 0. Covered are shared materials, property blocks, visibility, pass
 * order and sprites.
 */
using System.Numerics;
using Quoxel.Engine;
using Quoxel.Engine.Tests.Core;

namespace Quoxel.Engine.Tests.Graphics;

public class MeshPassTests
{
    private static MeshRenderer Cube(World world, string name, Material? material, Vector3 position, Transform? parent = null)
    {
        var go = world.CreateObject(name, parent);
        // Set after parenting and in world space: the cube placed at x = 2 under a parent at x = 1
        // is expected to be drawn at x = 2.
        go.Transform.Position = position;
        go.AddComponent<MeshFilter>().mesh = Primitives.Cube;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = material;
        return renderer;
    }

    private static DrawList Collect(World world)
    {
        var list = new DrawList();
        MeshPass.Collect(world, list);
        return list;
    }

    private static Camera ScreenCamera(World world, Color background)
    {
        var camera = world.CreateObject("Main Camera").AddComponent<Camera>();
        camera.backgroundColor = background;
        return camera;
    }

    [Fact]
    public void Recolouring_a_shared_material_recolours_every_renderer_using_it_in_the_next_list()
    {
        var world = TestWorlds.New();
        ScreenCamera(world, Color.Black);
        var shared = new Material("Color1", Color.White);
        var other = new Material("Color2", Color.Gray);
        Cube(world, "a", shared, new Vector3(0, 0, 0));
        var b = Cube(world, "b", other, new Vector3(1, 0, 0));
        Cube(world, "c", shared, new Vector3(2, 0, 0), parent: b.Transform);

        var red = new Color(1, 0, 0);
        shared.Color = red;
        var meshes = Collect(world).GetPass(0).Meshes;

        // Commands come in the order in which a, b and c were created, so the colours line up with
        // them.
        Assert.Equal([red, Color.Gray, red], meshes.Select(m => m.Color));
        Assert.Equal(new Vector3(2, 0, 0), meshes[2].World.Translation);

        b.Material = shared;
        Assert.All(Collect(world).GetPass(0).Meshes, m => Assert.Equal(red, m.Color));
    }

    [Fact]
    public void An_emission_override_changes_only_its_renderer()
    {
        var world = TestWorlds.New();
        ScreenCamera(world, Color.Black);
        var tile = new Material("Tile", new Color(0.5f, 0.4f, 1f, 0.8f));
        var lit = Cube(world, "highlighted", tile, Vector3.Zero);
        Cube(world, "plain", tile, Vector3.One);

        var block = new MaterialPropertyBlock();
        lit.GetPropertyBlock(block);
        Assert.True(block.IsEmpty);
        block.SetColor("_EmissionColor", new Color(0.8f, 0.8f, 0.8f, 1));
        lit.SetPropertyBlock(block);
        // The renderer must hold its own copy of the values: changing the block after handing it
        // over may not alter what is drawn or read back.
        block.SetColor("_EmissionColor", Color.Black);

        var meshes = Collect(world).GetPass(0).Meshes;
        var drawn = meshes[0].Color;
        // Each expected colour is 1.3 times the base, capped at 1: 0.5 gives 0.65, 0.4 gives 0.52,
        // and 1 stays 1. Alpha keeps the material's 0.8.
        Assert.Equal(0.65f, drawn.r, 4);
        Assert.Equal(0.52f, drawn.g, 4);
        Assert.Equal(1f, drawn.b, 4);
        Assert.Equal(0.8f, drawn.a, 4);
        Assert.Equal(tile.Color, meshes[1].Color);

        var readBack = new MaterialPropertyBlock();
        lit.GetPropertyBlock(readBack);
        Assert.Equal(new Color(0.8f, 0.8f, 0.8f, 1), readBack.GetColor("_EmissionColor"));
    }

    [Fact]
    public void Passes_come_texture_cameras_first_and_hold_only_what_is_visible()
    {
        var world = TestWorlds.New();
        var main = ScreenCamera(world, new Color(0.1f, 0.2f, 0.3f));
        main.Transform.Position = new Vector3(0, 10, -5);
        main.Transform.EulerAngles = new Vector3(90, 0, 0);
        var preview = world.CreateObject("Preview Camera").AddComponent<Camera>();
        preview.targetTexture = new RenderTexture("Preview", 256, 256);
        preview.clearFlags = CameraClearFlags.DepthOnly;
        // Bit 5 alone, so this camera takes in layer 5 only, and of the five cubes just the last
        // is on it.
        preview.cullingMask = 1 << 5;

        var material = new Material("m", Color.White);
        Cube(world, "visible", material, Vector3.Zero);
        // This cube and the next two are each left out for a reason of their own: the renderer is
        // off, the object is inactive, or there is no mesh.
        Cube(world, "disabled", material, Vector3.Zero).Enabled = false;
        Cube(world, "inactive", material, Vector3.Zero).GameObject.SetActive(false);
        Cube(world, "no mesh", material, Vector3.Zero).GetComponent<MeshFilter>()!.mesh = null;
        Cube(world, "preview only", material, Vector3.Zero).layer = 5;

        var list = Collect(world);

        Assert.Equal(2, list.PassCount);
        var offscreen = list.GetPass(0);
        Assert.Same(preview.targetTexture, offscreen.Target);
        Assert.Null(offscreen.ClearColor);
        Assert.Single(offscreen.Meshes);

        var screen = list.GetPass(1);
        Assert.Null(screen.Target);
        // These are "visible" and "preview only": the main camera's mask is left at its default,
        // which includes layer 5.
        Assert.Equal(2, screen.Meshes.Count);
        Assert.Equal(new Vector3(0, 10, -5), screen.Position);
        Assert.True(Vector3.Distance(-Vector3.UnitY, screen.Forward) < 1e-5f);
        Assert.Equal(main.backgroundColor, screen.ClearColor);
        Assert.Equal(main.backgroundColor, list.ClearColor);

        list.Clear();
        MeshPass.Collect(world, list);
        // A cleared list is filled afresh: two passes again, not four.
        Assert.Equal(2, list.PassCount);
    }

    [Fact]
    public void A_sprite_is_a_tinted_quad_sized_by_its_pixels_with_its_texture_region()
    {
        var world = TestWorlds.New();
        ScreenCamera(world, Color.Black);
        var texture = new Texture("atlas", 200, 100);
        var go = world.CreateObject("cube sprite");
        go.Transform.LocalScale = new Vector3(2, 2, 2);
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.sprite = new Sprite("cube", texture, new Rect(100, 0, 100, 50));
        sprite.color = new Color(0.5f, 1, 1);
        world.CreateObject("empty").AddComponent<SpriteRenderer>();

        var command = Assert.Single(Collect(world).GetPass(0).Meshes);

        Assert.Same(Primitives.Quad, command.Mesh);
        Assert.Same(texture, command.Texture);
        // The region is the pixel rectangle divided by the texture size: 100 / 200 = 0.5 across
        // and 50 / 100 = 0.5 high.
        Assert.Equal(new Rect(0.5f, 0, 0.5f, 0.5f), command.TextureRegion);
        Assert.Equal(new Color(0.5f, 1, 1), command.Color);
        Assert.True(command.Unlit);
        // The sprite is 100 × 50 pixels, drawn at 100 pixels to the unit and scaled by 2, so 2 × 1
        // units. The quad's edge at 0.5 therefore lands at x = 1 and its top at y = 0.5.
        Assert.Equal(new Vector3(1, 0, 0), Vector3.Transform(new Vector3(0.5f, 0, 0), command.World));
        Assert.Equal(new Vector3(0, 0.5f, 0), Vector3.Transform(new Vector3(0, 0.5f, 0), command.World));
    }
}
