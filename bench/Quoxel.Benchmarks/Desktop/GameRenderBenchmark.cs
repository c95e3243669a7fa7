using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using BenchmarkDotNet.Attributes;
using Quoxel.Desktop;
using Quoxel.Desktop.Rendering;
using Quoxel.Engine;
using Quoxel.Scenes;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Font = Raylib_cs.Font;
using Material = Raylib_cs.Material;

namespace Quoxel.Benchmarks.Desktop;

/// <summary>
/// One window frame of the stand-alone game scene with the largest shipped level, as the desktop runs it
/// (input fed, world stepped, draw list rendered), while the cubes slide left and right and at rest, against
/// a bare loop of window-library calls drawing as many lit cubes with the same shader and camera, plus the
/// HUD's rectangles and texts. Needs a display; run it under a virtual screen:
/// <c>xvfb-run -a -s "-screen 0 540x960x24" dotnet run -c Release --project bench/Quoxel.Benchmarks -- --filter '*GameRender*'</c>.
/// </summary>
[Config(typeof(InProcessWindowConfig))]
[MemoryDiagnoser]
public class GameRenderBenchmark
{
    private const int Width = 540;
    private const int Height = 960;
    private const double FrameSeconds = 1.0 / 60.0;

    private readonly DesktopInput input = new();
    private UiFonts fonts = null!;

    // Its own set, so the renderer re-rasterising a face never pulls this one away from the bare loop.
    private UiFonts bareFonts = null!;
    private Font font;
    private DrawListRenderer renderer = null!;
    private World world = null!;
    private DrawList list = null!;
    private float pixelsPerUnit = 1f;
    private Level largest = null!;
    private int swipes;

    // The bare loop's own resources, copied from the first engine frame.
    private Raylib_cs.Mesh cube;
    private Material material;
    private Shader shader;
    private (Matrix4x4 Transform, Color Colour)[] cubes = [];
    private (Rectangle Area, Color Colour)[] quads = [];
    private (byte[] Text, Vector2 Position, float Size, Color Colour)[] texts = [];
    private Camera3D camera;
    private Color clearColour;
    private CameraPass firstPass = null!;

