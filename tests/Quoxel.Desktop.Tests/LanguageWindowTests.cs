using System.Globalization;
using System.Text.RegularExpressions;

namespace Quoxel.Desktop.Tests;

/// <summary>
/// The start screen in a real window in each language: the Chinese run draws real Chinese glyphs in the
/// Chinese face (not boxes, not the window library's built-in font), the English run the English texts in
/// the Latin face. Both screenshots are kept in an artifact folder the test prints. Without the option the
/// system language decides.
/// </summary>
[Collection(nameof(SecondWindowCollection))]
public sealed class LanguageWindowTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    /// <summary>The tagline under the title: white text on the dark backdrop.</summary>
    private static readonly Region Tagline = new(0.15, 0.85, 0.32, 0.38, (r, g, b) => r > 170 && g > 170 && b > 170);

    /// <summary>The start button's label: dark text on the yellow button.</summary>
    private static readonly Region ButtonLabel = new(0.30, 0.70, 0.665, 0.735, (r, g, b) => r < 110 && g < 110);

    private readonly VirtualScreen screen;
    private readonly TemporaryFolder folder = new();

    public LanguageWindowTests(VirtualScreen screen) => this.screen = screen;

    public void Dispose() => folder.Dispose();

    [Fact]
    public void The_start_screen_shows_Chinese_glyphs_with_language_zh_and_English_with_language_en()
    {
        var display = screen.RequireDisplay();
        var artifacts = TestArtifacts.Folder(nameof(LanguageWindowTests));

        // The option wins over the system language either way.
        var chinese = Shoot(display, "zh", "en_US.UTF-8", artifacts, "NotoSansSC-Subset.otf");
        var english = Shoot(display, "en", "zh_CN.UTF-8", artifacts, "NotoSans-Subset.ttf");

        foreach (var region in new[] { Tagline, ButtonLabel })
        {
            var zh = region.Ink(chinese);
            var en = region.Ink(english);
            Assert.True(zh.Count > 150 && en.Count > 150, $"Expected text in both runs at {region}: {zh.Count} and {en.Count} ink pixels.");
            var different = (double)zh.Except(en).Concat(en.Except(zh)).Count() / zh.Union(en).Count();
            Assert.True(different > 0.4, $"Expected the Chinese text to look unlike the English one at {region}; only {different:P0} of the ink differs.");
        }

        // Missing glyphs draw as one repeated shape (a box, or the built-in font's question mark): the two
        // characters of the Chinese label must differ from each other.
        var halves = ButtonLabel.HalvesDifference(chinese);
        Assert.True(halves > 0.25, $"Expected two distinct glyphs on the Chinese start button; its halves differ by only {halves:P0}.");
    }

    [Theory]
    [InlineData("zh_CN.UTF-8", "zh")]
    [InlineData("zh_TW.UTF-8", "en")]
    public void Without_the_option_the_system_language_decides(string systemLanguage, string table)
    {
        var display = screen.RequireDisplay();
        var data = folder.Combine("data");
        using var program = DesktopProcess.Start(["--frames", "3", "--data-dir", data], Environment(display, systemLanguage), folder.Path);

        Assert.True(program.WaitForExit(Patience) == 0, program.Output);
        Assert.Contains($"Localization: {table}.json loaded", File.ReadAllText(Path.Combine(data, "quoxel.log")), StringComparison.Ordinal);
    }

    private PngImage Shoot(string display, string language, string systemLanguage, string artifacts, string expectedFont)
    {
        var shot = Path.Combine(artifacts, $"start-screen-{language}.png");
        var data = folder.Combine("data-" + language);
        using var program = DesktopProcess.Start(
            ["--language", language, "--frames", "40", "--screenshot", shot, "--data-dir", data, "--device-id", "language-test"],
            Environment(display, systemLanguage), folder.Path);
        Assert.True(program.WaitForExit(Patience) == 0, program.Output);

        var log = File.ReadAllText(Path.Combine(data, "quoxel.log"));
        Assert.Contains($"Localization: {language}.json loaded", log, StringComparison.Ordinal);
        Assert.DoesNotContain("using the default font", log, StringComparison.Ordinal);

        // Only the glyphs drawn are rasterised, at the sizes drawn, not the whole subset (3,915 in Chinese).
        var atlas = Regex.Match(log, "Font atlas of " + Regex.Escape(expectedFont) + ": (\\d+) glyphs at (\\d+) sizes");
        Assert.True(atlas.Success, "Expected the face to be used: " + expectedFont);
        Assert.InRange(int.Parse(atlas.Groups[1].Value, CultureInfo.InvariantCulture), 10, 600);
        Assert.True(int.Parse(atlas.Groups[2].Value, CultureInfo.InvariantCulture) > 1, "Expected the face rasterised at several sizes.");
        return PngImage.Load(shot);
    }

    /// <summary>The child's environment with its system language set through LANG alone.</summary>
    private Dictionary<string, string?> Environment(string display, string systemLanguage)
    {
        var environment = ChildEnvironment.Create(folder, display, audio: false);
        environment["LC_ALL"] = null;
        environment["LC_MESSAGES"] = null;
        environment["LANG"] = systemLanguage;
        return environment;
    }

    private sealed record Region(double Left, double Right, double Top, double Bottom, Func<byte, byte, byte, bool> IsInk)
    {
        /// <summary>The ink pixels, as positions relative to the region.</summary>
        public HashSet<(int X, int Y)> Ink(PngImage image)
        {
            var ink = new HashSet<(int, int)>();
            int left = (int)(Left * image.Width), top = (int)(Top * image.Height);
            for (var y = top; y < (int)(Bottom * image.Height); y++)
            {
                for (var x = left; x < (int)(Right * image.Width); x++)
                {
                    var (r, g, b, _) = image[x, y];
                    if (IsInk(r, g, b))
                    {
                        ink.Add((x - left, y - top));
                    }
                }
            }

            return ink;
        }

        /// <summary>How unlike each other the left and right halves of the ink are, each taken from its own left edge.</summary>
        public double HalvesDifference(PngImage image)
        {
            var ink = Ink(image);
            var (minimum, maximum) = (ink.Min(p => p.X), ink.Max(p => p.X));
            var middle = (minimum + maximum + 1) / 2;
            var leftHalf = ink.Where(p => p.X < middle).Select(p => (p.X - minimum, p.Y)).ToHashSet();
            var rightHalf = ink.Where(p => p.X >= middle).Select(p => (p.X - middle, p.Y)).ToHashSet();
            return (double)leftHalf.Except(rightHalf).Concat(rightHalf.Except(leftHalf)).Count() / leftHalf.Union(rightHalf).Count();
        }

        public override string ToString() => $"x {Left:0.##}-{Right:0.##}, y {Top:0.##}-{Bottom:0.##}";
    }
}
