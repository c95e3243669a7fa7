using Quoxel.Desktop.Host;
using Quoxel.Manager;
using Quoxel.Utils;
using static Quoxel.Desktop.Tests.WindowInput;

namespace Quoxel.Desktop.Tests;

/// <summary>
/// Level 1 in a real window with the simulated host: a wrong move taken back with UNDO, a HINT paid by a
/// rewarded video, the hinted swipe wins, and the win screen shows the two stars a win after a hint earns.
/// </summary>
[Collection(nameof(WindowCollection))]
public sealed class AidsWindowTests : IDisposable
{
    private const string DeviceId = "test-device";
    private const int Width = 540;
    private const int Height = 960;

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);
    private static readonly TimeSpan Reaction = TimeSpan.FromSeconds(3);
    private static readonly TimeSpan WinReaction = TimeSpan.FromSeconds(6);

    private readonly VirtualScreen screen;
    private readonly TemporaryFolder folder = new();

    public AidsWindowTests(VirtualScreen screen) => this.screen = screen;

    public void Dispose() => folder.Dispose();

    [Fact]
    public void AWrongMoveUndoneAndAHintPaidByAVideoWinLevelOneWithTwoStars()
    {
        var display = screen.RequireDisplay();
        RequireTool();
        var layout = MeasureLayout();
        var data = folder.Combine("data");

        using (var program = DesktopProcess.Start(
            ["--data-dir", data, "--frames", "9000", "--device-id", DeviceId, "--host", "sim"],
            ChildEnvironment.Create(folder, display, audio: false), folder.Path))
        {
            program.WaitForOutput(ReadyLines.NextLevel + "1 - 1", Patience);
            var window = FindWindow(display);
            Press(display, window, program, layout.Play, "levelIndex: 0");
            program.WaitForOutput(ReadyLines.LevelReady, Patience);

            // Level 1 is two cubes in the middle column: a swipe to the side moves them without a merge.
            var middle = (Width / 2, Height / 2);
            Repeat(() => Drag(display, window, middle, stepX: 40, stepY: 0, steps: 4), () => GameWindowTests.WaitForLine(program, "Moves: MOVES 1 · PAR 1", Reaction));
            Press(display, window, program, layout.Undo, "Undo: back to move 0");
            Repeat(() => PressKey(display, "F12"), () => program.TryWaitForOutput("screenshot-1.png", Reaction));

            // Without coins the hint is paid by a video, once the host has one ready.
            Press(display, window, program, layout.Hint, ReadyLines.AdShowing + "RewardedVideo");
            program.WaitForOutput(ReadyLines.AdCountdownOver, Patience);
            Press(display, window, program, layout.Close, "Hint shown: Up");
            Assert.Contains("RewardedVideo closed after its countdown", program.Output, StringComparison.Ordinal);
            Repeat(() => PressKey(display, "F12"), () => program.TryWaitForOutput("screenshot-2.png", Reaction));

            Repeat(() => Drag(display, window, middle, stepX: 0, stepY: -40, steps: 4), () => GameWindowTests.WaitForLine(program, "Screen open: Win", WinReaction));
            Assert.Contains("Level result: moves 1, par 1, 2 stars, after a hint", program.Output, StringComparison.Ordinal);
            Repeat(() => PressKey(display, "F12"), () => program.TryWaitForOutput("screenshot-3.png", Reaction));
            program.Quit();
            Assert.True(program.WaitForExit(Patience) == 0, program.Output);
        }

        string[] names = ["undone", "hint-shown", "won-with-stars"];
        for (var i = 0; i < names.Length; i++)
        {
            File.Copy(Path.Combine(data, $"screenshot-{i + 1}.png"), TestArtifacts.PathFor($"aids-{names[i]}.png"), overwrite: true);
        }

        // The hint's glow and arrow are gold over the board; the win screen's two earned stars are gold too.
        var hinted = PngImage.Load(Path.Combine(data, "screenshot-2.png"));
        var undone = PngImage.Load(Path.Combine(data, "screenshot-1.png"));
        Assert.True(GoldShare(hinted) > GoldShare(undone) + 0.005, $"no hint on the board: {GoldShare(hinted):P2} gold, {GoldShare(undone):P2} before");

        using var after = HeadlessGame.Start(data, DeviceId);
        after.World.RunFrames(1);
        Assert.Equal((2, 1), (QuoxelManager.instance!.GetLevelStars(0), QuoxelManager.instance.GetLevelBestMoves(0)));
    }

    /// <summary>Where PLAY, UNDO, HINT and the stand-in video's CLOSE are, from the same game in a headless world of the window's size.</summary>
    private static (Point Play, Point Undo, Point Hint, Point Close) MeasureLayout()
    {
        using var measure = new TemporaryFolder();
        using var game = HeadlessGame.Start(measure.Path, DeviceId, Width, Height);
        var play = game.WindowCentre(game.FindButton("Play")!);
        game.World.FindObjectOfType<Quoxel.UI.MainCanvasController>()!.StartGame();
        Assert.True(game.RunUntil(() => LevelController.instance?.isTouchActive == true, 120), "level 1 did not start");
        var undo = game.WindowCentre(game.FindButton("Undo")!);
        var hint = game.WindowCentre(game.FindButton("Hint")!);
        game.Frames((int)(SimulatedHost.LoadSeconds * 60) + 2);
        QuoxelManager.adsManager!.ShowRewardedVideoAd(null, 0);
        game.Frames(2);
        var close = game.WindowCentre(game.FindButton(SimulatedAdCanvas.CloseButtonName)!);
        return (play, undo, hint, close);
    }

    private static double GoldShare(PngImage image)
    {
        var gold = 0;
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                var (r, g, b, _) = image[x, y];
                if (r > 200 && g is > 150 and < 225 && b < 120)
                {
                    gold++;
                }
            }
        }

        return gold / (double)(image.Width * image.Height);
    }
}
