/*
 * Runs the game as a separate process on a virtual display and drives it with simulated mouse and
 * key input. Each test first starts a headless game of the same size to measure where the buttons
 * are and, where needed, to prepare the data folder. It then starts the program, moves from step
 * to step by waiting for log lines, and judges the result by lines that appear or stay absent. The
 * wheel test also reopens the saved data headlessly to read the balances.
 */
using System.Globalization;
using Quoxel.Manager;
using Quoxel.UI;
using static Quoxel.Desktop.Tests.GameWindowTests;
using static Quoxel.Desktop.Tests.WindowInput;

namespace Quoxel.Desktop.Tests;

/// <summary>
/// Quick presses by real pointer input in a window: a second click soon after the first goes to the screen
/// that the first one opened, never to the one under it, and closing the wheel while it turns still pays.
/// </summary>
[Collection(nameof(WindowCollection))]
public sealed class QuickPressWindowTests : IDisposable
{
    /// <summary>
    /// Headless games and the program run under the same id, so both act as one device on a shared
    /// data folder.
    /// </summary>
    private const string DeviceId = "quick-press-device";
    /// <summary>
    /// Headless games open at this size too, so the centres they measure serve as pointer positions
    /// in the window.
    /// </summary>
    private const int Width = 540;
    private const int Height = 960;

    /// <summary>The two clicks of a double click start this far apart.</summary>
    private const int DoubleClickMilliseconds = 50;

    /// <summary>
    /// Patience bounds waits for something already under way; the two reaction times bound a single
    /// check after an input that may be repeated.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private static readonly TimeSpan Reaction = TimeSpan.FromSeconds(5);
    private static readonly TimeSpan WinReaction = TimeSpan.FromSeconds(8);

    /// <summary>
    /// Handed in by the test collection, so Dispose leaves it alone.
    /// </summary>
    private readonly VirtualScreen screen;
    private readonly TemporaryFolder folder = new();

    public QuickPressWindowTests(VirtualScreen screen) => this.screen = screen;

    public void Dispose() => folder.Dispose();

    [Fact]
    public void ADoubleClickOnClaimOpensTheDailyOfferOverLevelOneAndClosingItLandsOnLevelTwo()
    {
        var display = screen.RequireDisplay();
        RequireTool();
        // Measured in a folder of its own, so the program below starts on empty data at level 1.
        var (claim, close) = MeasureClaimAndDailyClose();
        var data = folder.Combine("data");

        using var program = Start(display, data);
        var window = FindWindow(display);
        program.WaitForOutput("Next level: 1 - 1", Patience);
        // 30 % of the height up from the bottom edge: 960 - 288 = 672 from the top.
        MoveTo(display, window, Width / 2, Height - (int)(0.3 * Height));
        Repeat(() => Click(display), () => WaitForLine(program, "levelIndex: 0", Reaction));
        // The drag has to wait for both lines, which report the border and the units of the board
        // as ready.
        program.WaitForOutput("Border (24 vertices, 22 triangles)", Patience);
        program.WaitForOutput("units ready in", Patience);
        // Four steps of 40 pixels from the middle of the board; the longer wait leaves time for
        // the win screen to open.
        Repeat(() => Drag(display, window, (Width / 2, 500), stepX: 0, stepY: 40, steps: 4), () => WaitForLine(program, "Screen open: Win", WinReaction));

        MoveTo(display, window, claim.X, claim.Y);
        Repeat(() => DoubleClick(display), () => WaitForLine(program, "Dialog open: DailyRewardScreen", Reaction));
        Screenshot(display, program, 1);
        // Log indices count from 0, so index 1 is level 2. Checking after the screenshot gives the
        // second click time to show any effect.
        Assert.DoesNotContain("levelIndex: 1", LogLines(program), StringComparer.Ordinal);

        MoveTo(display, window, close.X, close.Y);
        Repeat(() => Click(display), () => WaitForLine(program, "levelIndex: 1", Reaction));
        program.WaitForOutput("currentLevel: level-003 (Level)", Patience);
        Screenshot(display, program, 2);
        // Index 2 here would mean that closing the offer had moved on by two levels.
        Assert.DoesNotContain("levelIndex: 2", LogLines(program), StringComparer.Ordinal);
        Quit(display, program);
    }

