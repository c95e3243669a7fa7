/*
 * Plays the daily claim and a video-paid wheel spin in the real program, steering it by pointer
 * and key presses and following it through its log lines. MeasureLayout first walks the same
 * screens in a headless game to learn where each button and the wheel will be, and the test then
 * presses those points in the window. Screenshots show whether the wheel moved. Once the program
 * has exited, a headless game opens the same data folder to read the saved balances.
 */
using Quoxel.Desktop.Host;
using Quoxel.Engine.UI;
using Quoxel.Manager;
using Quoxel.UI;
using Quoxel.Utils;
using static Quoxel.Desktop.Tests.WindowInput;

namespace Quoxel.Desktop.Tests;

/// <summary>
/// The daily reward and the lucky spin in a real window, opened from the start screen: the claim shows its
/// prize on the reward screen, and a video spin turns the wheel (two screenshots that differ) and pays.
/// </summary>
[Collection(nameof(WindowCollection))]
public sealed class RewardWindowTests : IDisposable
{
    /// <summary>
    /// Shared by the measuring game, the program and the final balance check, so that all three run
    /// as the same device.
    /// </summary>
    private const string DeviceId = "reward-test-device";
    private const int Width = 540;
    private const int Height = 960;

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);
    /// <summary>
    /// How long one F12 press may take to produce its screenshot line before the attempt counts as
    /// failed; Patience covers waits for the game's own events.
    /// </summary>
    private static readonly TimeSpan Reaction = TimeSpan.FromSeconds(4);

    private readonly VirtualScreen screen;
    private readonly TemporaryFolder folder = new();

    public RewardWindowTests(VirtualScreen screen) => this.screen = screen;

    public void Dispose() => folder.Dispose();

    [Fact]
    public void The_daily_claim_shows_its_prize_and_a_video_spin_turns_the_wheel_and_pays()
    {
        var display = screen.RequireDisplay();
        RequireTool();
        var layout = MeasureLayout();
        var data = folder.Combine("data");

        // Declared outside the block because the checks after it need them once the program has
        // been disposed.
        int shot;
        string output;
        using (var program = DesktopProcess.Start(
            ["--data-dir", data, "--frames", "12000", "--device-id", DeviceId, "--host", "sim", "--language", "en", "--date", "2026-12-21"],
            ChildEnvironment.Create(folder, display, audio: false), folder.Path))
        {
            program.WaitForOutput(ReadyLines.NextLevel + "1 - 1", Patience);
            var window = FindWindow(display);
            Press(display, window, program, layout.Daily, ReadyLines.DialogOpen + "DailyRewardScreen");

            // The plain claim fades in a while after the screen opens.
            program.WaitForOutput(ReadyLines.DailyClaimShown, Patience);
            Press(display, window, program, layout.Claim, "Reward screen: +20");
            program.WaitForOutput(ReadyLines.PrizeShown, Patience);
            Repeat(() => PressKey(display, "F12"), () => program.TryWaitForOutput("screenshot-1.png", Reaction));
            Press(display, window, program, layout.Collect, "Reward screen closed");

            // The video has to be loaded before the spin is asked for, since the next steps expect
            // the ad to open from the video button.
            program.WaitForOutput(ReadyLines.AdReady + "RewardedVideo", Patience);
            Press(display, window, program, layout.Spin, ReadyLines.DialogOpen + "SpinWheelScreen");
            // The reference picture of the resting wheel, taken before the video button is
            // pressed.
            Repeat(() => PressKey(display, "F12"), () => program.TryWaitForOutput("screenshot-2.png", Reaction));
            Press(display, window, program, layout.SpinVideo, ReadyLines.AdShowing + "RewardedVideo");
            // The close button is pressed only after the countdown; closing the ad is what sets
            // the wheel turning.
            program.WaitForOutput(ReadyLines.AdCountdownOver, Patience);
            Press(display, window, program, layout.CloseAd, "Spin wheel: turning to segment");

            // A loaded machine draws few frames a second, so shots are taken until one catches the wheel moved.
            var rest = PngImage.Load(Path.Combine(data, "screenshot-2.png"));
            // Number of the latest screenshot. The loop takes at most ten more, 3 to 12, and ends
            // early once over a fifth of the wheel's box has changed.
            shot = 2;
            var turned = 0.0;
            while (turned <= 0.2 && shot < 12)
            {
                shot++;
                var number = shot;
                Repeat(() => PressKey(display, "F12"), () => program.TryWaitForOutput($"screenshot-{number}.png", Reaction));
                turned = Share(rest, PngImage.Load(Path.Combine(data, $"screenshot-{shot}.png")), layout.Wheel);
            }

            Assert.True(turned > 0.2, "the wheel did not turn");
            // The daily claim's prize was the first reward screen; the wheel's prize is the second.
            Assert.True(program.TryWaitForOutput("Reward screen: +", Patience, occurrence: 2), "the wheel showed no prize");
            program.WaitForOutput(ReadyLines.PrizeShown, Patience, occurrence: 2);
            // If screenshot 3 caught the turn, the prize is in screenshot 4; the copies kept below
            // rely on the same numbering.
            var last = shot + 1;
            Repeat(() => PressKey(display, "F12"), () => program.TryWaitForOutput($"screenshot-{last}.png", Reaction));
            program.Quit();
            Assert.True(program.WaitForExit(Patience) == 0, program.Output);
            output = program.Output;
        }

        var kept = new[] { ("daily-reward-prize", 1), ("wheel-at-rest", 2), ("wheel-turning", shot), ("wheel-prize", shot + 1) };
        foreach (var (name, number) in kept)
        {
            File.Copy(Path.Combine(data, $"screenshot-{number}.png"), TestArtifacts.PathFor($"reward-{name}.png"), overwrite: true);
        }

        var prize = PngImage.Load(Path.Combine(data, "screenshot-1.png"));
        // The measured points hold only for a window of this size, so the real one must match it.
        Assert.Equal((Width, Height), (prize.Width, prize.Height));

        // The last segment holds the first locked shop item: that prize is the item, not coins or a ticket.
        using var after = HeadlessGame.Start(data, DeviceId);
        var coins = QuoxelManager.instance!.GetCurrency(0);
        var tickets = QuoxelManager.instance.GetCurrency(1);
        var item = output.Contains("turning to segment 7", StringComparison.Ordinal);
        // The daily claim already paid 20 coins, so only a balance above 20 shows that the spin
        // added any.
        Assert.True(coins > 20 || tickets == 1 || item, $"the spin paid nothing ({coins} coins, {tickets} tickets)");
    }

    /// <summary>Where the buttons are, from the same game in a headless world of the window's size.</summary>
    private Layout MeasureLayout()
    {
        // A folder of its own keeps the claim made while measuring out of the save the real run
        // starts from.
        using var measure = new TemporaryFolder();
        using var game = HeadlessGame.Start(measure.Path, DeviceId, Width, Height);
        // Both start-screen buttons are measured before any dialog is opened over them.
        var daily = game.WindowCentre(game.FindButton("DailyReward")!);
        var spin = game.WindowCentre(game.FindButton("SpinWheel")!);
        game.Click(game.FindButton("DailyReward")!);
        // The plain claim button appears only some time after the screen opens, so frames must
        // pass before it is measured and clicked.
        game.Frames(200);
        var claim = game.WindowCentre(game.FindButton("ClaimNormal")!);
        game.Click(game.FindButton("ClaimNormal")!);
        // The button may exist while still hidden, so being found is not enough: it must also be
        // active.
        Assert.True(game.RunUntil(() => game.FindButton("Collect") is { GameObject.ActiveInHierarchy: true }, 120), "no reward screen after the claim");
        game.Frames(10);
        var collect = game.WindowCentre(game.FindButton("Collect")!);
        game.Click(game.FindButton("Collect")!);
        // Lets the simulated ad finish loading, counted at 60 frames a second with ten to spare;
        // otherwise the video button could not bring up the ad measured below.
        game.Frames((int)(SimulatedHost.LoadSeconds * 60) + 10);
        game.Click(game.FindButton("SpinWheel")!);
        game.Frames(60);
        var wheel = game.World.FindObjectOfType<SpinWheelController>()!;
        var spinVideo = game.WindowCentre(wheel.ButtonWithVideo!);
        var wheelRect = ((RectTransform)wheel.wheelRoot!).GetScreenRect();
        // The ad is opened only to find its close button, which is why the wheel's own positions
        // are read first.
        game.Click(wheel.ButtonWithVideo!);
        Assert.True(game.Host.IsFullScreenAdShown);
        var closeAd = game.WindowCentre(game.FindButton(SimulatedAdCanvas.CloseButtonName)!);
        // Screen rectangles count y from the bottom and screenshots from the top, so the edges
        // swap: with a height of 960, y from 300 to 700 becomes rows 260 to 660.
        var box = ((int)wheelRect.X, Height - (int)wheelRect.YMax, (int)wheelRect.XMax, Height - (int)wheelRect.Y);
        return new Layout(daily, spin, claim, collect, spinVideo, closeAd, box);
    }

    /// <summary>The share of the box's pixels that differ clearly between the two shots.</summary>
    private static double Share(PngImage first, PngImage second, (int Left, int Top, int Right, int Bottom) box) =>
        (double)first.CountDiffering(second, box.Left, box.Top, box.Right, box.Bottom) / Math.Max(1, (box.Right - box.Left) * (box.Bottom - box.Top));

    /// <summary>
    /// Six neighbouring fields share the type Point, so swapped arguments would still compile and
    /// send presses to the wrong button.
    /// </summary>
    private readonly record struct Layout(Point Daily, Point Spin, Point Claim, Point Collect, Point SpinVideo, Point CloseAd, (int Left, int Top, int Right, int Bottom) Wheel);
}
