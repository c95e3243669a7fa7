/*
 * Plays level 1 in a separate desktop process, claims its bonus by sitting through the video, and
 * checks both the screenshots and the saved balance. MeasureLayout first plays the same steps
 * headless to learn where to click and what the level pays. The window is then driven by mouse and
 * keys, each step waiting for a line of the program's output before the next. After the process
 * exits, a headless game opens the same data folder to read the balance, so both must use the same
 * device id.
 */
using Quoxel.Desktop.Host;
using Quoxel.Engine.UI;
using Quoxel.Manager;
using Quoxel.Utils;
using static Quoxel.Desktop.Tests.WindowInput;

namespace Quoxel.Desktop.Tests;

/// <summary>
/// The win screen's bonus in a real window with the simulated host: the stand-in video covers the window,
/// and closing it after its countdown pays the bonus, which the saved balance shows.
/// </summary>
[Collection(nameof(SecondWindowCollection))]
public sealed class AdWindowTests : IDisposable
{
    private const string DeviceId = "ad-test-device";
    private const int Width = 540;
    private const int Height = 960;

    /// <summary>
    /// Patience bounds waits for things the program does by itself; Reaction bounds the wait after
    /// one click or key press inside a Repeat.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);
    private static readonly TimeSpan Reaction = TimeSpan.FromSeconds(4);

    private readonly VirtualScreen screen;
    private readonly TemporaryFolder folder = new();

    public AdWindowTests(VirtualScreen screen) => this.screen = screen;

    public void Dispose() => folder.Dispose();

    [Fact]
    public void The_bonus_video_covers_the_window_and_closing_it_after_its_countdown_pays_the_bonus()
    {
        var display = screen.RequireDisplay();
        RequireTool();
        // The measured points fit the real window only because both use Width and Height.
        var layout = MeasureLayout();
        var data = folder.Combine("data");
        var analytics = Path.Combine(data, SimulatedHost.AnalyticsFileName);

        using (var program = DesktopProcess.Start(
            ["--data-dir", data, "--frames", "9000", "--device-id", DeviceId, "--host", "sim"],
            ChildEnvironment.Create(folder, display, audio: false), folder.Path))
        {
            program.WaitForOutput(ReadyLines.NextLevel + "1 - 1", Patience);
            var window = FindWindow(display);
            MoveTo(display, window, layout.Play.X, layout.Play.Y);
            Repeat(() => Click(display), () => program.TryWaitForOutput("levelIndex: 0", Reaction));
            program.WaitForOutput(ReadyLines.LevelReady, Patience);
            // Waiting for the loaded video before winning means the bonus button has one to show
            // when it is clicked.
            program.WaitForOutput(ReadyLines.AdReady + "RewardedVideo", Patience);

            // Four steps of -60 drag 240 pixels upward from the centre, from y 480 to 240, which
            // is the swipe that wins level 1.
            Repeat(
                () => Drag(display, window, (Width / 2, Height / 2), stepX: 0, stepY: -60, steps: 4),
                () => program.TryWaitForOutput(ReadyLines.ScreenOpen + "Win", TimeSpan.FromSeconds(6)));
            Assert.Contains("missionComplete", File.ReadAllText(analytics), StringComparison.Ordinal);

            MoveTo(display, window, layout.Bonus.X, layout.Bonus.Y);
            Repeat(() => Click(display), () => program.TryWaitForOutput(ReadyLines.AdShowing + "RewardedVideo", Reaction));
            // This screenshot has to be taken while the video is still open, because the backdrop
            // and marking checks below read it.
            Repeat(() => PressKey(display, "F12"), () => program.TryWaitForOutput("screenshot-1.png", Reaction));

            // Clicking earlier would close the video before its countdown ended, and the assertion
            // below expects the other ending.
            program.WaitForOutput(ReadyLines.AdCountdownOver, Patience);
            MoveTo(display, window, layout.Close.X, layout.Close.Y);
            Repeat(() => Click(display), () => program.TryWaitForOutput("RewardedVideo closed", Reaction));
            Assert.Contains("RewardedVideo closed after its countdown", program.Output, StringComparison.Ordinal);

            // The bonus goes straight on to level 2, whose bar shows the balance.
            program.WaitForOutput("levelIndex: 1", Patience);
            // Level 1 already printed this line once, so only its second occurrence shows that
            // level 2 is ready.
            program.WaitForOutput(ReadyLines.LevelReady, Patience, occurrence: 2);
            Repeat(() => PressKey(display, "F12"), () => program.TryWaitForOutput("screenshot-2.png", Reaction));
            program.Quit();
            // The process must be gone before its data folder is opened again below; its output
            // serves as the failure message.
            Assert.True(program.WaitForExit(Patience) == 0, program.Output);
        }

        // Both images are kept before the pixel checks, so a failing check still leaves them to
        // look at.
        TestArtifacts.Keep(Path.Combine(data, "screenshot-1.png"), "stand-in-ad", "stand-in-rewarded-video.png");
        TestArtifacts.Keep(Path.Combine(data, "screenshot-2.png"), "stand-in-ad", "balance-after-bonus.png");

        // The overlay covers the whole window in its dark backdrop, with the stand-in marking drawn on it.
        var overlay = PngImage.Load(Path.Combine(data, "screenshot-1.png"));
        Assert.True(Share(overlay, IsBackdrop) > 0.5, "the stand-in ad does not cover the window");
        Assert.True(Share(overlay, IsMarking) > 0.01, "the stand-in ad is not marked as one");

        using var after = HeadlessGame.Start(data, DeviceId);
        // Collected is the balance before the bonus, so the bonus must add twice that amount: 10
        // would become 30.
        Assert.Equal(layout.Collected * 3, QuoxelManager.instance!.GetCurrency(0));
    }

