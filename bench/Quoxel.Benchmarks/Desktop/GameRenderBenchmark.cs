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
/// right and at rest, against a bare loop of window-library calls drawing the same pixels: the same meshes
/// (rounded jelly bodies, blocks, tiles, frame, rim and textured, blended shadows) with the same shader,
/// textures, gloss and camera, and the HUD's quads (textured, turned) and texts placed as the renderer places
/// them. <see cref="RenderPair"/> runs the two in turns in one process and compares their pictures. Needs a
/// display; run it under a virtual screen:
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

    // Its own set, so the bare loop draws from an atlas of its own.
    private UiFonts bareFonts = null!;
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
    private int unlitLocation;
    private Texture2D white;
    private BareMesh[] opaque = [];
    private BareMesh[] blended = [];
    private (Texture2D? Texture, DrawListRenderer.QuadPlacement Quad)[] quads = [];
    private (Font Font, byte[] Text, DrawListRenderer.TextPlacement Place)[] texts = [];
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
        DrawBare();
        Raylib.EndDrawing();
    }

    /// <summary>The bare loop's picture, between a begin and an end of drawing.</summary>
    internal void DrawBare()
    {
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
        foreach (var (texture, quad) in quads)
        {
            if (texture is { } image)
            {
                Raylib.DrawTexturePro(image, quad.Source, quad.Destination, quad.Origin, quad.Rotation, quad.Colour);
            }
            else
            {
                Raylib.DrawRectanglePro(quad.Destination, quad.Origin, quad.Rotation, quad.Colour);
            }
        }

        foreach (var (textFont, text, place) in texts)
        {
            unsafe
            {
                fixed (byte* bytes = text)
                {
                    Raylib.DrawTextPro(textFont, (sbyte*)bytes, place.Position, place.Origin, place.Rotation, place.Size, DrawListRenderer.TextSpacing, place.Colour);
                }
            }
        }
    }

    /// <summary>The engine's picture at rest (world stepped, list drawn), between a begin and an end of drawing.</summary>
    internal void DrawEngine()
    {
        var pixelHeight = Raylib.GetRenderHeight();
        input.Feed(world.Input, pixelHeight, pixelsPerUnit);
        list.Clear();
        world.Step(FrameSeconds);
        renderer.Render(list, Raylib.GetRenderWidth(), pixelHeight);
    }

    private void DrawAll(BareMesh[] commands)
    {
        var gloss = float.NaN;
        var unlit = -1;
        foreach (var command in commands)
        {
            if (command.Gloss != gloss)
            {
                gloss = command.Gloss;
                Raylib.SetShaderValue(shader, glossLocation, gloss, ShaderUniformDataType.Float);
            }

            if (command.Unlit != unlit)
            {
                unlit = command.Unlit;
                Raylib.SetShaderValue(shader, unlitLocation, unlit, ShaderUniformDataType.Int);
            }

            unsafe
            {
                material.Maps[(int)MaterialMapIndex.Albedo].Color = command.Colour;
                material.Maps[(int)MaterialMapIndex.Albedo].Texture = command.Texture;
            }

            Raylib.DrawMesh(command.Mesh, material, command.Transform);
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
        Raylib.BeginDrawing();
        DrawEngine();
        Raylib.EndDrawing();
    }

    /// <summary>The first pass's camera and mesh count, and the overlay, set up directly in the library's terms.</summary>
    private void SetUpBareLoop()
    {
        shader = Raylib.LoadShaderFromMemory(LitShader.Vertex, LitShader.Fragment);
        var light = Vector3.Normalize(list.LightDirection);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, LitShader.LightDirectionUniform), RaylibSpace.Mirror(light), ShaderUniformDataType.Vec3);
        unlitLocation = Raylib.GetShaderLocation(shader, LitShader.UnlitUniform);
        glossLocation = Raylib.GetShaderLocation(shader, LitShader.GlossUniform);
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

        firstPass = list.GetPass(0);
        camera = RaylibSpace.ToCamera(firstPass);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, LitShader.ViewPositionUniform), camera.Position, ShaderUniformDataType.Vec3);
        clearColour = RaylibSpace.ToColor(firstPass.ClearColor ?? list.ClearColor);

        // One upload per distinct mesh, as the renderer caches them; textures are the renderer's own uploads.
        var uploaded = new Dictionary<Quoxel.Engine.Mesh, GpuMesh>();
        BareMesh Copy(MeshCommand command)
        {
            if (!uploaded.TryGetValue(command.Mesh, out var gpu))
            {
                gpu = new GpuMesh();
                gpu.Upload(command.Mesh);
                uploaded.Add(command.Mesh, gpu);
                meshes.Add(gpu);
            }

            var texture = command.Texture is null ? white : renderer.GpuTexture(command.Texture);
            return new BareMesh(gpu.Mesh, RaylibSpace.ToModelMatrix(command.World), RaylibSpace.ToColor(command.Color), command.Gloss, command.Unlit ? 1 : 0, texture);
        }

        opaque = [.. firstPass.Meshes.Where(command => !command.Transparent).Select(Copy)];
        blended = [.. firstPass.Meshes.Where(command => command.Transparent).Select(Copy)];

        var pixelHeight = Raylib.GetRenderHeight();
        var overlay = CollectionsMarshal.AsSpan(list.Overlay).ToArray();
        quads = [.. overlay.Where(command => command.Kind == UiCommandKind.Quad)
            .Select(command =>
            {
                Texture2D? texture = command.Texture is null ? null : renderer.GpuTexture(command.Texture);
                return (Texture: texture, Quad: DrawListRenderer.PlaceQuad(in command, pixelHeight, pixelsPerUnit, texture ?? default));
            })
            .Where(quad => quad.Quad is not null)
            .Select(quad => (quad.Texture, quad.Quad!.Value))];
        var measures = new TextCache();
        texts = [.. overlay.Where(command => command.Kind == UiCommandKind.Text && !string.IsNullOrEmpty(command.Text) && command.FontSize > 0f && command.Color.a > 0f)
            .Select(command =>
            {
                var face = bareFonts.For(command.Font, command.Text!, command.FontSize, out var pixelSize);
                var size = pixelSize / pixelsPerUnit;
                var measured = measures.Measure(face, command.Text!, size, DrawListRenderer.TextSpacing);
                return (face, Encoding.UTF8.GetBytes(command.Text + "\0"), DrawListRenderer.PlaceText(in command, measured, size, pixelHeight, pixelsPerUnit));
            })];
        Console.WriteLine($"// Bare loop: {opaque.Length} meshes, {blended.Length} blended shadows ({meshes.Count} distinct meshes), {quads.Length} quads, {texts.Length} texts.");
    }

    private readonly record struct BareMesh(Raylib_cs.Mesh Mesh, Matrix4x4 Transform, Color Colour, float Gloss, int Unlit, Texture2D Texture);
}
