using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quoxel.Desktop;
using Quoxel.Desktop.Demo;
using Quoxel.Desktop.Rendering;
using Quoxel.Engine;
using Quoxel.Scenes;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Font = Raylib_cs.Font;
using Material = Raylib_cs.Material;

namespace Quoxel.Benchmarks.Desktop;

/// <summary>
/// One frame of the 30×30 cube demo, drawn three ways in the same window: a bare loop of window-library
/// calls (the baseline), the engine's whole frame (world step, the engine's scene passes, <see cref="DrawListRenderer"/>),
/// and the renderer alone on a list filled once. Needs a display; run it under a virtual screen:
/// <c>xvfb-run -a -s "-screen 0 540x960x24" dotnet run -c Release --project bench/Quoxel.Benchmarks -- --filter '*.RenderBenchmark.*'</c>.
/// The window holds a GL context bound to one thread, so the benchmark runs in process, and vsync is off.
/// </summary>
[Config(typeof(InProcessWindowConfig))]
[MemoryDiagnoser]
public class RenderBenchmark
{
    private const int Width = 540;
    private const int Height = 960;
    private const int GridSize = 30;

    private static readonly string PrintableAscii = string.Concat(Enumerable.Range(0x20, 0x5F).Select(code => (char)code));

    private UiFonts fonts = null!;

    // Its own set, so the bare loop draws from an atlas of its own.
    private UiFonts bareFonts = null!;
    private Font font;
    private DrawListRenderer renderer = null!;
    private World world = null!;
    private DrawList list = null!;

    // The bare loop's own resources.
    private Raylib_cs.Mesh cube;
    private Material material;
    private Shader shader;
    private Matrix4x4[] cubeTransforms = [];
    private Matrix4x4 floorTransform;
    private Camera3D camera;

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
        // A bare loop would rasterise its face once, at one size, for every text.
        font = bareFonts.For(null, PrintableAscii, GlyphSizes.WholePixelLimit, out _);
        renderer = new DrawListRenderer(fonts);

        list = new DrawList();
        world = new World(new WorldOptions { RandomSeed = 1 });
        world.SetService(list);
        world.AddSystem(new SceneRenderer(world, list));
        world.Screen.Width = Raylib.GetRenderWidth();
        world.Screen.Height = Raylib.GetRenderHeight();
        world.Screen.HasDisplay = true;
        DemoScene.Register(world, GridSize);
        world.Scenes.LoadImmediately(DemoScene.Name);
        EngineFrame();

        SetUpBareLoop();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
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
        Raylib.ClearBackground(new Color(28, 30, 34, 255));
        Raylib.BeginMode3D(camera);
        Rlgl.DisableBackfaceCulling();
        DrawCube(floorTransform, new Color(150, 150, 156, 255));
        var red = new Color(220, 64, 52, 255);
        foreach (var transform in cubeTransforms)
        {
            DrawCube(transform, red);
        }

        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
        var title = Raylib.MeasureTextEx(font, DemoScene.Title, 64f, 0f);
        Raylib.DrawTextEx(font, DemoScene.Title, new Vector2((Width - title.X) / 2f, 70f - title.Y / 2f), 64f, 0f, Color.White);
        Raylib.DrawRectangle(140, 820, 260, 80, new Color(60, 150, 90, 255));
        var label = Raylib.MeasureTextEx(font, DemoScene.ButtonText, 32f, 0f);
        Raylib.DrawTextEx(font, DemoScene.ButtonText, new Vector2((Width - label.X) / 2f, 860f - label.Y / 2f), 32f, 0f, Color.White);
        Raylib.EndDrawing();
    }

    /// <summary>What the desktop does each frame: step the world (which fills the list), then draw the list.</summary>
    [Benchmark]
    public void EngineFrame()
    {
        list.Clear();
        world.Step(1.0 / 60.0);
        Raylib.BeginDrawing();
        renderer.Render(list, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Raylib.EndDrawing();
    }

    /// <summary>The translation alone, on the list of the last engine frame.</summary>
    [Benchmark]
    public void RendererOnlyFrame()
    {
        Raylib.BeginDrawing();
        renderer.Render(list, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Raylib.EndDrawing();
    }

    private void DrawCube(Matrix4x4 transform, Color colour)
    {
        unsafe
        {
            material.Maps[(int)MaterialMapIndex.Albedo].Color = colour;
        }

        Raylib.DrawMesh(cube, material, transform);
    }

    /// <summary>The same camera, cubes, floor and shader as the demo, set up directly in the library's terms.</summary>
    private void SetUpBareLoop()
    {
        shader = Raylib.LoadShaderFromMemory(LitShader.Vertex, LitShader.Fragment);
        var light = Vector3.Normalize(list.LightDirection);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, LitShader.LightDirectionUniform), new Vector3(light.X, light.Y, -light.Z), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, LitShader.UnlitUniform), 0, ShaderUniformDataType.Int);
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        cube = Raylib.GenMeshCube(1f, 1f, 1f);

        var pass = list.GetPass(0);
        camera = RaylibSpace.ToCamera(pass);
        cubeTransforms = new Matrix4x4[GridSize * GridSize];
        for (var row = 0; row < GridSize; row++)
        {
            for (var column = 0; column < GridSize; column++)
            {
                var position = new Vector3((column - (GridSize - 1) / 2f) * DemoScene.CubeSpacing, 0f, -(row - (GridSize - 1) / 2f) * DemoScene.CubeSpacing);
                cubeTransforms[row * GridSize + column] = Matrix4x4.Transpose(Matrix4x4.CreateTranslation(position));
            }
        }

        var span = GridSize * DemoScene.CubeSpacing + 0.5f;
        floorTransform = Matrix4x4.Transpose(Matrix4x4.CreateScale(span, 0.2f, span) * Matrix4x4.CreateTranslation(0f, -0.6f, 0f));
        Rlgl.SetClipPlanes(pass.Near, pass.Far);
    }
}