    [GlobalSetup]
    public void Setup()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);

        // No vsync and no frame cap: frames are as fast as they can be drawn.
        Raylib.SetConfigFlags(ConfigFlags.HighDpiWindow);
        Raylib.InitWindow(Width, Height, "Quoxel benchmark");
        Raylib.SetTargetFPS(0);
        fonts = new UiFonts(GameAssets.LatinFont);
        bareFonts = new UiFonts(GameAssets.LatinFont);
        font = bareFonts.For(null, string.Empty);
        renderer = new DrawListRenderer(fonts);
        pixelsPerUnit = (float)Raylib.GetRenderWidth() / Raylib.GetScreenWidth();

        // The same wiring as the desktop's engine host.
        list = new DrawList();
        world = new World(new WorldOptions { RandomSeed = 1 });
        world.SetService(list);
        world.AddSystem(new SceneRenderer(world, list));
        world.Screen.Width = Raylib.GetRenderWidth();
        world.Screen.Height = Raylib.GetRenderHeight();
        world.Screen.HasDisplay = true;
        PuzzleScene.Register(world);
        world.Scenes.LoadImmediately(PuzzleScene.StandaloneName);
        EngineFrameAtRest();

        // The glue would go on to the next level after a win; here the same level starts again.
        LevelController.instance!.dummy = null;
        largest = LevelsDatabase.instance!.levels.OrderByDescending(level => level.size.x * level.size.y).First();
        LevelController.Load(largest);
        UIController.instance?.HideMenu();

        // Let the cubes' entrance settle, so that the rest case is really at rest and the copy is a steady frame.
        for (var frame = 0; frame < 120; frame++)
        {
            EngineFrameAtRest();
        }

        SetUpBareLoop();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        world.Shutdown();
        renderer.Dispose();
        Raylib.UnloadMesh(cube);
        unsafe
        {
            Raylib.MemFree(material.Maps);
        }

        Raylib.UnloadShader(shader);
        fonts.Dispose();
        bareFonts.Dispose();
        Raylib.CloseWindow();
    }

    [Benchmark(Baseline = true)]
    public void BareRaylibFrame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(clearColour);
        Rlgl.SetClipPlanes(firstPass.Near, firstPass.Far);
        Raylib.BeginMode3D(camera);
        Rlgl.DisableBackfaceCulling();
        foreach (var (transform, colour) in cubes)
        {
            unsafe
            {
                material.Maps[(int)MaterialMapIndex.Albedo].Color = colour;
            }

            Raylib.DrawMesh(cube, material, transform);
        }

        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
        foreach (var (area, colour) in quads)
        {
            Raylib.DrawRectangleRec(area, colour);
        }

        foreach (var (text, position, size, colour) in texts)
        {
            unsafe
            {
                fixed (byte* bytes = text)
                {
                    Raylib.DrawTextEx(font, (sbyte*)bytes, position, size, DrawListRenderer.TextSpacing, colour);
                }
            }
        }

        Raylib.EndDrawing();
    }

    /// <summary>A frame of play: whenever the board takes input, the next swipe starts (left, right, left, …).</summary>
    [Benchmark]
    public void EngineFrameWhileSliding()
    {
        var board = LevelController.instance!;
        if (board.IsLevelComplete())
        {
            // Merges may eventually win the level; start it again so the cubes keep sliding.
            LevelController.Load(largest);
        }

        if (board.isTouchActive)
        {
            board.OnSwipe(swipes++ % 2 == 0 ? Int2.Left : Int2.Right);
        }

        EngineFrameAtRest();
    }

    /// <summary>What the desktop does each frame with nobody touching the board: the target is no managed allocation.</summary>
    [Benchmark]
    public void EngineFrameAtRest()
    {
        var pixelHeight = Raylib.GetRenderHeight();
        input.Feed(world.Input, pixelHeight, pixelsPerUnit);
        list.Clear();
        world.Step(FrameSeconds);
        Raylib.BeginDrawing();
        renderer.Render(list, Raylib.GetRenderWidth(), pixelHeight);
        Raylib.EndDrawing();
    }

    /// <summary>The first pass's camera and mesh count, and the overlay, set up directly in the library's terms.</summary>
    private void SetUpBareLoop()
    {
        shader = Raylib.LoadShaderFromMemory(LitShader.Vertex, LitShader.Fragment);
        var light = Vector3.Normalize(list.LightDirection);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, LitShader.LightDirectionUniform), RaylibSpace.Mirror(light), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, LitShader.UnlitUniform), 0, ShaderUniformDataType.Int);
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        cube = Raylib.GenMeshCube(1f, 1f, 1f);

        firstPass = list.GetPass(0);
        camera = RaylibSpace.ToCamera(firstPass);
        clearColour = RaylibSpace.ToColor(firstPass.ClearColor ?? list.ClearColor);
        cubes = [.. firstPass.Meshes.Select(command => (RaylibSpace.ToModelMatrix(command.World), RaylibSpace.ToColor(command.Color)))];

        var pixelHeight = Raylib.GetRenderHeight();
        var overlay = CollectionsMarshal.AsSpan(list.Overlay).ToArray();
        quads = [.. overlay.Where(command => command.Kind == UiCommandKind.Quad && command.Color.a > 0f)
            .Select(command => (RaylibSpace.ToScreenRectangle(command.Rect, pixelHeight, pixelsPerUnit), RaylibSpace.ToColor(command.Color)))];
        texts = [.. overlay.Where(command => command.Kind == UiCommandKind.Text && !string.IsNullOrEmpty(command.Text))
            .Select(command =>
            {
                var area = RaylibSpace.ToScreenRectangle(command.Rect, pixelHeight, pixelsPerUnit);
                return (Encoding.UTF8.GetBytes(command.Text + "\0"), new Vector2(area.X, area.Y), command.FontSize / pixelsPerUnit, RaylibSpace.ToColor(command.Color));
            })];
        Console.WriteLine($"// Bare loop: {cubes.Length} cubes, {quads.Length} rectangles, {texts.Length} texts.");
    }
}
