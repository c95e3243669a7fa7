/*
 * Builds puzzle worlds from boards written as text and inspects what would be seen: projected
 * bounds, mesh vertices, materials, draw commands, swaying bones and live particles. The fitting
 * tests run over many window sizes and share AssertFitted, which holds the projected board against
 * the area HudLayout gives it. A window size is set before the level loads, or is followed by a
 * world step so that the camera can refit. The motion tests swipe, step frame by frame while
 * keeping the peak value, and then check the settled state.
 */
using System.Numerics;
using Quoxel.Engine;
using Quoxel.Scenes;

namespace Quoxel.Game.Tests.Puzzle;

/// <summary>The drawn board as scene data: fitted into every window shape, closed by its rim, blocks and cubes in their own looks.</summary>
public class BoardLookTests
{
    /// <summary>
    /// Rows are separated by slashes and the first row is the far one, with the highest y. An
    /// underscore is an empty cell, a letter a cube of one colour and # a block.
    /// </summary>
    private const string Square3 = "_ A _ / _ _ _ / _ A _";
    /// <summary>
    /// Ten cells wide and twelve rows deep, with a cube in each corner so that the fit is tested at
    /// its extremes.
    /// </summary>
    private const string Deep10By12 =
        "A _ _ _ _ _ _ _ _ B / _ _ _ _ _ _ _ _ _ _ / _ _ _ _ _ _ _ _ _ _ / _ _ _ _ _ _ _ _ _ _ / _ _ _ _ _ _ _ _ _ _ / _ _ _ _ _ _ _ _ _ _ / " +
        "_ _ _ _ _ _ _ _ _ _ / _ _ _ _ _ _ _ _ _ _ / _ _ _ _ _ _ _ _ _ _ / _ _ _ _ _ _ _ _ _ _ / _ _ _ _ _ _ _ _ _ _ / B _ _ _ _ _ _ _ _ A";

    public static TheoryData<int, int, string> ScreensAndBoards()
    {
        // Nine window sizes with two boards each give 18 cases, from tall portrait to very wide
        // landscape.
        var data = new TheoryData<int, int, string>();
        foreach (var (width, height) in new[] { (540, 960), (1080, 1920), (1280, 720), (1000, 800), (800, 800), (900, 700), (1920, 1080), (2560, 1080), (720, 1280) })
        {
            data.Add(width, height, Square3);
            data.Add(width, height, Deep10By12);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(ScreensAndBoards))]
    public void The_board_with_its_rim_fits_the_free_area_of_every_window_shape_and_no_hud_texts_overlap(int width, int height, string board)
    {
        // The size is set before the load, so the very first fit already uses it.
        using var puzzle = PuzzleWorld.Start(board, beforeLoad: w => (w.Screen.Width, w.Screen.Height) = (width, height));
        AssertFitted(puzzle, width, height);
    }

    [Theory]
    [MemberData(nameof(ScreensAndBoards))]
    public void The_camera_sees_past_the_near_rim_and_frame_to_the_foot_of_every_front_row_cube(int width, int height, string board)
    {
        using var puzzle = PuzzleWorld.Start(board, beforeLoad: w => (w.Screen.Width, w.Screen.Height) = (width, height));
        var camera = CameraController.instance!.Transform.Position;
        var size = puzzle.Board.level!.size;
        // Cell centres lie on whole numbers, so the front edge of the board is at z = -0.5. Only
        // rim and frame vertices just in front of it are kept, down to z = -2.
        var near = BoardRim.Build(size).Vertices.Concat(puzzle.Board.borderMeshFilter!.mesh!.Vertices).Where(v => v.Z < -0.5f && v.Z > -2f).ToList();
        var foot = JellyBehaviour.BaseOffset.Y - PuzzleTemplates.BodySize / 2f;
        // The outer side edges of the first and last cube in the front row, the two ends of the
        // line whose foot must stay visible.
        foreach (var x in new[] { -PuzzleTemplates.BodySize / 2f, size.x - 1 + PuzzleTemplates.BodySize / 2f })
        {
            // The line from the front face's lowest corner to the camera, as height over z.
            var from = new Vector3(x, foot, -PuzzleTemplates.BodySize / 2f);
            // With the camera at y 10, z -5 and the foot at y 0, z -0.5, sight climbs 10 / 4.5 =
            // 2.22 per unit, so a vertex at z = -1 must stay below 1.11. Height and z are enough:
            // the plane through the camera and the foot line runs parallel to x.
            var climb = (camera.Y - from.Y) / (from.Z - camera.Z);
            foreach (var v in near)
            {
                Assert.True(v.Y < from.Y + climb * (from.Z - v.Z), $"{width}x{height}: {v} of the near rim or frame hides the foot of the cube at {from} (sight climbs {climb:0.00} per unit)");
            }
        }
    }

