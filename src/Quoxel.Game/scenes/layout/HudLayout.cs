using System.Globalization;
using System.Numerics;
using System.Text;
using Quoxel.Engine;
using Quoxel.Engine.UI;

namespace Quoxel.Scenes;

/// <summary>
/// Places the puzzle HUD for the window's shape and tells the camera where the board may go. Tall windows
/// stack the title and level above the board and the hints and prompt below it, closing up as the window
/// gets squarer; wide windows put the title and level in a column left of the board and the hints and
/// prompt in a column right of it. Every text keeps a rectangle of its own, so none can overlap another
/// or the board. Laid out again whenever the window size changes.
/// </summary>
public sealed class HudLayout : Behaviour
{
    /// <summary>Width over height from which the side-column layout is used.</summary>
    public const float WideAspect = 1.25f;

    /// <summary>Height of the developer button band along the bottom, in canvas units.</summary>
    public const float DeveloperBandHeight = 100f;

    /// <summary>Share of the height along the foot kept for the host's banner ad when there is no developer band.</summary>
    public const float BannerShare = 0.08f;

    /// <summary>The band along the top kept for in-game bars (buttons, the level plate), in canvas units.</summary>
    public const float TopBarHeight = 200f;

    /// <summary>The in-game bar's two rows of buttons from the top edge (in the side columns, below them the hints may go), in canvas units.</summary>
    public const float TopRowsHeight = 300f;

    /// <summary>In a tall window inside the meta-game, the bar's two rows and a gap under them, in canvas units.</summary>
    public const float InGameBarsHeight = TopRowsHeight + Gap;

    private const float Gap = 20f;

    public RectTransform? title;
    public RectTransform? levelText;
    public RectTransform? levelShadow;
    public RectTransform? prompt;
    public RectTransform? restart;
    public RectTransform? skip;

    /// <summary>Horizontal hint first, then the vertical one; they take turns in the same place.</summary>
    public RectTransform[] hintCaptions = [];
    public RectTransform[] hintTracks = [];
    public bool developerBand;

    private int laidOutWidth;
    private int laidOutHeight;

    /// <summary>Where each HUD element goes, in canvas units from the bottom-left corner.</summary>
    public readonly record struct Frame(Vector2 Canvas, Rect Title, Rect Level, Rect Prompt, Rect Caption, Rect Track, float TrackScale, Rect Restart, Rect Skip, Rect Board);

    public static float ScaleFactor(int width, int height) => UiBuilder.ReferenceScaler.ComputeScaleFactor(width, height);

    /// <summary>
    /// The screen area the board may fill, in pixels with the origin at the bottom-left. Inside the meta-game
    /// (no developer band) the title and level texts are not shown, so the board reaches up to the in-game bars,
    /// and down to the banner on levels without the swipe hints.
    /// </summary>
    public static Rect BoardArea(int width, int height, bool developerBand, bool hints = true)
    {
        var frame = Compute(width, height, developerBand, hints);
        var scale = ScaleFactor(width, height);
        var b = frame.Board;
        return new Rect(b.X * scale, b.Y * scale, b.Width * scale, b.Height * scale);
    }

    public static Frame Compute(int width, int height, bool developerBand, bool hints = true)
    {
        var scale = ScaleFactor(Math.Max(1, width), Math.Max(1, height));
        var canvas = new Vector2(Math.Max(1, width) / scale, Math.Max(1, height) / scale);
        var bottom = (developerBand ? DeveloperBandHeight : canvas.Y * BannerShare) + Gap;
        return canvas.X / canvas.Y >= WideAspect ? Wide(canvas, bottom) : Tall(canvas, bottom, inGame: !developerBand, hints);
    }

    private static Frame Tall(Vector2 canvas, float bottom, bool inGame, bool hints)
    {
        // 1 in a phone-shaped window, 0 in a square one: spacing and the hint graphic shrink toward square.
        var roomy = Math.Clamp((canvas.Y - 1300f) / (1920f - 1300f), 0f, 1f);
        var top = canvas.Y;
        var middle = canvas.X / 2f;
        var title = Centred(middle, top - float.Lerp(110f, 250f, roomy), 1000f, 140f);
        var level = Centred(middle, top - float.Lerp(240f, 430f, roomy), 1000f, 130f);
        var prompt = Centred(middle, bottom + 55f, 900f, 100f);
        var caption = Centred(middle, prompt.YMax + Gap + 40f, 1000f, 80f);
        var trackScale = float.Lerp(0.6f, 0.73f, roomy);
        var track = Centred(middle, caption.YMax + Gap + 130f * trackScale, 480f * trackScale, 260f * trackScale);
        // The level label's box already holds a margin below its letters.
        var board = Rect.FromMinMax(
            new Vector2(0f, hints ? track.YMax + Gap : bottom),
            new Vector2(canvas.X, inGame ? canvas.Y - InGameBarsHeight : level.Y));
        return new Frame(canvas, title, level, prompt, caption, track, trackScale, Corner(canvas, left: true), Corner(canvas, left: false), board);
    }

