/*
 * Measures managed allocation as the difference in the thread's byte counter around a run of
 * frames. Show turns a case name into the steps that bring that screen up and then lets it run for
 * the warm-up; AllocatedOver does the measuring. The sliding case uses SlideBackAndForth for both
 * its own warm-up and its measured frames. The wheel has a separate test because its turn has to
 * be warmed up by a complete earlier turn.
 */
using Quoxel.Engine;
using Quoxel.Game.Tests.Core;
using Quoxel.Manager;
using Quoxel.Scenes;
using Quoxel.UI;
using static Quoxel.Game.Tests.UI.ScreenDriver;

namespace Quoxel.Game.Tests.UI;

/// <summary>
/// Every screen of the whole game, draw list included, allocates nothing on the frame thread once it is up:
/// at rest with its own idle motion, and in use where a screen moves by itself (the shop's turning preview,
/// the wheel's spin). Each case warms up first, so one-off work (first layouts, caches) is not counted.
/// </summary>
public sealed class ScreenAllocationTests : IDisposable
{
    private const int WarmUpFrames = 120;
    private const int MeasuredFrames = 300;

    private readonly TemporaryFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// These names are matched as text in Show and in the test body. One that Show does not list
    /// ends up on the plain board.
    /// </summary>
    public static TheoryData<string> Screens =>
    [
        "start", "categories", "level list", "settings", "no-ads dialog", "shop", "daily reward", "wheel at rest",
        "board", "board while sliding", "pause", "win",
    ];

    [Theory]
    [MemberData(nameof(Screens))]
    public void A_screen_allocates_nothing_per_frame(string screen)
    {
        using var game = GameWorld.Start(folder.Path, settings: GameScenes.LoadOfflineSettings);
        var world = game.World;
        world.AddSystem(new SceneRenderer(world));
        Show(game, screen);
        var sliding = screen == "board while sliding";
        if (sliding)
        {
            // Show warms up a resting board only, so the swipe path needs its own warm-up before
            // it is measured.
            SlideBackAndForth(world, WarmUpFrames);

            // The headless platform records each vibration in a list of its own; that list is not the game's.
            game.Platform.Vibrations.Capacity = 10_000;
        }

        Assert.Equal(0, AllocatedOver(world, MeasuredFrames, sliding));
    }

    [Fact]
    public void The_wheel_allocates_nothing_per_frame_while_it_turns()
    {
        using var game = GameWorld.Start(folder.Path, settings: GameScenes.LoadOfflineSettings);
        var world = game.World;
        world.AddSystem(new SceneRenderer(world));
        game.Manager.UpdateCurrency(2, 1);
        game.Manager.ShowSpinWheel(null);
        var wheel = world.FindObjectOfType<SpinWheelController>()!;
        Assert.True(world.RunUntil(() => IsOpen(wheel.tweeningCanvas!), 60));

        // A whole first turn and its prize screen warm up the turn's path.
        wheel.Spin();
        Assert.True(world.RunUntil(() => world.FindObjectOfType<RewardScreenController>() is not null, 400));
        world.FindObjectOfType<RewardScreenController>()!.Close();
        world.RunFrames(WarmUpFrames);

        wheel.Spin();
        // Ten frames pass first, so the start of the turn stays outside the measured span.
        world.RunFrames(10);
        var angle = wheel.wheelRoot!.EulerAngles.Z;
        // Measured before the checks below, so their own cost is not counted.
        var allocated = AllocatedOver(world, MeasuredFrames);

        // These two checks prove the measurement covered a turn in progress: the angle changed,
        // and no prize screen has opened yet. A turn shorter than the 310 frames run here would
        // break the second one.
        Assert.NotEqual(angle, wheel.wheelRoot.EulerAngles.Z);
        Assert.Null(world.FindObjectOfType<RewardScreenController>());
        Assert.Equal(0, allocated);
    }

    private static void Show(GameWorld game, string screen)
    {
        var world = game.World;
        var menu = world.FindObjectOfType<TweeningCanvasController>()!;
        switch (screen)
        {
            case "start":
                WaitOpen(world, "Main");
                break;
            case "categories":
                OpenMenuScreen(world, menu, "Category");
                break;
            case "level list":
                OpenMenuScreen(world, menu, "List");
                break;
            case "settings":
                OpenMenuScreen(world, menu, "Setting");
                break;
            case "no-ads dialog":
                WaitOpen(world, "Main");
                // Nothing waits for this dialog explicitly; the warm-up at the end of the method
                // gives it time to open.
                game.Manager.ConfirmRemoveAds(null);
                break;
            case "shop":
                world.FindObjectOfType<MainCanvasController>()!.OpenShop();
                WaitOpen(world, "Shop");
                break;
            case "daily reward":
                game.Manager.ShowDailyReward(null);
                // The pattern is false while the controller or its canvas is null, so polling can
                // start before either exists.
                Assert.True(world.RunUntil(() => world.FindObjectOfType<DailyRewardController>() is { tweeningCanvas: { } canvas } && IsOpen(canvas), 60));
                break;
            case "wheel at rest":
                game.Manager.ShowSpinWheel(null);
                Assert.True(world.RunUntil(() => world.FindObjectOfType<SpinWheelController>() is { tweeningCanvas: { } canvas } && IsOpen(canvas), 60));
                break;
            // Shared by the four board cases. Resting and sliding need only the loaded board,
            // while pause and win open a further screen on top.
            default:
                EnterBoard(world);
                var screens = world.FindObjectOfType<GameCanvasController>()!.tweeningCanvasController!;
                if (screen == "pause")
                {
                    screens.PopupCanvas("Pause");
                    WaitOpen(world, "Pause");
                }
                else if (screen == "win")
                {
                    world.FindObjectOfType<DummyGame>()!.GameWin();
                    WaitOpen(world, "Win");
                }

                break;
        }

        world.RunFrames(WarmUpFrames);
    }

    private static void OpenMenuScreen(World world, TweeningCanvasController menu, string key)
    {
        WaitOpen(world, "Main");
        menu.SwitchCanvas(key);
        WaitOpen(world, key);
    }

    private static void EnterBoard(World world)
    {
        world.Scenes.Load(GameScenes.Game);
        // While no controller instance exists the comparison is null == true, which is false, so
        // the wait simply goes on.
        Assert.True(world.RunUntil(() => LevelController.instance?.isTouchActive == true, 60));
    }

    /// <summary>
    /// The counter covers the calling thread only, so allocations made on other threads do not show
    /// up in the result.
    /// </summary>
    private static long AllocatedOver(World world, int frames, bool sliding = false)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        if (sliding)
        {
            SlideBackAndForth(world, frames);
        }
        else
        {
            world.RunFrames(frames);
        }

        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>Swipes left and right whenever the board takes a swipe; level 1's cubes never meet their own colour that way.</summary>
    private static void SlideBackAndForth(World world, int frames)
    {
        // The board must already be loaded and its instance set, which EnterBoard ensures through
        // Show.
        var board = LevelController.instance!;
        for (var frame = 0; frame < frames; frame++)
        {
            if (board.isTouchActive)
            {
                // Direction follows the frame number and not the previous swipe: boards free at
                // frames 0 and 13 get left then right, but at 0 and 14 they get left twice.
                board.OnSwipe(frame % 2 == 0 ? Int2.Left : Int2.Right);
            }

            world.Step(1.0 / 60.0);
        }

        // A finished level would stop taking swipes and make the measurement meaningless. When
        // called from AllocatedOver, this check lies inside the measured span, so code added here
        // is counted as well.
        Assert.False(board.IsLevelComplete());
    }
}
