using System.Numerics;
using Quoxel.Engine;
using Quoxel.Engine.Tweening;
using Quoxel.Engine.UI;
using Quoxel.UI;
using Quoxel.Utils;

namespace Quoxel.Scenes;

/// <summary>
/// The shared look of the dialogs: a dimmed backdrop that catches every press, a rounded panel on a soft
/// shadow that pops in and shrinks away, a ribbon with the title and clear buttons. Panels are sized to fit
/// the layout's narrowest side, so they fit portrait and landscape windows alike.
/// </summary>
public static class DialogLayout
{
    public static readonly Color PanelColor = Color.FromHex("#26406B");
    public static readonly Color PanelEdge = Color.FromHex("#3B5C92");
    public static readonly Color RibbonColor = PuzzleHud.AccentColor;
    public static readonly Color RibbonInk = MenuStyle.Night;
    public static readonly Color ConfirmColor = Color.FromHex("#4CC36E");
    public static readonly Color CancelColor = Color.FromHex("#6A7A99");
    public static readonly Color Ink = PuzzleHud.Ink;

    public static readonly Vector2 ButtonSize = new(340f, 130f);

    /// <summary>The backdrop behind a dialog, and the stack's own dim that lifts after the last one.</summary>
    public static readonly Color DimColor = new(0.02f, 0.04f, 0.1f, 0.62f);

    /// <summary>Room kept around a centred panel for the ribbon above it and the shadow below.</summary>
    private static readonly Vector2 FitMargin = new(60f, 160f);

    /// <summary>Panels are much larger than buttons, so their corners take a smaller share of their shorter side.</summary>
    public const float PanelCorners = 0.1f;

    /// <summary>A full-screen root with its canvas, the content group that fades, and the group that moves.</summary>
    public readonly record struct Frame(RectTransform Root, TweeningCanvas Canvas, RectTransform Content, RectTransform Panel);

    /// <summary>
    /// Builds the frame of a dialog whose panel is <paramref name="size"/> layout units. With a backdrop the
    /// screen behind is dimmed and blocked; without one only the panel shows (a toast).
    /// </summary>
    public static Frame Build(World world, string name, Vector2 size, Vector2 anchor, bool backdrop, Transform? parent = null, float corners = PanelCorners)
    {
        var root = world.CreateObject<RectTransform>(name, parent);
        var rect = (RectTransform)root.Transform;
        rect.SetFullStretch();

        var content = UiBuilder.Stretch(world, "Content", rect);
        var contentGroup = content.GameObject.AddComponent<CanvasGroup>();
        CanvasGroup? backdropGroup = null;
        if (backdrop)
        {
            backdropGroup = Backdrop(world, content).GameObject.AddComponent<CanvasGroup>();
            backdropGroup.IgnoreParentGroups = true;
        }

        var panel = Panel(world, content, size, anchor, blocksPresses: backdrop, corners);
        var panelGroup = panel.GameObject.AddComponent<CanvasGroup>();

        var canvas = new TweeningCanvas
        {
            contentGroup = contentGroup,
            animatingGroup = panelGroup,
            // A notice without a backdrop (a toast) takes no input, so the screen under it stays in charge.
            OwnsInput = backdrop,
        };
        MenuMotion.ScaleInOut(canvas, MenuMotion.DialogOpenFrom, MenuMotion.DialogCloseTo);
        root.AddComponent(canvas);
        if (backdropGroup is not null)
        {
            DialogStack.Attach(canvas, contentGroup, backdropGroup);
        }

        return new Frame(rect, canvas, content, panel);
    }

    /// <summary>The dim over the screen behind a dialog, which catches every press.</summary>
    public static RectTransform Backdrop(World world, RectTransform parent)
    {
        var dim = UiBuilder.Stretch(world, "Backdrop", parent);
        UiBuilder.Image(dim, DimColor, raycastTarget: true);
        return dim;
    }