    [Fact]
    public void AGateTapFollowedBySecondTapOnAnotherLevelStaysOnTheMenuWithTheQuestion()
    {
        var display = screen.RequireDisplay();
        RequireTool();
        var data = folder.Combine("data");
        // Must finish before the program starts, which reads the five wins saved here.
        var (category, gate, second) = MeasureListAndReachTheGate(data);

        using var program = Start(display, data);
        var window = FindWindow(display);
        program.WaitForOutput("Next level: 1 - 6", Patience);
        MoveTo(display, window, Width / 2, 765);
        Repeat(() => Click(display), () => WaitForLine(program, "Screen open: Category", Reaction));
        MoveTo(display, window, category.X, category.Y);
        Repeat(() => Click(display), () => WaitForLine(program, "Screen open: List", Reaction));

        // The second tap follows as soon as the gate has taken the first, while its question fades in.
        MoveTo(display, window, gate.X, gate.Y);
        // Waits for the gate's own log line, not the dialog's, as the second tap has to land
        // before the question has fully opened. Level-0-5 is category 0, index 5: level 6.
        Repeat(() => Click(display), () => program.TryWaitForOutput("level-0-5 is a locked gate", Reaction));
        MoveTo(display, window, second.X, second.Y);
        // Clicked once without a retry, as no effect is expected that could confirm it.
        Click(display);
        program.WaitForOutput("Dialog open: ConfirmUnlockLevelScreen", Patience);
        Screenshot(display, program, 1);
        // Any such line, whatever its number, would mean that a level was started from under the
        // question.
        Assert.DoesNotContain(LogLines(program), line => line.StartsWith("levelIndex:", StringComparison.Ordinal));
        Quit(display, program);
    }

    [Fact]
    public void ClosingTheWheelWhileItTurnsPaysTheDrawnPrize()
    {
        var display = screen.RequireDisplay();
        RequireTool();
        var data = folder.Combine("data");
        var (open, spin, close) = MeasureWheelAndGiveATicket(data);

        // Declared outside the block so that it can be read once the program has exited and the
        // data folder is free for the headless game.
        string output;
        using (var program = Start(display, data))
        {
            var window = FindWindow(display);
            program.WaitForOutput("Next level: 1 - 1", Patience);
            MoveTo(display, window, open.X, open.Y);
            Repeat(() => Click(display), () => WaitForLine(program, "Dialog open: SpinWheelScreen", Reaction));
            MoveTo(display, window, spin.X, spin.Y);
            Repeat(() => Click(display), () => program.TryWaitForOutput("Spin wheel: turning to segment", Reaction));
            MoveTo(display, window, close.X, close.Y);
            // This line proves that the close came during the turn; a click after the wheel
            // stopped would not log it.
            Repeat(() => Click(display), () => program.TryWaitForOutput("Spin wheel: closed while turning", Reaction));
            program.WaitForOutput("Reward screen: +", Patience);
            Screenshot(display, program, 1);
            Quit(display, program);
            output = program.Output;
        }

        // Single also checks that the wheel was turned exactly once.
        var line = Lines(output).Single(l => l.StartsWith("Spin wheel: turning to segment ", StringComparison.Ordinal));
        var segment = int.Parse(line["Spin wheel: turning to segment ".Length..], CultureInfo.InvariantCulture);
        var prizes = Quoxel.Scenes.GameScenes.LoadOfflineSettings()!.spinWheelSetting!.rewardCurrencies;
        var prize = prizes[segment];
        // Loads what the program left on disk, so the balances below are the saved ones.
        using var after = HeadlessGame.Start(data, DeviceId);
        var manager = QuoxelManager.instance!;
        if (segment == prizes.Length - 1)
        {
            // The top segment is the first locked shop item: it is now unlocked and no ticket came back.
            Assert.Equal(0, manager.GetCurrency(1));
            return;
        }

        // Coins started at 0 and the one ticket was spent, so the prize is the whole balance: 50
        // coins give (50, 0), 2 tickets give (0, 2).
        var expected = prize.currencyIndex == 0 ? (Coins: prize.count, Tickets: 0) : (Coins: 0, Tickets: prize.count);
        Assert.Equal(expected, (manager.GetCurrency(0), manager.GetCurrency(1)));
    }

    /// <summary>
    /// Device id, language, date and simulated host are fixed by arguments rather than left to the
    /// machine.
    /// </summary>
    private DesktopProcess Start(string display, string data) =>
        DesktopProcess.Start(
            ["--data-dir", data, "--frames", "12000", "--device-id", DeviceId, "--host", "sim", "--language", "en", "--date", "2026-12-21", "--no-loading"],
            ChildEnvironment.Create(folder, display, audio: false),
            folder.Path);

    /// <summary>Two clicks whose presses start <see cref="DoubleClickMilliseconds"/> apart, each held for part of that.</summary>
    private static void DoubleClick(string display)
    {
        for (var click = 0; click < 2; click++)
        {
            // Of the 50 milliseconds, the button is down for 30 and up for 20.
            Xdotool(display, "mousedown", "1");
            Thread.Sleep(DoubleClickMilliseconds * 3 / 5);
            Xdotool(display, "mouseup", "1");
            Thread.Sleep(DoubleClickMilliseconds * 2 / 5);
        }
    }

