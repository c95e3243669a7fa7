using System.Numerics;
using Quoxel.Engine;
using Quoxel.Engine.UI;

namespace Quoxel.Scenes;

/// <summary>
/// The ring around the button the keyboard or gamepad would press: four gold bars around the focused button of
/// the top screen, on a canvas above every other (the stand-in ad's included), while keys are in use.
/// </summary>
public sealed class FocusRing : Behaviour
{
    public const int SortingOrder = 1100;

    private const float Thickness = 8f;

    private const float Gap = 10f;

    public Canvas? canvas;

    public RectTransform[] bars = [];

    /// <summary>The ring on a canvas of its own that lives through every scene; built once, however many scenes ask.</summary>
    public static FocusRing Build(World world)
    {
        if (world.FindObjectOfType<FocusRing>() is { } built)
        {
            return built;
        }

        var canvas = UiBuilder.RootCanvas(world, "FocusRing", SortingOrder);
        world.DontDestroyOnLoad(canvas.GameObject);
        var ring = new FocusRing { canvas = canvas };
        ring.bars = new RectTransform[4];
        for (var i = 0; i < ring.bars.Length; i++)
        {
            var bar = UiBuilder.Rect(world, "Bar", canvas.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, pivot: Vector2.Zero);
            UiBuilder.Image(bar, MenuStyle.Gold);
            ring.bars[i] = bar;
        }

        canvas.GameObject.AddComponent(ring);
        return ring;
    }

    /// <summary>Where the ring stands, in screen pixels, or null while it is hidden.</summary>
    public Rect? ScreenRect { get; private set; }

    protected override void Update()
    {
        var navigation = UiNavigation.Of(World);
        var shown = navigation.RingVisible && canvas is not null;
        foreach (var bar in bars)
        {
            bar.GameObject.SetActive(shown);
        }

        if (!shown)
        {
            ScreenRect = null;
            return;
        }

        var scale = MathF.Max(canvas!.ScaleFactor, 0.0001f);
        var target = ((RectTransform)navigation.Focused!.Transform).GetScreenRect();
        var x = target.X / scale - Gap - Thickness;
        var y = target.Y / scale - Gap - Thickness;
        var width = target.Width / scale + 2f * (Gap + Thickness);
        var height = target.Height / scale + 2f * (Gap + Thickness);
        Place(bars[0], x, y, width, Thickness);
        Place(bars[1], x, y + height - Thickness, width, Thickness);
        Place(bars[2], x, y, Thickness, height);
        Place(bars[3], x + width - Thickness, y, Thickness, height);
        ScreenRect = new Rect(x * scale, y * scale, width * scale, height * scale);
    }

    private static void Place(RectTransform bar, float x, float y, float width, float height)
    {
        var position = new Vector2(x, y);
        var size = new Vector2(width, height);
        if (bar.AnchoredPosition != position)
        {
            bar.AnchoredPosition = position;
        }

        if (bar.SizeDelta != size)
        {
            bar.SizeDelta = size;
        }
    }
}