    /// <summary>The panel of <paramref name="size"/> layout units on its shadow, with its edge and face.</summary>
    public static RectTransform Panel(World world, RectTransform parent, Vector2 size, Vector2 anchor, bool blocksPresses, float corners = PanelCorners)
    {
        // A centred panel with its ribbon and shadow is scaled down, never up, until it fits between the top bar
        // and the banner of a short landscape window.
        var holder = parent;
        if (anchor == new Vector2(0.5f, 0.5f))
        {
            holder = UiBuilder.Rect(world, "Fit", parent, anchor, Vector2.Zero, size + FitMargin);
            holder.GameObject.AddComponent(new ScaleToFit { designSize = size + FitMargin, reservedTop = HudLayout.TopBarHeight, reservedBottomShare = HudLayout.BannerShare });
        }

        var panel = UiBuilder.Rect(world, "Panel", holder, anchor, Vector2.Zero, size);
        var shadow = UiBuilder.Rect(world, "Shadow", panel, new Vector2(0.5f, 0.5f), new Vector2(0f, -18f), size + ShadowGrowth);
        UiBuilder.Image(shadow, new Color(0f, 0f, 0f, 0.35f));
        UiBuilder.Image(UiBuilder.Stretch(world, "Edge", panel), PanelEdge, raycastTarget: blocksPresses);
        UiBuilder.Image(UiBuilder.Stretch(world, "Face", panel, FaceInset), PanelColor);

        // The rounded pictures are made for the size, as a resize makes them anew.
        Resize(panel, size, corners);
        return panel;
    }

    private static readonly Vector2 ShadowGrowth = new(12f, 12f);
    private const float FaceInset = 8f;

    /// <summary>Gives a built panel a new size: its shadow follows, and its rounded pictures are redrawn for it so the corners stay round.</summary>
    public static void Resize(RectTransform panel, Vector2 size, float corners = PanelCorners)
    {
        panel.SizeDelta = size;
        for (var i = 0; i < panel.ChildCount; i++)
        {
            if (panel.GetChild(i) is not RectTransform part || part.GameObject.GetComponent<Image>() is not { } image)
            {
                continue;
            }

            switch (part.GameObject.Name)
            {
                case "Shadow":
                    part.SizeDelta = size + ShadowGrowth;
                    image.Sprite = GameAssets.RoundedFor(size.X + ShadowGrowth.X, size.Y + ShadowGrowth.Y, corners);
                    break;
                case "Edge":
                    image.Sprite = GameAssets.RoundedFor(size.X, size.Y, corners);
                    break;
                case "Face":
                    image.Sprite = GameAssets.RoundedFor(size.X - 2f * FaceInset, size.Y - 2f * FaceInset, corners);
                    break;
            }
        }
    }

    /// <summary>The title on a ribbon across the panel's top edge, localized from <paramref name="key"/>; an empty key leaves it to the caller.</summary>
    public static Text Ribbon(World world, RectTransform panel, string key)
    {
        var width = MathF.Min(panel.SizeDelta.X - 120f, 680f);
        var ribbon = UiBuilder.Rect(world, "Ribbon", panel, new Vector2(0.5f, 1f), new Vector2(0f, -8f), new Vector2(width, 124f));
        UiBuilder.Image(ribbon, RibbonColor, GameAssets.RoundedFor(width, 124f));
        return Label(UiBuilder.Stretch(world, "Title", ribbon), key, 66f, RibbonInk);
    }

    /// <summary>The body text in the middle of the panel, between the ribbon and the buttons; localized like the title.</summary>
    public static Text Body(World world, RectTransform panel, string key, float fontSize = 54f)
    {
        var body = UiBuilder.Rect(world, "Message", panel, new Vector2(0.5f, 0.56f), Vector2.Zero, new Vector2(panel.SizeDelta.X - 100f, panel.SizeDelta.Y * 0.42f));
        return Label(body, key, fontSize, Ink);
    }

    private static Text Label(RectTransform rect, string key, float fontSize, Color color)
        => key.Length == 0 ? UiBuilder.Label(rect, "", fontSize, color) : UiBuilder.LocalizedLabel(rect, key, fontSize, color);

    /// <summary>Logs "Dialog open: " and the dialog's name once it is usable, so a watcher of the log knows it is up.</summary>
    public static void AnnounceOpen(Frame frame, string name) => frame.Canvas.openEndedEvent.AddListener(() => Log.Info(ReadyLines.DialogOpen + name));

    /// <summary>The round close button in the panel's top right corner.</summary>
    public static Button CloseButton(World world, RectTransform panel, Action onClick)
        => UiBuilder.IconButton(world, "Close", panel, new Vector2(1f, 1f), new Vector2(-34f, -34f), 96f, RewardArt.Cross, CancelColor, Ink, onClick);

    /// <summary>A button along the panel's bottom, centred at <paramref name="x"/> (0–1 across the panel).</summary>
    public static Button Button(World world, RectTransform panel, string name, float x, string key, Color background, Action onClick)
        => UiBuilder.Button(world, name, panel, new Vector2(x, 0f), new Vector2(0f, 118f), ButtonSize, key, background, Ink, onClick, 52f);
}
