using System.Collections.Concurrent;
using System.Globalization;
using Quoxel.EndpointServer;
using Quoxel.Utils;
using static Quoxel.Desktop.Tests.WindowInput;

namespace Quoxel.Desktop.Tests;

/// <summary>
/// The loading screen and the cross-promotion in a real window: the bar fills over two screenshots, the menu
/// shows the promoted app's icon, a click on it opens the full-screen promotion, and following it through the
/// simulated host brings the endpoint tool's next promotion onto the menu. The screenshots are kept in an
/// artifact folder the tests print.
/// </summary>
[Collection(nameof(SecondWindowCollection))]
public sealed class SpreadWindowTests : IDisposable
{
    private const int Width = 540;
    private const int Height = 960;

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(40);
    private static readonly TimeSpan Reaction = TimeSpan.FromSeconds(3);

    /// <summary>Where the icon button sits on the start menu, in window pixels.</summary>
    private static readonly (int X, int Y) IconCentre = (455, 842);

    /// <summary>The full-screen promotion's PLAY NOW button.</summary>
    private static readonly (int X, int Y) FollowButton = (270, 865);

    private readonly VirtualScreen screen;
    private readonly TemporaryFolder folder = new();

    public SpreadWindowTests(VirtualScreen screen) => this.screen = screen;

    public void Dispose() => folder.Dispose();

    [Fact]
    public void The_loading_bar_fills_then_the_menu_shows_the_promotion_icon_which_opens_the_full_screen_promotion()
    {
        var display = screen.RequireDisplay();
        RequireTool();
        var artifacts = TestArtifacts.Folder("spread-window");

        // The bar fills over the loading screen's five seconds: shots until one shows it grown, before the menu comes.
        // On a busy machine a shot can take a second or two, so the menu may come before a second loading shot: that
        // run shows nothing either way and the program is started again, a few times at most.
        DesktopProcess? program = null;
        string data = "";
        var shot = 0;
        var (earlyFill, laterFill) = (0, 0);
        for (var run = 1; run <= 3; run++)
        {
            program?.Dispose();
            program = null;
            data = folder.Combine("data-" + run.ToString(CultureInfo.InvariantCulture));
            program = DesktopProcess.Start(
                ["--loading", "--language", "en", "--data-dir", data, "--frames", "7200", "--device-id", "spread-test"],
                ChildEnvironment.Create(folder, display, audio: false), folder.Path);
            try
            {
                program.WaitForOutput(ReadyLines.WindowOpen, Patience);
                FindWindow(display);
                shot = 1;
                earlyFill = BarFill(Shoot(display, program, data, artifacts, shot, "loading-early.png"));
                laterFill = earlyFill;
                while (laterFill <= earlyFill + 1000 && program.Count(ReadyLines.NextLevel) == 0 && shot < 20)
                {
                    shot++;
                    laterFill = BarFill(Shoot(display, program, data, artifacts, shot, "loading-later.png"));
                }
            }
            catch
            {
                program.Dispose();
                throw;
            }

            if (laterFill > earlyFill + 1000 || program.Count(ReadyLines.NextLevel) == 0)
            {
                break;
            }
        }

        using var running = program!;
        Assert.True(laterFill > earlyFill + 1000, $"The bar did not fill: {earlyFill} then {laterFill} gold pixels.");

        // The icon's image is read a frame or more after the menu comes up.
        running.WaitForOutput(ReadyLines.NextLevel + "1 - 1", Patience);
        var menu = ShootUntil(display, running, data, artifacts, ref shot, "menu.png", image => IconPixels(image) > 2000);
        Assert.True(IconPixels(menu) > 2000, $"No promotion icon on the menu ({IconPixels(menu)} icon pixels).");
        Assert.True(CoverPixels(menu) < 500, "The promotion is open before the click.");

        var window = FindWindow(display);
        Press(display, window, running, new Point(IconCentre.X, IconCentre.Y), ReadyLines.PromotionShown);
        var open = Shoot(display, running, data, artifacts, ++shot, "promotion.png");
        Assert.True(CoverPixels(open) > 20000, $"The full-screen promotion did not open ({CoverPixels(open)} cover pixels).");

        running.Quit();
        Assert.True(running.WaitForExit(Patience) == 0, running.Output);
    }