    private static Frame Wide(Vector2 canvas, float bottom)
    {
        var column = Math.Clamp((canvas.X - 0.9f * canvas.Y) / 2f, 480f, 640f);
        var middle = bottom + (canvas.Y - bottom) / 2f;
        var left = column / 2f;
        var right = canvas.X - column / 2f;
        var title = Centred(left, middle + 80f, column, 140f);
        var level = Centred(left, title.Y - Gap - 65f, column, 130f);
        var prompt = Centred(right, middle - 160f, column, 100f);
        var caption = Centred(right, prompt.YMax + Gap + 40f, column, 80f);
        var trackScale = Math.Min(1f, (column - 40f) / 480f);
        var track = Centred(right, caption.YMax + Gap + 130f * trackScale, 480f * trackScale, 260f * trackScale);

        // The hints step down, as far as the banner allows, to stay clear of the buttons under the coins.
        var overlap = Math.Min(track.YMax - (canvas.Y - TopRowsHeight), prompt.Y - bottom);
        if (overlap > 0f)
        {
            (prompt, caption, track) = (prompt with { Y = prompt.Y - overlap }, caption with { Y = caption.Y - overlap }, track with { Y = track.Y - overlap });
        }

        var board = Rect.FromMinMax(new Vector2(column, bottom), new Vector2(canvas.X - column, canvas.Y - TopBarHeight));
        return new Frame(canvas, title, level, prompt, caption, track, trackScale, Corner(canvas, left: true), Corner(canvas, left: false), board);
    }

    /// <summary>The in-game buttons sit in the top corners, inside the band the title's row keeps free.</summary>
    private static Rect Corner(Vector2 canvas, bool left) => Centred(left ? 160f : canvas.X - 150f, canvas.Y - 120f, left ? 250f : 230f, 130f);

    private static Rect Centred(float x, float y, float width, float height) => new(x - width / 2f, y - height / 2f, width, height);

    protected override void Update()
    {
        var screen = World.Screen;
        if (screen.Width == laidOutWidth && screen.Height == laidOutHeight)
        {
            return;
        }

        laidOutWidth = screen.Width;
        laidOutHeight = screen.Height;
        var frame = Compute(screen.Width, screen.Height, developerBand);
        Place(title, frame.Title);
        Place(levelText, frame.Level);
        Place(levelShadow, frame.Level with { X = frame.Level.X + 6f, Y = frame.Level.Y - 6f });
        Place(prompt, frame.Prompt);
        Place(restart, frame.Restart);
        Place(skip, frame.Skip);
        foreach (var caption in hintCaptions)
        {
            Place(caption, frame.Caption);
        }

        foreach (var track in hintTracks)
        {
            var scaled = frame.Track;
            track.AnchorMin = Vector2.Zero;
            track.AnchorMax = Vector2.Zero;
            track.AnchoredPosition = scaled.Center;
            track.LocalScale = new Vector3(frame.TrackScale, frame.TrackScale, 1f);
        }

        Log.Info(Describe(screen.Width, screen.Height, frame));
    }

    private static void Place(RectTransform? rect, Rect area)
    {
        if (rect is null)
        {
            return;
        }

        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = area.Size;
        rect.AnchoredPosition = area.Center;
    }

    /// <summary>One log line with every text rectangle and the board area in screen pixels, for checks from outside.</summary>
    private static string Describe(int width, int height, Frame frame)
    {
        var scale = ScaleFactor(width, height);
        var line = new StringBuilder(string.Create(CultureInfo.InvariantCulture, $"HUD layout {width}x{height}:"));
        (string Name, Rect Area)[] parts =
        [
            ("Title", frame.Title), ("Level", frame.Level), ("Prompt", frame.Prompt), ("Caption", frame.Caption),
            ("Track", frame.Track), ("Restart", frame.Restart), ("Skip", frame.Skip), ("Board", frame.Board),
        ];
        foreach (var (name, area) in parts)
        {
            line.Append(CultureInfo.InvariantCulture, $" {name}={area.X * scale:0},{area.Y * scale:0},{area.Width * scale:0},{area.Height * scale:0}");
        }

        return line.ToString();
    }
}
