using Quoxel.Engine;
using Quoxel.Engine.UI;
using Quoxel.Game.Tests.Core;
using Quoxel.Scenes;
using Quoxel.UI;
using static Quoxel.Game.Tests.UI.ScreenDriver;

namespace Quoxel.Game.Tests.UI;

/// <summary>
/// Every screen, open in portrait, tall portrait and landscape windows: its buttons and texts stay on screen and its
/// buttons never overlap; in the game scene, where the host shows its banner, they stay above the banner's strip.
/// </summary>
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
        game.Manager.UpdateCurrency(123456, 0);
        game.Manager.noAdsTimer = 600f;

        foreach (var key in new[] { "Main", "Category", "List", "Setting" })
        {
            screens.SwitchCanvas(key);
            WaitOpen(world, key);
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
        var bannerTop = height * HudLayout.BannerShare;
        AssertFits(world, Canvas(world, "InGame"), width, height, bannerTop);

        Quoxel.Manager.GameEvent.CurrencyCollected?.Invoke(99, 0);
        foreach (var key in new[] { "Pause", "Win", "Lose" })
        {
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
            AssertFits(world, Canvas(world, key), width, height, bannerTop);
            screens.CloseCanvas(key);
            Assert.True(world.RunUntil(() => !Canvas(world, key).contentGroup!.GameObject.ActiveSelf, 60));
        }
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_more_games_label_stays_just_under_the_bobbing_promotion_icon(int width, int height)
    {
        using var game = GameWorld.Start(folder.Path);
        var world = game.World;
        Resize(world, width, height);
        WaitOpen(world, "Main");
        var button = Canvas(world, "Main").GameObject.GetComponentInChildren<Quoxel.Spread.SpreadIconButton>()!;
        var label = button.GameObject.GetComponentsInChildren<Text>().Single();

        // A whole bob, up and back, in steps.
        for (var step = 0; step < 20; step++)
        {
            world.RunSeconds(Quoxel.Spread.SpreadTweens.BobSeconds / 10f);
            var icon = ScreenRects.Of(button.spreadIcon!);
            var gap = icon.Y - ScreenRects.Of(label).YMax;
            Assert.True(gap >= 0f && gap <= icon.Height * 0.15f, $"{width}x{height}: the label's top is {gap} below the icon ({icon.Height} high)");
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
        daily.CloseDailyReward();

        manager.ShowSpinWheel(null);
        var wheel = world.FindObjectOfType<SpinWheelController>()!;
        Assert.True(world.RunUntil(() => IsOpen(wheel.tweeningCanvas!), 60));
        AssertFits(world, wheel.tweeningCanvas!, width, height);

        manager.ShowRewardScreen(0, 25, null);
        world.RunSeconds(2.5);
        AssertFits(world, world.FindObjectOfType<RewardScreenController>()!.GameObject.GetComponent<TweeningCanvas>()!, width, height);
    }

    private static void Resize(World world, int width, int height)
    {
        world.Screen.Width = width;
        world.Screen.Height = height;
        world.RunFrames(2);
    }

    /// <param name="floor">How far up from the bottom edge the buttons must stay (origin bottom-left).</param>
    private static void AssertFits(World world, TweeningCanvas canvas, int width, int height, float floor = 0f)
    {
        var buttons = canvas.GameObject.GetComponentsInChildren<Button>().Select(b => (b.Name, Rect: ScreenRects.Of(b))).ToList();
        Assert.NotEmpty(buttons);
        var texts = canvas.GameObject.GetComponentsInChildren<Text>().Where(t => t.Value.Length > 0).Select(t => (t.Name, Rect: ScreenRects.Of(t))).ToList();
        foreach (var (name, rect) in buttons.Concat(texts))
        {
            ScreenRects.AssertInWindow(rect, width, height, $"{canvas.key}: {name}");
        }

        foreach (var (name, rect) in buttons)
        {
            Assert.True(rect.Y >= floor - 1f, $"{canvas.key}: {name} at {rect} sits under the banner's strip (up to {floor}) in {width}x{height}");
        }

        for (var i = 0; i < buttons.Count; i++)
        {
            for (var j = i + 1; j < buttons.Count; j++)
            {
                Assert.False(Overlap(buttons[i].Rect, buttons[j].Rect), $"{canvas.key}: {buttons[i].Name} and {buttons[j].Name} overlap in {width}x{height}");
            }
        }
    }

    private static bool Overlap(Engine.Rect a, Engine.Rect b) =>
        a.X < b.X + b.Width - 1f && b.X < a.X + a.Width - 1f && a.Y < b.Y + b.Height - 1f && b.Y < a.Y + a.Height - 1f;
}
