/*
 * Checks what surrounds the cubes: camera framing, the border mesh, colour presets, the gradient
 * background and screenshot names. The camera and preset tests start a full puzzle and read the
 * controllers through their static instances. The border test calls a static mesh builder
 * directly, while the gradient and screenshot tests build a bare `World` with just the component
 * they need.
 */
using System.Numerics;
using Quoxel.Engine;
using Quoxel.Engine.UI;

namespace Quoxel.Game.Tests.Puzzle;

public class CameraAndColourTests
{
    [Fact]
    public void The_larger_board_side_decides_the_camera_height_and_a_smaller_level_lowers_it_at_once()
    {
        using var puzzle = PuzzleWorld.Start("A _ _ _ _ _ _ _ / _ _ _ _ _ _ _ _ / _ _ _ _ _ _ _ _ / _ _ _ _ _ _ _ _ / _ _ _ _ _ _ _ A");
        var camera = CameraController.instance!;
        var wide = camera.Transform.Position.Y;
        // The board is 8 wide and 5 deep, so the larger side plus a margin of 1.5 gives 9.5. The 3
        // by 3 board below starts from 4.5 in the same way.
        Assert.Equal(9.5f * CameraController.heightToWidthRelation, wide, 3);

        // The plain fit looks at the board centre: the screen centre ray passes near it.
        var centre = Camera.Main(puzzle.World)!.ScreenPointToRay(new Vector3(puzzle.World.Screen.Width / 2f, puzzle.World.Screen.Height / 2f, 0f));
        // Finds where the ray meets the floor plane y = 0 by solving origin.Y + t · direction.Y =
        // 0. The centre of an 8 by 5 board is (3.5, 0, 2), since cells sit on whole numbers from
        // 0.
        var t = -centre.Origin.Y / centre.Direction.Y;
        var hit = centre.Origin + centre.Direction * t;
        Assert.True(Vector3.Distance(hit, new Vector3(3.5f, 0f, 2f)) < 0.05f, $"looks at {hit}");

        // The deep board shares that height unless its far rows would reach into the HUD; then it rises.
        puzzle.Load("A _ _ _ _ / _ _ _ _ _ / _ _ _ _ _ / _ _ _ _ _ / _ _ _ _ _ / _ _ _ _ _ / _ _ _ _ _ / _ _ _ _ A");
        Assert.True(camera.Transform.Position.Y >= wide - 1e-3f);
        // `KillAll` returns how many tweens it stopped, so zero proves the camera was placed at
        // once and isn't still gliding there.
        Assert.Equal(0, puzzle.World.Tweens.KillAll(camera.Transform));

        // The small board's plain fit would put its leaning near rim over the developer band: it rises a little above it.
        puzzle.Load("A _ _ / _ _ _ / _ _ A");
        Assert.InRange(camera.Transform.Position.Y, 4.5f * CameraController.heightToWidthRelation, wide - 1f);
        Assert.Equal(0, puzzle.World.Tweens.KillAll(camera.Transform));
        Assert.Equal(new Vector3(1f, 0f, 1f), camera.backPlaneTransform!.Position);
        Assert.Equal(new Vector3(3f, 3f, 1f), camera.backPlaneTransform.LocalScale);
    }

    [Fact]
    public void The_border_has_24_vertices_22_triangles_and_a_hole_over_the_board_and_the_rims_leaning_near_face()
    {
        // Cells reach half a unit past their centres, so the hole spans -0.5 to 4.5 in X and up to
        // 7.5 in Z. The 20 by 30 outer edge is centred on (2, 4), which gives -8 on the left, 19
        // at the far side and -11 at the near side.
        var mesh = LevelController.BuildBorderMesh(new Int2(5, 8), new Vector2(20f, 30f));
        Assert.Equal(24, mesh.Vertices.Length);
        Assert.Equal(22, mesh.Triangles.Length / 3);
        Assert.Equal(new Vector3(-0.5f, 1f, 7.5f), mesh.Vertices[5]);
        Assert.Equal(new Vector3(4.5f, 1f, -0.5f - BoardRim.FrontLean), mesh.Vertices[10]);
        Assert.Equal(-8f, mesh.Vertices[0].X);
        Assert.Equal(19f, mesh.Vertices[0].Z);
        Assert.Equal(-11f, mesh.Vertices[12].Z);
        Assert.All(mesh.Normals.Take(16), n => Assert.True(n.Y > 0.99f));
    }

