/*
 * Opens the menu, game and reward screens at three window sizes and passes each one to AssertFits.
 * Resize must come before a screen is opened and measured, since the limits are the same width and
 * height. Screens with a key are awaited through WaitOpen, while the daily reward and wheel are
 * polled through their controllers' canvases. AssertFits then compares on-screen rectangles of
 * buttons and texts.
 */
using Quoxel.Engine;
using Quoxel.Engine.UI;
using Quoxel.Game.Tests.Core;
using Quoxel.Scenes;
using Quoxel.UI;
using static Quoxel.Game.Tests.UI.ScreenDriver;

namespace Quoxel.Game.Tests.UI;

/// <summary>Every screen, open in portrait, tall portrait and landscape windows: its buttons and texts stay on screen and its buttons never overlap.</summary>
public sealed class ScreenLayoutTests : IDisposable
{
    private readonly TemporaryFolder folder = new();

    public void Dispose() => folder.Dispose();

    public static TheoryData<int, int> Sizes => new() { { 540, 960 }, { 720, 1280 }, { 1280, 720 } };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_menu_screens_fit_the_window(int width, int height)
    {
        using var game = GameWorld.Start(folder.Path);
        var world = game.World;
        Resize(world, width, height);
        var screens = world.FindObjectOfType<TweeningCanvasController>()!;
        // A six-digit balance makes the currency text long, which is the harder case for a narrow
        // window.
        game.Manager.UpdateCurrency(123456, 0);
        game.Manager.noAdsTimer = 600f;

        foreach (var key in new[] { "Main", "Category", "List", "Setting" })
        {
            screens.SwitchCanvas(key);
            WaitOpen(world, key);
            // Layout may trail the opening, so two more frames run before positions are read.
            world.RunFrames(2);
            AssertFits(world, Canvas(world, key), width, height);
        }
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_game_screens_fit_the_window(int width, int height)
    {
        using var game = GameWorld.Start(folder.Path);
        var world = game.World;
        Resize(world, width, height);
        world.Scenes.Load(GameScenes.Game);
        Assert.True(world.RunUntil(() => LevelController.instance?.isTouchActive == true, 30));
        var screens = world.FindObjectOfType<GameCanvasController>()!.tweeningCanvasController!;
        AssertFits(world, Canvas(world, "InGame"), width, height);

        Quoxel.Manager.GameEvent.CurrencyCollected?.Invoke(99, 0);
        foreach (var key in new[] { "Pause", "Win", "Lose" })
        {
            // Win is reached by winning the dummy game, whereas Pause and Lose are popped up
            // directly by key.
            if (key == "Win")
            {
                world.FindObjectOfType<Quoxel.Manager.DummyGame>()!.GameWin();
            }
            else
            {
                screens.PopupCanvas(key);
            }

            WaitOpen(world, key);
            world.RunFrames(2);
            AssertFits(world, Canvas(world, key), width, height);
            screens.CloseCanvas(key);
            // The closing screen has to be inactive before the next key is opened, so that two
            // popups are not up together.
            Assert.True(world.RunUntil(() => !Canvas(world, key).contentGroup!.GameObject.ActiveSelf, 60));
        }
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_reward_screens_fit_the_window(int width, int height)
    {
        using var game = GameWorld.Start(folder.Path);
        var world = game.World;
        Resize(world, width, height);
        var manager = game.Manager;

        manager.ShowDailyReward(null);
        var daily = world.FindObjectOfType<DailyRewardController>()!;
        Assert.True(world.RunUntil(() => IsOpen(daily.tweeningCanvas!), 60));
        AssertFits(world, daily.tweeningCanvas!, width, height);
        // No wait is needed after closing, because AssertFits looks only at the canvas it is
        // given.
        daily.CloseDailyReward();

        manager.ShowSpinWheel(null);
        var wheel = world.FindObjectOfType<SpinWheelController>()!;
        Assert.True(world.RunUntil(() => IsOpen(wheel.tweeningCanvas!), 60));
        AssertFits(world, wheel.tweeningCanvas!, width, height);

        manager.ShowRewardScreen(0, 25, null);
        // Waits a fixed time for the prize sequence to play out, as the Collect button and texts
        // are judged in their final places.
        world.RunSeconds(2.5);
        AssertFits(world, world.FindObjectOfType<RewardScreenController>()!.GameObject.GetComponent<TweeningCanvas>()!, width, height);
    }

    private static void Resize(World world, int width, int height)
    {
        world.Screen.Width = width;
        world.Screen.Height = height;
        world.RunFrames(2);
    }

    private static void AssertFits(World world, TweeningCanvas canvas, int width, int height)
    {
        var buttons = canvas.GameObject.GetComponentsInChildren<Button>().Select(b => (b.Name, Rect: Screen(b))).ToList();
        // Without this, a screen with no buttons found would pass the overlap check without
        // testing anything.
        Assert.NotEmpty(buttons);
        // Empty texts draw nothing and are skipped. Texts are checked against the window only, not
        // for overlap, since a button's caption naturally lies on its button.
        var texts = canvas.GameObject.GetComponentsInChildren<Text>().Where(t => t.Value.Length > 0).Select(t => (t.Name, Rect: Screen(t))).ToList();
        foreach (var (name, rect) in buttons.Concat(texts))
        {
            // One unit of slack absorbs rounding: in a 540 wide window a right edge at 541 passes
            // and one at 541.5 fails.
            Assert.True(rect.X >= -1f && rect.Y >= -1f && rect.X + rect.Width <= width + 1f && rect.Y + rect.Height <= height + 1f,
                $"{canvas.key}: {name} at {rect} leaves the {width}x{height} window");
        }

        for (var i = 0; i < buttons.Count; i++)
        {
            // Starting at i + 1 visits each pair once and never compares a button with itself;
            // three buttons give 0-1, 0-2 and 1-2.
            for (var j = i + 1; j < buttons.Count; j++)
            {
                Assert.False(Overlap(buttons[i].Rect, buttons[j].Rect), $"{canvas.key}: {buttons[i].Name} and {buttons[j].Name} overlap in {width}x{height}");
            }
        }
    }

    private static Engine.Rect Screen(Component widget) => ((RectTransform)widget.Transform).GetScreenRect();

    /// <summary>
    /// Rectangles must intersect by more than one unit on both axes to count. With a spanning 0 to
    /// 100, a b starting at 99 only touches, because 99 &lt; 99 is false, while one starting at 98
    /// overlaps horizontally.
    /// </summary>
    private static bool Overlap(Engine.Rect a, Engine.Rect b) =>
        a.X < b.X + b.Width - 1f && b.X < a.X + a.Width - 1f && a.Y < b.Y + b.Height - 1f && b.Y < a.Y + a.Height - 1f;
}
