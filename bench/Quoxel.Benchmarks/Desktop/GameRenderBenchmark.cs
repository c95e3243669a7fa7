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
/// (4x multisampled window, input fed, world stepped, draw list rendered), while the cubes slide left and
/// right and at rest, against a bare loop of window-library calls drawing the same meshes (rounded jelly
/// bodies, blocks, tiles, frame, rim and blended shadows) with the same shader, gloss and camera, plus the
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
    private static readonly string PrintableAscii = string.Concat(Enumerable.Range(0x20, 0x5F).Select(code => (char)code));

    private UiFonts fonts = null!;

    // Its own set, so the bare loop draws from an atlas of its own.
    private UiFonts bareFonts = null!;
    private Font font;
    private DrawListRenderer renderer = null!;
    private World world = null!;
    private DrawList list = null!;
    private float pixelsPerUnit = 1f;
    private Level largest = null!;
    private int swipes;

    // The bare loop's own resources, copied from the first engine frame.
    private readonly List<GpuMesh> meshes = [];
    private Material material;
    private Shader shader;
    private int glossLocation;
    private (Raylib_cs.Mesh Mesh, Matrix4x4 Transform, Color Colour, float Gloss)[] opaque = [];
    private (Raylib_cs.Mesh Mesh, Matrix4x4 Transform, Color Colour, float Gloss)[] blended = [];
    private (Rectangle Area, Color Colour)[] quads = [];
    private (byte[] Text, Vector2 Position, float Size, Color Colour)[] texts = [];
    private Camera3D camera;
    private Color clearColour;
    private CameraPass firstPass = null!;

    [GlobalSetup]
    public void Setup()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);

        // No vsync and no frame cap: frames are as fast as they can be drawn. Multisampled like the game's window.
        Raylib.SetConfigFlags(ConfigFlags.HighDpiWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(Width, Height, "Quoxel benchmark");
        Raylib.SetTargetFPS(0);
        fonts = new UiFonts(GameAssets.LatinFont);
        bareFonts = new UiFonts(GameAssets.LatinFont);
        // A bare loop would rasterise its face once, at one size, for every text.
        font = bareFonts.For(null, PrintableAscii, GlyphSizes.WholePixelLimit, out _);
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
        ReportFrameAllocationAtRest();
    }

    /// <summary>
    /// In process, the Allocated column also counts the runtime's own threads; the frame's thread alone is
    /// what the game's rest target is about, so it is measured here too.
    /// </summary>
    private void ReportFrameAllocationAtRest()
    {
        const int Frames = 600;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < Frames; frame++)
        {
            EngineFrameAtRest();
        }

        var perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Frames;
        Console.WriteLine($"// Frame thread at rest: {perFrame:0.##} B per frame over {Frames} frames.");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        world.Shutdown();
        renderer.Dispose();
        foreach (var mesh in meshes)
        {
            mesh.Unload();
        }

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
        DrawAll(opaque);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        DrawAll(blended);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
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

    private void DrawAll((Raylib_cs.Mesh Mesh, Matrix4x4 Transform, Color Colour, float Gloss)[] commands)
    {
        var gloss = float.NaN;
        foreach (var (mesh, transform, colour, commandGloss) in commands)
        {
            if (commandGloss != gloss)
            {
                gloss = commandGloss;
                Raylib.SetShaderValue(shader, glossLocation, gloss, ShaderUniformDataType.Float);
            }

            unsafe
            {
                material.Maps[(int)MaterialMapIndex.Albedo].Color = colour;
            }

            Raylib.DrawMesh(mesh, material, transform);
        }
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
        glossLocation = Raylib.GetShaderLocation(shader, LitShader.GlossUniform);
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;

        firstPass = list.GetPass(0);
        camera = RaylibSpace.ToCamera(firstPass);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, LitShader.ViewPositionUniform), camera.Position, ShaderUniformDataType.Vec3);
        clearColour = RaylibSpace.ToColor(firstPass.ClearColor ?? list.ClearColor);

        // One upload per distinct mesh, as the renderer caches them; the shadows are drawn untextured.
        var uploaded = new Dictionary<Quoxel.Engine.Mesh, GpuMesh>();
        (Raylib_cs.Mesh, Matrix4x4, Color, float) Copy(MeshCommand command)
        {
            if (!uploaded.TryGetValue(command.Mesh, out var gpu))
            {
                gpu = new GpuMesh();
                gpu.Upload(command.Mesh);
                uploaded.Add(command.Mesh, gpu);
                meshes.Add(gpu);
            }

            return (gpu.Mesh, RaylibSpace.ToModelMatrix(command.World), RaylibSpace.ToColor(command.Color), command.Unlit ? 0f : command.Gloss);
        }

        opaque = [.. firstPass.Meshes.Where(command => !command.Transparent).Select(Copy)];
        blended = [.. firstPass.Meshes.Where(command => command.Transparent).Select(Copy)];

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
        Console.WriteLine($"// Bare loop: {opaque.Length} meshes, {blended.Length} blended shadows ({meshes.Count} distinct meshes), {quads.Length} rectangles, {texts.Length} texts.");
    }
}