    /// <summary>Where the buttons are and what level 1 pays, from the same game in a headless world of the window's size.</summary>
    private (Point Play, Point Bonus, Point Close, int Collected) MeasureLayout()
    {
        // A folder of its own keeps the progress made while measuring out of the data the real run
        // starts from.
        using var measure = new TemporaryFolder();
        using var game = HeadlessGame.Start(measure.Path, DeviceId, Width, Height);
        var play = game.WindowCentre(game.FindButton("Play")!);
        game.WinLevelOneUpToTheBonusOffer();
        var bonus = game.WindowCentre(game.FindButton("ClaimBonus")!);
        // Read before the bonus is claimed; the expected final balance is computed from this
        // amount.
        var collected = QuoxelManager.instance!.GetCurrency(0);
        game.Click(game.FindButton("ClaimBonus")!);
        // The close button is looked up only once the video is on screen.
        Assert.True(game.Host.IsFullScreenAdShown);
        var close = game.WindowCentre(game.FindButton(SimulatedAdCanvas.CloseButtonName)!);
        return (play, bonus, close, collected);
    }

    private static double Share(PngImage image, Func<byte, byte, byte, bool> test)
    {
        var hits = 0;
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                var (r, g, b, _) = image[x, y];
                hits += test(r, g, b) ? 1 : 0;
            }
        }

        // The cast comes before the division, which would otherwise round every share below 1 down
        // to 0. At 540 by 960, the 0.01 limit is 5184 pixels.
        return (double)hits / (image.Width * image.Height);
    }

    // #101418 and #FF4FA3, give or take the frame's tint.
    private static bool IsBackdrop(byte r, byte g, byte b) => r < 70 && g < 70 && b < 80;

    /// <summary>
    /// The marking colour is 255, 79, 163, well inside these limits. Red above 200 here and below
    /// 70 for the backdrop means no pixel counts as both.
    /// </summary>
    private static bool IsMarking(byte r, byte g, byte b) => r > 200 && g < 140 && b > 110;

}
