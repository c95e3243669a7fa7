using BenchmarkDotNet.Attributes;
using Quoxel.Engine;
using Quoxel.Scenes;
using Quoxel.UI;

namespace Quoxel.Benchmarks.Game;

/// <summary>
/// One engine frame of the whole game, draw list included, on each screen once it is up: the <c>Allocated</c>
/// column is what a steady frame of that screen costs the collector (the target is none). An iteration is
/// 300 frames, shorter than the wheel's turn, so every measured wheel frame is a turning one.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(300)]
public class ScreenFrameBenchmark
{
    private World world = null!;
    private bool turning;

    [Params("start", "categories", "level list", "shop", "daily reward", "wheel turning", "board", "pause", "win")]
    public string Screen { get; set; } = "start";

    [GlobalSetup]
    public void Setup()
    {
        world = new World(new WorldOptions { RandomSeed = 1 });
        world.AddSystem(new SceneRenderer(world));
        GameScenes.RegisterAll(world, GameScenes.LoadOfflineSettings);
        world.Scenes.LoadImmediately(GameScenes.First);
        world.RunFrames(60);
        Show();
        world.RunFrames(120);
    }

    /// <summary>Starts a new turn of the wheel before each iteration; the turn's start and its prize are not measured.</summary>
    [IterationSetup]
    public void TurnTheWheel()
    {
        if (Screen == "wheel turning")
        {
            // Let the last turn end, and its prize screen go, before the next one starts.
            if (turning)
            {
                world.RunUntil(() => world.FindObjectOfType<RewardScreenController>() is not null, 400);
                world.FindObjectOfType<RewardScreenController>()?.Close();
                world.RunUntil(() => world.FindObjectOfType<RewardScreenController>() is null, 120);
            }

            world.FindObjectOfType<SpinWheelController>()!.DoSpin();
            turning = true;
            world.RunFrames(5);
        }
    }

    [Benchmark]
    public void Frame() => world.Step(1.0 / 60.0);

    private void Show()
    {
        var manager = Quoxel.Manager.QuoxelManager.instance!;
        var screens = world.FindObjectOfType<TweeningCanvasController>()!;
        switch (Screen)
        {
            case "categories":
                screens.SwitchCanvas("Category");
                break;
            case "level list":
                screens.SwitchCanvas("List");
                break;
            case "shop":
                world.FindObjectOfType<MainCanvasController>()!.OpenShop();
                break;
            case "daily reward":
                manager.ShowDailyReward(null);
                break;
            case "wheel turning":
                manager.ShowSpinWheel(null);
                break;
            case "board" or "pause" or "win":
                world.Scenes.Load(GameScenes.Game);
                world.RunFrames(60);
                var game = world.FindObjectOfType<GameCanvasController>()!;
                if (Screen == "pause")
                {
                    game.PauseLevel();
                }
                else if (Screen == "win")
                {
                    world.FindObjectOfType<Quoxel.Manager.DummyGame>()!.GameWin();
                }

                break;
        }
    }
}