    /// <summary>
    /// The number is the screenshot's place in this run, so callers count up from 1.
    /// </summary>
    private static void Screenshot(string display, DesktopProcess program, int number) =>
        Repeat(() => PressKey(display, "F12"), () => program.TryWaitForOutput($"screenshot-{number}.png", Reaction));

    private static void Quit(string display, DesktopProcess program)
    {
        program.Quit();
        // A non-zero exit code fails the test with the program's whole output as the message.
        Assert.True(program.WaitForExit(Patience) == 0, program.Output);
    }

    /// <summary>
    /// Trimming also removes a carriage return, so lines can be compared whole or by their start.
    /// </summary>
    private static string[] Lines(string output) => output.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);

    /// <summary>Where CLAIM shows on the win screen (with the bonus offer above it) and the daily offer's close button.</summary>
    private static (Point Claim, Point Close) MeasureClaimAndDailyClose()
    {
        using var measure = new TemporaryFolder();
        using var game = HeadlessGame.Start(measure.Path, DeviceId, Width, Height);
        game.WinLevelOneUpToTheBonusOffer();
        var claim = game.FindButton("Claim")!;
        // Taken before the click, while the win screen is still showing the button.
        var at = game.WindowCentre(claim);
        game.Click(claim);
        Assert.True(game.RunUntil(() => game.World.FindObjectOfType<DailyRewardController>() is not null, 60), "no daily offer after CLAIM");
        // Lets the dialog's opening run on before its button is measured.
        game.Frames(30);
        var close = game.World.FindObjectOfType<DailyRewardController>()!.GameObject.GetComponentsInChildren<Engine.UI.Button>().Single(b => b.Name == "Close");
        return (at, game.WindowCentre(close));
    }

    /// <summary>Wins levels 1 to 5 in the data folder, so the gate (level 6) is the next level; answers where the first category and the list's levels 6 and 2 are.</summary>
    private static (Point Category, Point Gate, Point Second) MeasureListAndReachTheGate(string data)
    {
        using var game = HeadlessGame.Start(data, DeviceId, Width, Height);
        // Indices 0 to 4 are levels 1 to 5; the value 1 marks a level as won.
        for (var level = 0; level < 5; level++)
        {
            QuoxelManager.gameSaveManager!.GetUserPref(QuoxelManager.instance!.GetLevelName(0, level), -1).value = 1;
        }

        // The wins are set in memory only until this call writes them for the program to load.
        QuoxelManager.gameSaveManager!.SaveData();
        game.World.FindObjectOfType<MainCanvasController>()!.OpenCategory();
        // The button must be active as well as present, or its position could not be clicked.
        Assert.True(game.RunUntil(() => game.World.FindObjectOfType<CategoryButtonController>() is { GameObject.ActiveInHierarchy: true }, 120), "no category screen");
        game.Frames(30);
        var category = game.World.FindObjectOfType<CategoryButtonController>()!.GetComponentInChildren<Engine.UI.Button>()!;
        var categoryAt = game.WindowCentre(category);
        game.Click(category);
        Assert.True(game.RunUntil(() => game.World.FindObjectOfType<LevelButtonController>() is { GameObject.ActiveInHierarchy: true }, 120), "no level list");
        game.Frames(30);
        var levels = game.World.FindObjectOfType<ListController>()!.listRoot!.GameObject.GetComponentsInChildren<LevelButtonController>();
        // Looks a button up by its level index, not by its place in the list: 5 is the gate, level
        // 6, and 1 is level 2.
        Point At(int index) => game.WindowCentre(levels.Single(b => b.index == index).GetComponent<Engine.UI.Button>()!);
        return (categoryAt, At(5), At(1));
    }

    /// <summary>Gives the data folder one spin ticket; answers where the start screen's wheel button, the ticket spin and the wheel's close button are.</summary>
    private static (Point Open, Point Spin, Point Close) MeasureWheelAndGiveATicket(string data)
    {
        using var game = HeadlessGame.Start(data, DeviceId, Width, Height);
        // Currency 1 is the tickets. The wheel is opened below but not spun, so the ticket is
        // still there for the program.
        QuoxelManager.instance!.UpdateCurrency(1, 1);
        QuoxelManager.gameSaveManager!.SaveData();
        var open = game.FindButton("SpinWheel")!;
        var openAt = game.WindowCentre(open);
        game.Click(open);
        Assert.True(game.RunUntil(() => game.World.FindObjectOfType<SpinWheelController>() is not null, 60), "no wheel");
        game.Frames(30);
        var wheel = game.World.FindObjectOfType<SpinWheelController>()!;
        // Searched within the wheel alone, so a close button on another screen cannot be picked.
        var close = wheel.GameObject.GetComponentsInChildren<Engine.UI.Button>().Single(b => b.Name == "Close");
        return (openAt, game.WindowCentre(wheel.ButtonWithTicket!), game.WindowCentre(close));
    }
}
