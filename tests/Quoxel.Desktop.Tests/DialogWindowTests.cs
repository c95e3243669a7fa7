using Quoxel.GameSave;
using Quoxel.Utils;
using static Quoxel.Desktop.Tests.WindowInput;

namespace Quoxel.Desktop.Tests;

/// <summary>
/// The locked-gate confirmation in a real window, in English and in Chinese: the save has the first five
/// levels won, so PLAY on the start screen asks to unlock the sixth.
/// </summary>
[Collection(nameof(WindowCollection))]
public sealed class DialogWindowTests : IDisposable
{
    private const string DeviceId = "dialog-device";
    private const int Width = 540;
    private const int Height = 960;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private static readonly TimeSpan Reaction = TimeSpan.FromSeconds(5);

    // Where the dialog's texts fall in a 540×960 window: the title ribbon and the message under it.
    private static readonly (int Left, int Top, int Right, int Bottom) Ribbon = (104, 300, 436, 358);
    private static readonly (int Left, int Top, int Right, int Bottom) Message = (70, 396, 470, 526);

    private readonly VirtualScreen screen;
    private readonly TemporaryFolder folder = new();

    public DialogWindowTests(VirtualScreen screen) => this.screen = screen;

    public void Dispose() => folder.Dispose();

    [Fact]
    public void The_unlock_confirmation_shows_Chinese_glyphs_with_language_zh_and_English_with_language_en()
    {
        var display = screen.RequireDisplay();
        RequireTool();
        var english = ShowUnlockConfirmation(display, "en");
        var chinese = ShowUnlockConfirmation(display, "zh");

        TestArtifacts.Keep(english, "unlock-dialog", "unlock-dialog-en.png");
        TestArtifacts.Keep(chinese, "unlock-dialog", "unlock-dialog-zh.png");

        var en = PngImage.Load(english);
        var zh = PngImage.Load(chinese);
        Assert.Equal((Width, Height), (zh.Width, zh.Height));
        foreach (var image in new[] { en, zh })
        {
            Assert.True(Count(image, Ribbon, IsDarkInk) > 200, "Expected the title in dark type on the ribbon.");
            Assert.True(Count(image, Message, IsLightInk) > 200, "Expected the message in light type on the panel.");
        }

        var changed = Changed(en, zh, Message) + Changed(en, zh, Ribbon);
        Assert.True(changed > 400, $"Expected the Chinese texts to look different from the English ones; {changed} pixels differ.");

        // Chinese glyphs are solid blocks of strokes, so nearly every column across the message holds ink; a font
        // without them draws a row of narrow stand-in marks with gaps between.
        var share = InkedColumnShare(zh, Message);
        Assert.True(share > 0.78, $"Expected the message drawn in Chinese glyphs; only {share:P0} of the columns across it hold ink.");
    }

    private string ShowUnlockConfirmation(string display, string language)
    {
        var data = folder.Combine("data-" + language);
        // A save of this build (marked with its level layout): the first five places won, so the sixth is the gate.
        var save = new GameSave.GameSave();
        save.GetUserPref(Quoxel.Manager.Constants.SAVE_KEY_LEVEL_LAYOUT, Quoxel.Manager.LevelLayouts.Current);
        for (var level = 0; level < 5; level++)
        {
            save.GetUserPref("level-0-" + level, 1);
        }

        new EncryptedJsonSaver(data, () => DeviceId).Save(save);

        using var program = DesktopProcess.Start(
            ["--language", language, "--data-dir", data, "--frames", "3600", "--device-id", DeviceId],
            ChildEnvironment.Create(folder, display, audio: false), folder.Path);
        program.WaitForOutput(ReadyLines.NextLevel + "1 - 6", Patience);
        var window = FindWindow(display);

        // The PLAY button sits at 30 % of the height from the bottom, centred.
        MoveTo(display, window, Width / 2, Height - (int)(0.3 * Height));
        Repeat(() => Click(display), () => program.TryWaitForOutput(ReadyLines.DialogOpen + "ConfirmUnlockLevelScreen", Reaction));
        Repeat(() => PressKey(display, "F12"), () => program.TryWaitForOutput("screenshot-1.png", Reaction));
        program.Quit();
        Assert.True(program.WaitForExit(Patience) == 0, program.Output);
        return Path.Combine(data, "screenshot-1.png");
    }

    private static bool IsDarkInk((byte R, byte G, byte B, byte A) p) => Math.Max(p.R, Math.Max(p.G, p.B)) < 90;

    private static bool IsLightInk((byte R, byte G, byte B, byte A) p) => Math.Min(p.R, Math.Min(p.G, p.B)) > 200;

    private static int Count(PngImage image, (int Left, int Top, int Right, int Bottom) area, Func<(byte R, byte G, byte B, byte A), bool> ink)
    {
        var count = 0;
        for (var y = area.Top; y < area.Bottom; y++)
        {
            for (var x = area.Left; x < area.Right; x++)
            {
                count += ink(image[x, y]) ? 1 : 0;
            }
        }

        return count;
    }

    private static int Changed(PngImage a, PngImage b, (int Left, int Top, int Right, int Bottom) area)
    {
        var count = 0;
        for (var y = area.Top; y < area.Bottom; y++)
        {
            for (var x = area.Left; x < area.Right; x++)
            {
                var (p, q) = (a[x, y], b[x, y]);
                count += Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 120 ? 1 : 0;
            }
        }

        return count;
    }

    /// <summary>Of the columns between the first and the last that hold light ink, the share that do.</summary>
    private static double InkedColumnShare(PngImage image, (int Left, int Top, int Right, int Bottom) area)
    {
        var inked = new List<int>();
        for (var x = area.Left; x < area.Right; x++)
        {
            for (var y = area.Top; y < area.Bottom; y++)
            {
                if (IsLightInk(image[x, y]))
                {
                    inked.Add(x);
                    break;
                }
            }
        }

        return inked.Count == 0 ? 0 : inked.Count / (double)(inked[^1] - inked[0] + 1);
    }
}
