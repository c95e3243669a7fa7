/*
 * Plays the game as a child process on a virtual display, by mouse and keyboard, and judges it by
 * its output lines and its screenshots. A test cannot ask another process where its buttons are,
 * so MeasureLayout first runs the same game headless and notes their centres. Two program runs
 * follow on separate data folders, and each press names the output line it has to bring, which
 * keeps the steps in order. At the end the screenshots are copied to the artifacts and compared by
 * counting pixels.
 */
using Quoxel.Desktop.Host;
using Quoxel.Engine.UI;
using Quoxel.Shop;
using Quoxel.Utils;
using static Quoxel.Desktop.Tests.WindowInput;

namespace Quoxel.Desktop.Tests;

/// <summary>
/// The shop in a real window with the simulated host: level 1 in the default skin, then the shop from the
/// menu, two items previewed live, coins from two stand-in videos, the neon skin bought and put in use, and
/// level 1 again in its colours. Screenshots of each step are kept as artifacts.
/// </summary>
[Collection(nameof(SecondWindowCollection))]
public sealed class ShopWindowTests : IDisposable
{
    /// <summary>
    /// The headless measurement and both program runs get the same id, so that they play as the
    /// same device.
    /// </summary>
    private const string DeviceId = "shop-test-device";
    private const string Neon = "SKIN_NEON";
    private const string Pebble = "SKIN_PEBBLE";
    /// <summary>
    /// Only the headless game is given this size. It has to equal the size the program's window
    /// opens at, or the measured points miss their buttons.
    /// </summary>
    private const int Width = 540;
    private const int Height = 960;

    /// <summary>
    /// Bounds each wait for a line of output and for the exit, while Reaction bounds one try of a
    /// key press that is repeated.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private static readonly TimeSpan Reaction = TimeSpan.FromSeconds(5);
    /// <summary>
    /// The order matters: the first name is the only screenshot of the first run, and names 1 to 4
    /// stand for screenshots 1 to 4 of the second.
    /// </summary>
    private static readonly string[] Names = ["board-default-skin", "shop-classic", "shop-pebble", "shop-neon-in-use", "board-neon-skin"];

    private readonly VirtualScreen screen;
    private readonly TemporaryFolder folder = new();

    public ShopWindowTests(VirtualScreen screen) => this.screen = screen;

    public void Dispose() => folder.Dispose();

    [Fact]
    public void The_shop_previews_items_live_sells_a_skin_for_video_coins_and_the_next_level_wears_it()
    {
        var display = screen.RequireDisplay();
        RequireTool();
        // The headless game is over before the first program starts; only the points are kept.
        var layout = MeasureLayout();
        var data = folder.Combine("data");

        // Level 1 in the default skin, in a game of its own.
        var first = folder.Combine("first");
        // With a data folder of its own, this run leaves the second one to begin at level 1 - 1
        // with its screenshots numbered from 1.
        using (var program = DesktopProcess.Start(
            ["--data-dir", first, "--frames", "20000", "--device-id", DeviceId, "--host", "sim", "--language", "en"],
            ChildEnvironment.Create(folder, display, audio: false), folder.Path))
        {
            program.WaitForOutput(ReadyLines.NextLevel + "1 - 1", Patience);
            var window = FindWindow(display);
            Press(display, window, program, layout.Play, ReadyLines.LevelReady);
            Screenshot(display, program, 1);
            program.Quit();
        }

        using (var program = DesktopProcess.Start(
            ["--data-dir", data, "--frames", "20000", "--device-id", DeviceId, "--host", "sim", "--language", "en"],
            ChildEnvironment.Create(folder, display, audio: false), folder.Path))
        {
            program.WaitForOutput(ReadyLines.NextLevel + "1 - 1", Patience);
            var window = FindWindow(display);
            Press(display, window, program, layout.Shop, ReadyLines.ScreenOpen + "Shop");
            Screenshot(display, program, 1);
            // The preview line comes before the picture, so the screenshot shows the item just
            // chosen.
            Press(display, window, program, layout.Cell(Pebble), "Shop preview: " + Pebble);
            Screenshot(display, program, 2);

            // The output keeps the lines of the first video, so the second round has to wait for
            // the second occurrence of each. Without the number it would go on at once on the old
            // lines.
            for (var video = 1; video <= 2; video++)
            {
                program.WaitForOutput(ReadyLines.AdReady + "RewardedVideo", Patience, occurrence: video);
                Press(display, window, program, layout.FreeCoins, ReadyLines.AdShowing + "RewardedVideo", video);
                program.WaitForOutput(ReadyLines.AdCountdownOver, Patience, occurrence: video);
                // Pressed only after the countdown is over, since a video closed earlier pays no
                // coins.
                Press(display, window, program, layout.CloseAd, "RewardedVideo closed after its countdown", video);
            }

            Press(display, window, program, layout.Cell(Neon), "Shop preview: " + Neon);
            Press(display, window, program, layout.Action, "Shop: " + Neon + " bought");
            // The same button first buys and then puts in use, so this press must follow the line
            // that reports the purchase.
            Press(display, window, program, layout.Action, "Shop: " + Neon + " in use");
            Screenshot(display, program, 3);

            Press(display, window, program, layout.Back, ReadyLines.ScreenOpen + "Main");
            Press(display, window, program, layout.Play, ReadyLines.LevelReady);
            Screenshot(display, program, 4);
            program.Quit();
            Assert.True(program.WaitForExit(Patience) == 0, program.Output);
        }

        // For i = 3 this reads screenshot-3.png from the second run's folder and keeps it as
        // shop-neon-in-use.png.
        var shots = new PngImage[Names.Length];
        for (var i = 0; i < Names.Length; i++)
        {
            var source = i == 0 ? Path.Combine(first, "screenshot-1.png") : Path.Combine(data, $"screenshot-{i}.png");
            shots[i] = PngImage.Load(TestArtifacts.Keep(source, nameof(ShopWindowTests), Names[i] + ".png"));
        }

        // Compares the classic and the pebble picture inside the preview only, as the rest of the
        // shop may change for other reasons. In a preview of 60000 pixels more than 6000 must
        // differ.
        var changed = shots[1].CountDiffering(shots[2], layout.Preview.Left, layout.Preview.Top, layout.Preview.Right, layout.Preview.Bottom);
        Assert.True(changed > layout.Preview.Pixels / 10, $"The preview barely changed between two items ({changed} pixels).");
        var before = Lime(shots[0]);
        var after = Lime(shots[4]);
        // Needs enough lime after the purchase and little before it. With 2000 pixels after, fewer
        // than 200 may have been there before, so stray lime in the scene does not pass for the
        // skin.
        Assert.True(after > 1500 && before < after / 10, $"Expected the neon skin's lime cubes on the board: {before} lime pixels before, {after} after.");
    }

