using Quoxel.Utils;
using static Quoxel.Desktop.Tests.GameWindowTests;
using static Quoxel.Desktop.Tests.WindowInput;

namespace Quoxel.Desktop.Tests;

/// <summary>
/// The whole loop in a real window with real clicks and drags: the start screen, the category screen, the
/// level list, level 1 won by a drag, the win screen, the second level, the pause screen and back to the
/// menu. Screenshots of the menu, the list, the win screen and the pause screen are kept as artifacts.
/// </summary>
[Collection(nameof(WindowCollection))]
public sealed class MenuWindowTests : IDisposable
{
    // Where the screens put their buttons in a 540×960 window (half the 1080×1920 layout), y from the top.
    // Without a host the win screen has no bonus claim: CLAIM and MAIN MENU stack in the middle.
    public const int WinClaimY = 588;

    /// <summary>The daily reward's close button, top right of its panel: the first win of the day offers the reward.</summary>
    private static readonly (int X, int Y) DailyRewardClose = (503, 247);
    private const int Width = 540;
    private const int Height = 960;
    private const int LevelsY = 765;
    private const int FirstCategoryY = 307; // the first of four category cards
    private static readonly (int X, int Y) PauseButton = (52, 52);
    private const int PauseHomeY = 595;

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private static readonly TimeSpan Reaction = TimeSpan.FromSeconds(5);
    private static readonly TimeSpan WinReaction = TimeSpan.FromSeconds(8);
    private static readonly (int X, int Y) DragStart = (Width / 2, 500);

    private readonly VirtualScreen screen;
    private readonly TemporaryFolder folder = new();

    public MenuWindowTests(VirtualScreen screen) => this.screen = screen;

    public void Dispose() => folder.Dispose();

    [Fact]
    public void From_the_start_screen_through_the_list_a_win_the_next_level_and_pause_back_to_the_menu()
    {
        var display = screen.RequireDisplay();
        RequireTool();
        var data = folder.Combine("data");
        var environment = ChildEnvironment.Create(folder, display, audio: false);
        var firstLevel = MeasureFirstLevel();

        // Without a host no interstitial covers the pause screen: this is the menus' own loop.
        using (var program = DesktopProcess.Start(["--data-dir", data, "--frames", "7200", "--device-id", "menu-device", "--language", "en", "--host", "none"], environment, folder.Path))
        {
            program.WaitForOutput(ReadyLines.NextLevel + "1 - 1", Patience);
            var window = FindWindow(display);
            Screenshot(display, program, 1);

            Press(display, window, program, Width / 2, LevelsY, ReadyLines.ScreenOpen + "Category");
            Press(display, window, program, Width / 2, FirstCategoryY, ReadyLines.ScreenOpen + "List");
            Screenshot(display, program, 2);

            Press(display, window, program, firstLevel.X, firstLevel.Y, "levelIndex: 0");
            program.WaitForOutput(ReadyLines.LevelReady, Patience);
            Repeat(() => Drag(display, window, DragStart, stepX: 0, stepY: 40, steps: 4), () => WaitForLine(program, ReadyLines.ScreenOpen + "Win", WinReaction));
            Screenshot(display, program, 3);

            Press(display, window, program, Width / 2, WinClaimY, ReadyLines.DialogOpen + "DailyRewardScreen");
            Press(display, window, program, DailyRewardClose.X, DailyRewardClose.Y, "levelIndex: 1");
            program.WaitForOutput("currentLevel: level-003 (Level)", Patience);
            Press(display, window, program, PauseButton.X, PauseButton.Y, ReadyLines.ScreenOpen + "Pause");
            Screenshot(display, program, 4);

            Press(display, window, program, Width / 2, PauseHomeY, ReadyLines.NextLevel + "1 - 2");
            program.Quit();
            Assert.True(program.WaitForExit(Patience) == 0, program.Output);
        }

        var artifacts = TestArtifacts.Folder(nameof(MenuWindowTests));
        string[] names = ["menu", "level-list", "win", "pause"];
        for (var i = 0; i < names.Length; i++)
        {
            File.Copy(Path.Combine(data, $"screenshot-{i + 1}.png"), Path.Combine(artifacts, names[i] + ".png"), overwrite: true);
        }

        var menu = PngImage.Load(Path.Combine(artifacts, "menu.png"));
        var list = PngImage.Load(Path.Combine(artifacts, "level-list.png"));
        var win = PngImage.Load(Path.Combine(artifacts, "win.png"));
        var pause = PngImage.Load(Path.Combine(artifacts, "pause.png"));
        Assert.Equal((Width, Height), (menu.Width, menu.Height));
        Assert.True(Gold(menu, (150, 630, 390, 700)) > 2000, "Expected the gold PLAY button on the start screen.");
        Assert.True(Gold(list, (firstLevel.X - 50, firstLevel.Y - 50, firstLevel.X + 50, firstLevel.Y + 50)) > 150, "Expected the gold ring around level 1 in the list.");
        Assert.True(Gold(win, (150, 235, 390, 285)) > 2000, "Expected the gold title ribbon of the win screen.");
        Assert.True(Gold(pause, (150, 270, 390, 320)) > 2000, "Expected the gold title ribbon of the pause screen.");
        Assert.True(Gold(pause, (150, 380, 390, 450)) > 2000, "Expected the gold RESUME button on the pause screen.");
    }

    /// <summary>Where level 1 sits in the first category's list (its grid follows the category's size), from the same game headless.</summary>
    private static Point MeasureFirstLevel()
    {
        using var measure = new TemporaryFolder();
        using var game = HeadlessGame.Start(measure.Path, "menu-device", Width, Height);
        foreach (var name in new[] { "Levels", "CategoryButton" })
        {
            game.Frames(120);
            game.Click(game.FindButton(name)!);
        }

        game.Frames(120);
        return game.WindowCentre(game.FindButton("LevelButton")!);
    }

    /// <summary>Moves to the point and clicks until the program logs <paramref name="line"/>.</summary>
    private static void Press(string display, string window, DesktopProcess program, int x, int y, string line)
    {
        MoveTo(display, window, x, y);
        Repeat(() => Click(display), () => WaitForLine(program, line, Reaction));
    }

    private static void Screenshot(string display, DesktopProcess program, int number) =>
        Repeat(() => PressKey(display, "F12"), () => program.TryWaitForOutput($"screenshot-{number}.png", Reaction));

    /// <summary>Pixels of the screens' gold accent inside the rectangle.</summary>
    private static int Gold(PngImage image, (int Left, int Top, int Right, int Bottom) area)
    {
        var count = 0;
        for (var y = area.Top; y < area.Bottom; y++)
        {
            for (var x = area.Left; x < area.Right; x++)
            {
                var (r, g, b, _) = image[x, y];
                if (r > 220 && g > 170 && g < 230 && b < 130)
                {
                    count++;
                }
            }
        }

        return count;
    }
}
