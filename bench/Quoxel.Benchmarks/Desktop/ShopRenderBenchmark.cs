using BenchmarkDotNet.Attributes;
using Quoxel.Desktop;
using Quoxel.Desktop.Rendering;
using Quoxel.Engine;
using Quoxel.Manager;
using Quoxel.Scenes;
using Quoxel.UI;
using Raylib_cs;

namespace Quoxel.Benchmarks.Desktop;

/// <summary>
/// One window frame of the main menu as the desktop runs it, against the same menu with the shop screen open,
/// whose preview draws the chosen item's turning model through an off-screen camera into a render texture
/// every frame. Needs a display; run it under a virtual screen:
/// <c>xvfb-run -a -s "-screen 0 540x960x24" dotnet run -c Release --project bench/Quoxel.Benchmarks -- --filter '*ShopRender*'</c>.
/// </summary>
[Config(typeof(InProcessWindowConfig))]
[MemoryDiagnoser]
public class ShopRenderBenchmark
{
    private const int Width = 540;
    private const int Height = 960;
    private const double FrameSeconds = 1.0 / 60.0;

    private readonly DesktopInput input = new();
    private DrawListRenderer renderer = null!;
    private World world = null!;
    private DrawList list = null!;
    private float pixelsPerUnit = 1f;
    private string folder = "";

    [GlobalSetup(Target = nameof(MenuFrame))]
    public void SetupMenu() => Start(openShop: false);

    [GlobalSetup(Target = nameof(ShopFrameWithLivePreview))]
    public void SetupShop() => Start(openShop: true);

    [GlobalCleanup]
    public void Cleanup()
    {
        world.Shutdown();
        renderer.Dispose();
        Raylib.CloseWindow();
        GameStatics.Reset();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public void MenuFrame() => Frame();

    [Benchmark]
    public void ShopFrameWithLivePreview() => Frame();

    private void Frame()
    {
        var pixelHeight = Raylib.GetRenderHeight();
        input.Feed(world.Input, pixelHeight, pixelsPerUnit);
        list.Clear();
        world.Step(FrameSeconds);
        Raylib.BeginDrawing();
        renderer.Render(list, Raylib.GetRenderWidth(), pixelHeight);
        Raylib.EndDrawing();
    }

    private void Start(bool openShop)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HighDpiWindow);
        Raylib.InitWindow(Width, Height, "Quoxel benchmark");
        Raylib.SetTargetFPS(0);
        renderer = new DrawListRenderer(new UiFonts(GameAssets.LatinFont));
        pixelsPerUnit = (float)Raylib.GetRenderWidth() / Raylib.GetScreenWidth();

        GameStatics.Reset();
        folder = Directory.CreateTempSubdirectory("quoxel-bench-").FullName;
        list = new DrawList();
        world = new World(new WorldOptions { RandomSeed = 1, DataFolder = folder });
        world.SetService(list);
        world.AddSystem(new SceneRenderer(world, list));
        world.Screen.Width = Raylib.GetRenderWidth();
        world.Screen.Height = Raylib.GetRenderHeight();
        world.Screen.HasDisplay = true;
        // Nothing goes out to the network from a benchmark.
        GameScenes.RegisterAll(world, GameScenes.LoadOfflineSettings);
        world.Scenes.LoadImmediately(GameScenes.First);
        for (var i = 0; i < 10; i++)
        {
            Frame();
        }

        if (openShop)
        {
            world.FindObjectOfType<MainCanvasController>()!.OpenShop();
        }

        // Screens settle and the preview's render texture is made.
        for (var i = 0; i < 120; i++)
        {
            Frame();
        }

        if (openShop && world.FindObjectOfType<Quoxel.Utils.RenderTextureConsumer>()?.s_CurrentRt is null)
        {
            throw new InvalidOperationException("The shop's preview has no render texture.");
        }
    }
}