    /// <summary>Where the buttons and the preview are, from the same game in a headless world of the window's size.</summary>
    private static Layout MeasureLayout()
    {
        // A folder of its own keeps the measuring game's progress out of the runs under test. The
        // game is disposed before the folder, in reverse order of declaration.
        using var measure = new TemporaryFolder();
        using var game = HeadlessGame.Start(measure.Path, DeviceId, Width, Height);
        var play = game.WindowCentre(game.FindButton("Play")!);
        var shopButton = game.WindowCentre(game.FindButton("Shop")!);
        game.Click(game.FindButton("Shop")!);
        // Gives the shop time to open, so that the centres are taken from buttons at rest.
        game.Frames(40);
        var shop = game.World.FindObjectOfType<ShopController>()!;
        var cells = shop.itemControllers.ToDictionary(cell => cell.item!.id, cell => game.WindowCentre(cell.GameObject.GetComponent<Button>()!));
        var view = ((RectTransform)game.World.FindObjectOfType<RenderTextureConsumer>()!.Transform).GetScreenRect();
        // The screen rectangle counts y from the bottom, an image from the top. With a height of
        // 960, a view at y 500 that is 300 high becomes top 160 and bottom 460.
        var preview = new Area((int)view.X, Height - (int)(view.Y + view.Height), (int)(view.X + view.Width), Height - (int)view.Y);
        var freeCoins = game.WindowCentre(game.FindButton("FreeCoins")!);
        // Lets the rewarded video load at 60 frames a second, with two frames to spare. The button
        // brings up an ad only once one is ready.
        game.Frames((int)(SimulatedHost.LoadSeconds * 60) + 2);
        game.Click(game.FindButton("FreeCoins")!);
        // The close button can be measured only while the ad is up, so a missing ad is caught here
        // first.
        Assert.True(game.Host.IsFullScreenAdShown);
        var close = game.WindowCentre(game.FindButton(SimulatedAdCanvas.CloseButtonName)!);
        var action = game.WindowCentre(game.World.FindObjectOfType<PreviewController>()!.button!);
        var back = game.WindowCentre(BackOf(game));
        return new Layout(play, shopButton, cells, preview, freeCoins, close, action, back);
    }

    /// <summary>The shop screen's own back button (the category screen has one of the same name).</summary>
    private static Button BackOf(HeadlessGame game) =>
        game.World.FindObjectOfType<ShopController>()!.GameObject.GetComponentsInChildren<Button>().First(b => b.Name == "Back");

    /// <summary>
    /// The key is pressed again if the line does not come within the reaction time. The number must
    /// follow the run's own count of screenshots, because the file name is looked for in the
    /// output.
    /// </summary>
    private static void Screenshot(string display, DesktopProcess program, int number) =>
        Repeat(() => PressKey(display, "F12"), () => program.TryWaitForOutput($"screenshot-{number}.png", Reaction));

    /// <summary>Pixels of the neon skin's first colour, a lime no colour preset gives its first cubes, lit or in shade.</summary>
    private static int Lime(PngImage image)
    {
        var count = 0;
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                var (r, g, b, _) = image[x, y];
                var max = Math.Max(r, Math.Max(g, b));
                var min = Math.Min(r, Math.Min(g, b));
                // Drops pixels that are dark, greyish or not greenest. What passes has max - min
                // of at least 45, so the division below never meets zero.
                if (max < 90 || max - min < max / 2 || g != max)
                {
                    continue;
                }

                // The hue in degrees for a colour whose largest part is green. (180, 240, 40)
                // gives 60 * (-140 / 200 + 2) = 78 and counts; pure green gives 120 and yellow 60,
                // and neither does. Shade that darkens all three parts alike leaves the hue as it
                // is.
                var hue = 60.0 * ((b - r) / (double)(max - min) + 2.0);
                count += hue is > 68 and < 100 ? 1 : 0;
            }
        }

        return count;
    }

    private readonly record struct Area(int Left, int Top, int Right, int Bottom)
    {
        /// <summary>
        /// Right and Bottom lie just past the last pixel, so an area from 10 to 20 is ten pixels
        /// wide.
        /// </summary>
        public int Pixels => (Right - Left) * (Bottom - Top);
    }

    private sealed record Layout(Point Play, Point Shop, Dictionary<string, Point> Cells, Area Preview, Point FreeCoins, Point CloseAd, Point Action, Point Back)
    {
        /// <summary>
        /// Takes the item's id as the shop lists it; an id without a cell throws.
        /// </summary>
        public Point Cell(string id) => Cells[id];
    }
}