    [Fact]
    public void Presets_cycle_through_the_shuffled_list_and_recolour_every_cube_at_once()
    {
        using var puzzle = PuzzleWorld.Start("A B / B A");
        var colours = ColorsController.instance!;
        // Three presets and four calls make the list wrap once, so the fourth colour must equal
        // the first.
        colours.presetsList = colours.presetsList.Take(3).ToList();
        colours.currentPresetIndex = 0;
        var applied = new List<Color>();
        for (var start = 0; start < 4; start++)
        {
            ColorsController.SetRandomPreset();
            applied.Add(colours.color1Material!.Color);
        }

        Assert.Equal([colours.presetsList[0].color1, colours.presetsList[1].color1, colours.presetsList[2].color1, colours.presetsList[0].color1], applied);
        // After four calls `CurrentPreset` is the second entry, while the colours on show came
        // from the first: the index has already moved on to the next one.
        Assert.Same(colours.presetsList[1], ColorsController.CurrentPreset);
        // A colour number as high as 7 must still yield a material, and that is the third.
        Assert.Same(colours.color3Material, ColorsController.GetColorMaterial((ColorId)7));
        // Slot (0, 0) is the first symbol of the last row, a B, hence the second material. Cubes
        // share the material object, so changing its colour shows on them without touching each
        // cube.
        var cube = puzzle.Board.playgroud[0][0].Cell!;
        Assert.Same(colours.color2Material, cube.jellyRef!.rendererRef!.sharedMaterial);
    }

    [Fact]
    public void A_black_to_white_gradient_puts_mid_grey_in_the_middle_row()
    {
        var world = new World(new WorldOptions { RandomSeed = 1 });
        var image = new RawImage();
        world.CreateObject<RectTransform>("background").AddComponent(image);
        var gradient = new GradientBackground { backgroundImage = image };
        world.CreateObject("gradient").AddComponent(gradient);
        gradient.SetColor(Color.Black, Color.White);
        var texture = gradient.backgroundTexture!;
        Assert.Same(texture, image.Texture);
        Assert.Equal((1, 9, TextureWrap.Clamp, TextureFilter.Bilinear), (texture.Width, texture.Height, texture.Wrap, texture.Filter));
        // Row 4 of rows 0 to 8 is exactly halfway: 0.5 · 255 = 127.5, which rounds to 128.
        Assert.Equal(Color.FromBytes(128, 128, 128), texture.GetPixel(0, 4));
        Assert.Equal(Color.Black, texture.GetPixel(0, 0));
        Assert.Equal(Color.White, texture.GetPixel(0, 8));
    }

    [Fact]
    public void Screenshots_are_named_by_resolution_and_a_stored_counter()
    {
        var world = new World(new WorldOptions { RandomSeed = 1 });
        var capture = world.CreateObject("capture").AddComponent<takeScreenShot>();
        // One frame is enough for the component to switch itself off; `screenshot` must work when
        // called directly after that.
        world.Step(1 / 60.0);
        Assert.False(capture.Enabled);

        capture.screenshot();
        capture.screenshot();
        Assert.Equal(["ScreenShot-1080X1920-0.png", "ScreenShot-1080X1920-1.png"], world.Screen.TakePendingCaptures());
        // The stored value is the next number to use: 0 and 1 are taken, so 2 remains for a later
        // run.
        Assert.Equal(2, world.Preferences.GetInt(takeScreenShot.CounterKey));
    }
}