    public static TheoryData<int, int> Screens()
    {
        var data = new TheoryData<int, int>();
        foreach (var (width, height) in new[] { (540, 960), (1280, 720), (800, 800), (900, 700), (2560, 1080) })
        {
            data.Add(width, height);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Inside_the_meta_game_the_board_area_keeps_clear_of_the_banner_strip_and_the_top_bar(int width, int height)
    {
        var frame = HudLayout.Compute(width, height, developerBand: false);
        // Canvas y grows upwards: the banner strip is a share of the height at the bottom, the top
        // bar a fixed height at the top.
        Assert.True(frame.Board.Y >= frame.Canvas.Y * HudLayout.BannerShare, $"{width}x{height}: {frame.Board} reaches the banner strip");
        Assert.True(frame.Board.YMax <= frame.Canvas.Y - HudLayout.TopBarHeight + 1e-3f, $"{width}x{height}: {frame.Board} reaches the top bar");
        // An area shrunk to nothing would pass both checks above, so a minimum share of the canvas
        // is required as well.
        Assert.True(frame.Board.Width > 0.3f * frame.Canvas.X && frame.Board.Height > 0.3f * frame.Canvas.Y, $"{width}x{height}: only {frame.Board} left for the board");
    }

    [Fact]
    public void A_resize_refits_the_board_and_covers_the_new_view_and_going_back_restores_the_first_fit()
    {
        using var puzzle = PuzzleWorld.Start(Deep10By12, beforeLoad: w => (w.Screen.Width, w.Screen.Height) = (1280, 720));
        var camera = CameraController.instance!;
        var landscape = camera.Transform.Position;

        (puzzle.World.Screen.Width, puzzle.World.Screen.Height) = (540, 960);
        // The new size takes effect during a world step, so bounds, mesh and frustum are read only
        // after it.
        puzzle.World.Step(PuzzleWorld.Frame);
        AssertFitted(puzzle, 540, 960);
        var border = puzzle.Board.borderMeshFilter!.mesh!;
        var frustum = CameraController.FrustrumSize;
        // Vertices 0 and 3 span the width of the frame mesh, which must match the width the camera
        // sees after the resize.
        Assert.Equal(frustum.X, border.Vertices[3].X - border.Vertices[0].X, 3);

        (puzzle.World.Screen.Width, puzzle.World.Screen.Height) = (1280, 720);
        puzzle.World.Step(PuzzleWorld.Frame);
        // Returning to the first size must give the first camera position: the fit may depend on
        // the window, not on the sizes before it.
        Assert.True(Vector3.Distance(landscape, camera.Transform.Position) < 1e-3f, $"{landscape} then {camera.Transform.Position}");
    }

    [Fact]
    public void The_rim_rises_above_the_frame_on_all_four_sides_of_the_hole()
    {
        // A board of 5 by 8 cells has its centres at 0 to 4 and 0 to 7, so the hole runs from -0.5
        // to 4.5 in x and from -0.5 to 7.5 in z; the limits below come from that.
        var rim = BoardRim.Build(new Int2(5, 8));
        bool Has(Func<Vector3, bool> where) => rim.Vertices.Any(v => where(v) && v.Y >= BoardRim.Top - 1e-4f);
        Assert.True(Has(v => v.Z < -0.5f), "near side");
        Assert.True(Has(v => v.Z > 7.5f), "far side");
        Assert.True(Has(v => v.X < -0.5f), "left side");
        Assert.True(Has(v => v.X > 4.5f), "right side");
        // The rim may reach NearReach beyond the hole on the near side and Width on the other
        // three; 1e-4 allows for float rounding.
        Assert.All(rim.Vertices, v => Assert.True(v.X >= -0.5f - BoardRim.Width - 1e-4f && v.X <= 4.5f + BoardRim.Width + 1e-4f && v.Z >= -0.5f - BoardRim.NearReach - 1e-4f && v.Z <= 7.5f + BoardRim.Width + 1e-4f));
        Assert.Equal(rim.Vertices.Length, rim.Normals.Length);
        Assert.True(rim.Triangles.Max() < rim.Vertices.Length);
    }

    [Fact]
    public void Blocks_cubes_tiles_and_frame_are_drawn_in_materials_of_their_own_only_cubes_are_glossy_and_blocks_are_low_matte_stone()
    {
        using var puzzle = PuzzleWorld.Start("A # B / _ _ _ / C _ #");
        var colours = ColorsController.instance!;
        // The preset is chosen before the draw list is collected, so commands and materials carry
        // the same colours. As the choice is random, the checks compare with the materials and not
        // with fixed colours.
        ColorsController.SetRandomPreset();
        var list = new DrawList();
        MeshPass.Collect(puzzle.World, list);
        var commands = list.GetPass(0).Meshes;

        // Single also asserts that all opaque parts of a block share one material. Transparent
        // parts are left out here and checked at the end of the test.
        var block = puzzle.World.Pools.Get("StaticCell")!.Objects.First(o => o.ActiveSelf).GetComponentsInChildren<MeshRenderer>().Select(r => r.sharedMaterial!).Where(m => !m.Transparent).Distinct().Single();
        var tile = puzzle.World.Pools.Get("CellBackground")!.Objects.First(o => o.ActiveSelf).GetComponentInChildren<MeshRenderer>()!.sharedMaterial!;
        Material[] others = [colours.color1Material!, colours.color2Material!, colours.color3Material!, colours.bordersMaterial!, tile];
        Assert.DoesNotContain(block, others);
        Assert.Same(colours.backplaneMaterial, tile);
        Assert.All(others, m => Assert.NotEqual(block.Color, m.Color));

        // Commands are traced back to blocks by colour, which works because no other material here
        // has the block's colour. This check also keeps the gloss check below from passing on an
        // empty selection.
        Assert.Contains(commands, c => c.Color == block.Color);
        Assert.All(commands.Where(c => c.Color == block.Color), c => Assert.Equal(0f, c.Gloss));

        // A stone is lower than a cube, so the two read apart by shape as well as by colour.
        var stoneTop = commands.Where(c => c.Color == block.Color).Max(c => c.World.M42 + c.World.M22 / 2f);
        var cubeTop = commands.Where(c => c.Gloss >= PuzzleMaterials.JellyGloss).Max(c => c.World.M42 + c.World.M22 / 2f);
        Assert.True(stoneTop < 0.8f * cubeTop, $"stones reach {stoneTop}, cubes {cubeTop}");
        Assert.Contains(commands, c => c.Color == tile.Color && c.Gloss == 0f);
        Assert.All(commands.Where(c => c.Gloss >= PuzzleMaterials.JellyGloss), c => Assert.Contains(c.Color, new[] { colours.color1Material!.Color, colours.color2Material!.Color, colours.color3Material!.Color }));
        // The board holds three cubes, A, B and C, and each must have a transparent part besides
        // its glossy body.
        Assert.Equal(3, puzzle.ActiveCubes().Count(cube => cube.GameObject.GetComponentsInChildren<MeshRenderer>().Any(r => r.sharedMaterial?.Transparent == true)));
        Assert.All(puzzle.World.Pools.Get("StaticCell")!.Objects.Where(o => o.ActiveSelf), o => Assert.Contains(o.GetComponentsInChildren<MeshRenderer>(), r => r.sharedMaterial?.Transparent == true));
    }

    [Fact]
    public void A_jelly_sways_when_its_slide_stops_and_settles_soon_after()
    {
        using var puzzle = PuzzleWorld.Start("A _ _ _ / B _ _ _ / _ _ A B");
        // The first text row is y = 2, so this is the A at its left end, with three empty cells to
        // slide across.
        var cube = puzzle.Board.playgroud[0][2].Cell!;
        var bones = cube.jellyRef!.topBonesRigidbodies;
        puzzle.Board.OnSwipe(Int2.Right);

        var largest = 0f;
        for (var frame = 0; frame < 60; frame++)
        {
            puzzle.World.Step(PuzzleWorld.Frame);
            // The sway swings back and forth, so the largest offset from rest over all frames is
            // kept; a single sample could fall near a zero crossing.
            largest = Math.Max(largest, bones.Max(bone => (bone.Transform.LocalPosition - bone.RestLocalPosition).Length()));
        }

        Assert.True(largest > 0.03f, $"the top swayed only {largest:0.000}");
        puzzle.RunSeconds(2);
        Assert.All(bones, bone => Assert.True((bone.Transform.LocalPosition - bone.RestLocalPosition).Length() < 0.005f));
        // The cube rests in cell (3, 2), with board y as world z; the sway moves its bones and
        // must leave its own position exact.
        Assert.Equal(new Vector3(3f, 0f, 2f), cube.Position);
    }

    [Fact]
    public void After_a_merge_every_hit_and_vanishing_particle_is_gone()
    {
        using var puzzle = PuzzleWorld.Start("A _ A / B _ _ / _ _ B");
        puzzle.Board.particlesLimit = 1000;
        puzzle.Board.OnSwipe(Int2.Left);
        var shown = 0;
        for (var frame = 0; frame < 60; frame++)
        {
            puzzle.World.Step(PuzzleWorld.Frame);
            // Hit particles are short-lived, so the peak count over the frames proves that they
            // appeared.
            shown = Math.Max(shown, puzzle.World.Pools.Get("HitParticle")!.Objects.Count(o => o.ActiveInHierarchy));
        }

        // Four cubes start; only the two A cubes share a row, so the move left merges them into
        // one and leaves three.
        Assert.Equal(3, puzzle.ActiveCubes().Count);
        Assert.True(shown > 0, "the merge showed no hit particle");
        puzzle.RunSeconds(2.5);

        foreach (var pool in new[] { "HitParticle", "DisappearingParticle" })
        {
            foreach (var particle in puzzle.World.Pools.Get(pool)!.Objects)
            {
                // A pooled object may stay active once its particles have died out; only an active
                // object that still has live particles fails.
                var live = particle.GetComponent<ParticleSystem>()!.Particles.Length;
                Assert.False(particle.ActiveInHierarchy && live > 0, $"{pool} still shows {live} particles");
            }
        }
    }

    /// <summary>
    /// Serves the stand-alone puzzle, hence the developer band in both layout calls. The world must
    /// already be fitted to the given width and height.
    /// </summary>
    private static void AssertFitted(PuzzleWorld puzzle, int width, int height)
    {
        var area = HudLayout.BoardArea(width, height, developerBand: true);
        var bounds = CameraController.instance!.ProjectedBoardBounds();
        // The projected board may pass the edge of its area by a small share of the area's height
        // plus half a pixel, but the check after it still keeps it inside the window.
        var graze = area.Height * CameraController.GrazeShare + 0.5f;
        Assert.True(bounds.X >= area.X - graze && bounds.XMax <= area.XMax + graze && bounds.Y >= area.Y - graze && bounds.YMax <= area.YMax + graze, $"{width}x{height}: board {bounds} outside {area}");
        const float Slack = 0.5f;
        Assert.True(bounds.X >= 0 - Slack && bounds.XMax <= width + Slack && bounds.Y >= 0 - Slack && bounds.YMax <= height + Slack, $"{width}x{height}: board {bounds} outside the window");
        Assert.True(area.X >= 0 && area.Y >= 0 && area.XMax <= width + Slack && area.YMax <= height + Slack, $"{width}x{height}: area {area} outside the window");

        var frame = HudLayout.Compute(width, height, developerBand: true);
        Rect[] texts = [frame.Title, frame.Level, frame.Prompt, frame.Caption, frame.Track, frame.Board];
        // Starting j after i takes each pair once, 15 pairs for the six rectangles, with the board
        // area among them.
        for (var i = 0; i < texts.Length; i++)
        {
            for (var j = i + 1; j < texts.Length; j++)
            {
                Assert.False(Overlap(texts[i], texts[j]), $"{width}x{height}: {texts[i]} overlaps {texts[j]}");
            }
        }

        // In-game bars (the stand-alone buttons, the meta-game's level plate) keep the top band to themselves.
        Assert.True(frame.Board.YMax <= frame.Canvas.Y - HudLayout.TopBarHeight + 1e-3f, $"{width}x{height}: the board area {frame.Board} reaches into the top bar");

        // The in-game buttons share the top band with the title row only while the menu is hidden.
        Assert.False(Overlap(frame.Restart, frame.Board) || Overlap(frame.Skip, frame.Board) || Overlap(frame.Restart, frame.Skip), $"{width}x{height}: a button overlaps the board");
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only touch do not overlap: one ending at 10
    /// and one starting at 10 are apart.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}