    [Fact]
    public async Task Following_the_promotion_through_the_simulated_host_brings_the_endpoints_next_promotion_onto_the_menu()
    {
        var display = screen.RequireDisplay();
        RequireTool();
        var data = folder.Combine("data");
        var artifacts = TestArtifacts.Folder("spread-endpoint");
        var served = folder.Combine("served");
        CopyFolder(Path.Combine(AppContext.BaseDirectory, "sample"), served);
        var log = new ConcurrentQueue<string>();
        await using var endpoint = await EndpointHost.StartAsync(served, 0, log.Enqueue);
        var sample = File.ReadAllText(Path.Combine(served, EndpointHost.SpreadFile));
        File.WriteAllText(Path.Combine(served, EndpointHost.SpreadFile), sample.Replace("http://127.0.0.1:8731", endpoint.BaseUrl, StringComparison.Ordinal));

        // A stand-in for the desktop's opener, so the followed link is recorded instead of starting a browser.
        var bin = Directory.CreateDirectory(folder.Combine("bin")).FullName;
        var opened = folder.Combine("opened.txt");
        var opener = Path.Combine(bin, "xdg-open");
        File.WriteAllText(opener, $"#!/bin/sh\necho \"$1\" >> '{opened}'\n");
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        var environment = ChildEnvironment.Create(folder, display, audio: false);
        environment["PATH"] = bin + Path.PathSeparator + Environment.GetEnvironmentVariable("PATH");

        using var program = DesktopProcess.Start(
            ["--host", "sim", "--endpoint", endpoint.BaseUrl, "--language", "en", "--data-dir", data, "--frames", "7200", "--device-id", "spread-test"],
            environment, folder.Path);
        program.WaitForOutput(ReadyLines.NextLevel + "1 - 1", Patience);
        var shot = 0;
        var before = ShootUntil(display, program, data, artifacts, ref shot, "menu-before.png", image => IconPixels(image) > 2000);
        Assert.True(IconPixels(before) > 2000, $"No built-in promotion icon on the menu ({IconPixels(before)} icon pixels).");
        Assert.True(NightIconPixels(before) < 200, "The next promotion shows before the follow-through.");

        var window = FindWindow(display);
        Press(display, window, program, new Point(IconCentre.X, IconCentre.Y), ReadyLines.PromotionShown);
        Shoot(display, program, data, artifacts, ++shot, "promotion.png");
        MoveTo(display, window, FollowButton.X, FollowButton.Y);
        Click(display);

        Assert.True(SpinWait.SpinUntil(() => log.Any(line => line.Contains("moon_icon.png -> 200", StringComparison.Ordinal)), Patience), string.Join("\n", log));
        Assert.Contains(log, line => line.StartsWith("GET /spread/update.php?marketId=quoxel-store&spreadStep=1 -> 200", StringComparison.Ordinal));

        // The icon is swapped once the download has been read: shots until one shows it.
        var after = ShootUntil(display, program, data, artifacts, ref shot, "menu-after.png", image => NightIconPixels(image) > 2000);

        Assert.True(NightIconPixels(after) > 2000, $"The menu does not show the next promotion's icon ({NightIconPixels(after)} pixels).");
        Assert.True(File.Exists(Path.Combine(data, "spread-cache", "moon_icon.png")));
        Assert.True(SpinWait.SpinUntil(() => File.Exists(opened), Reaction), "The web link was not handed to the opener.");
        Assert.Equal(["https://quoxel.example/hexgarden"], File.ReadAllLines(opened));

        program.Quit();
        Assert.True(program.WaitForExit(Patience) == 0, program.Output);
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    /// <summary>The night-blue plate of the endpoint sample's icon, a colour the built-in icon does not have.</summary>
    private static int NightIconPixels(PngImage image) =>
        Count(image, IconCentre.X - 70, IconCentre.X + 70, IconCentre.Y - 90, IconCentre.Y + 70, p => p.B > p.G + 45 && p.B > p.R + 50);

    /// <summary>Presses F12 until the program reports its numbered screenshot, then keeps a copy under <paramref name="name"/>.</summary>
    private static PngImage Shoot(string display, DesktopProcess program, string data, string artifacts, int number, string name)
    {
        var file = $"screenshot-{number}.png";
        Repeat(() => PressKey(display, "F12"), () => program.TryWaitForOutput(file, Reaction));
        var path = Path.Combine(data, file);
        SpinWait.SpinUntil(() => File.Exists(path), Reaction);
        File.Copy(path, Path.Combine(artifacts, name), overwrite: true);
        return PngImage.Load(path);
    }

    /// <summary>Shots, a dozen at most, until one passes <paramref name="shows"/>; the last one taken.</summary>
    private static PngImage ShootUntil(string display, DesktopProcess program, string data, string artifacts, ref int shot, string name, Func<PngImage, bool> shows)
    {
        var image = Shoot(display, program, data, artifacts, ++shot, name);
        for (var attempt = 1; attempt < 12 && !shows(image); attempt++)
        {
            image = Shoot(display, program, data, artifacts, ++shot, name);
        }

        return image;
    }

    /// <summary>Gold pixels in the band of the loading bar, near the bottom of the window.</summary>
    private static int BarFill(PngImage image) =>
        Count(image, 0, Width, Height - 110, Height - 60, p => p.R > 220 && p.G is > 170 and < 230 && p.B < 140);

    /// <summary>The icon's teal plate around the icon button.</summary>
    private static int IconPixels(PngImage image) =>
        Count(image, IconCentre.X - 70, IconCentre.X + 70, IconCentre.Y - 90, IconCentre.Y + 70, p => p.G > 120 && p.B > 100 && p.R < 130);

    /// <summary>The cover's garden: bright green pixels in the middle of the window, where the menu has none.</summary>
    private static int CoverPixels(PngImage image) =>
        Count(image, 60, Width - 60, Height / 2, Height - 180, p => p.G > 150 && p.G > p.R + 30 && p.G > p.B + 30);

    private static int Count(PngImage image, int left, int right, int top, int bottom, Func<(byte R, byte G, byte B, byte A), bool> match)
    {
        var count = 0;
        for (var y = Math.Max(0, top); y < Math.Min(image.Height, bottom); y++)
        {
            for (var x = Math.Max(0, left); x < Math.Min(image.Width, right); x++)
            {
                if (match(image[x, y]))
                {
                    count++;
                }
            }
        }

        return count;
    }
}
