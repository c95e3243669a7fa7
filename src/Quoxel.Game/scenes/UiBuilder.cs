using System.Numerics;
using Quoxel.Engine;
using Quoxel.Engine.Tweening;
using Quoxel.Engine.UI;
using Quoxel.Localization;
using Quoxel.UI;
using Quoxel.Utils;

namespace Quoxel.Scenes;

/// <summary>Small helpers that build UI hierarchies the way an editor would lay them out.</summary>
public static class UiBuilder
{
    /// <summary>Layouts are authored for a 1080×1920 portrait screen and scale to the window.</summary>
    public static readonly Vector2 ReferenceResolution = new(1080f, 1920f);

    /// <summary>The scaling every root canvas uses, for layout rules that need canvas units of a screen size.</summary>
    public static readonly CanvasScaler ReferenceScaler = new() { ReferenceResolution = ReferenceResolution, MatchWidthOrHeight = 0.5f };

    public static Canvas RootCanvas(World world, string name, int sortingOrder, Transform? parent = null)
    {
        var go = world.CreateObject<RectTransform>(name, parent);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = ReferenceScaler.ReferenceResolution;
        scaler.MatchWidthOrHeight = ReferenceScaler.MatchWidthOrHeight;
        return canvas;
    }

    /// <summary>A rectangle anchored at one point of its parent (0–1 each way), of a fixed size.</summary>
    public static RectTransform Rect(World world, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var rect = (RectTransform)world.CreateObject<RectTransform>(name, parent).Transform;
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    /// <summary>A rectangle covering its parent, inset by the given margins.</summary>
    public static RectTransform Stretch(World world, string name, Transform parent, float inset = 0f)
    {
        var rect = (RectTransform)world.CreateObject<RectTransform>(name, parent).Transform;
        rect.SetFullStretch();
        rect.OffsetMin = new Vector2(inset, inset);
        rect.OffsetMax = new Vector2(-inset, -inset);
        return rect;
    }

    /// <summary>A band across the parent's full width at a height range (0–1 from the bottom).</summary>
    public static RectTransform Band(World world, string name, Transform parent, float bottom, float top)
    {
        var rect = (RectTransform)world.CreateObject<RectTransform>(name, parent).Transform;
        rect.AnchorMin = new Vector2(0f, bottom);
        rect.AnchorMax = new Vector2(1f, top);
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
        return rect;
    }

    public static Image Image(RectTransform rect, Color color, Sprite? sprite = null, bool raycastTarget = false)
    {
        var image = new Image { Color = color, Sprite = sprite, RaycastTarget = raycastTarget };
        rect.GameObject.AddComponent(image);
        return image;
    }

    public static Text Label(RectTransform rect, string text, float fontSize, Color color, TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        var label = new Text { Value = text, Font = GameAssets.MainFont, FontSize = fontSize, Color = color, Alignment = alignment, RaycastTarget = false };
        rect.GameObject.AddComponent(label);
        return label;
    }

    /// <summary>
    /// A label showing the localized text of <paramref name="key"/>. It holds the key itself until the text
    /// arrives, which is also what stays when the language table is missing or broken.
    /// </summary>
    public static Text LocalizedLabel(RectTransform rect, string key, float fontSize, Color color, TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        var label = Label(rect, key, fontSize, color, alignment);
        rect.GameObject.AddComponent(new LocalizedText { key = key });
        return label;
    }

    /// <summary>A rounded button with a centred label showing the localized text of <paramref name="key"/>; the click runs <paramref name="onClick"/>.</summary>
    public static Button Button(World world, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string key, Color background, Color foreground, Action onClick, float fontSize = 46f)
    {
        var rect = Rect(world, name, parent, anchor, position, size);
        var image = Image(rect, background, GameAssets.RoundedFor(size.X, size.Y), raycastTarget: true);
        var button = new Button { TargetGraphic = image };
        rect.GameObject.AddComponent(button);
        button.OnClick.AddListener(onClick);
        LocalizedLabel(Stretch(world, "Label", rect), key, fontSize, foreground);
        return button;
    }

    /// <summary>A rounded button whose label is a localization key, with an optional icon to the left of it.</summary>
    public static Button TextButton(World world, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string key, Color background, Color foreground, Action onClick, float fontSize = 56f, Sprite? icon = null)
    {
        var rect = Rect(world, name, parent, anchor, position, size);
        var image = Image(rect, background, GameAssets.RoundedFor(size.X, size.Y), raycastTarget: true);
        var button = new Button { TargetGraphic = image };
        rect.GameObject.AddComponent(button);
        button.OnClick.AddListener(onClick);
        var label = Stretch(world, "Label", rect);
        if (icon is not null)
        {
            var iconSize = MathF.Min(size.Y * 0.5f, 90f);
            var glyph = Rect(world, "Icon", rect, new Vector2(0f, 0.5f), new Vector2(size.Y * 0.5f, 0f), new Vector2(iconSize, iconSize));
            Image(glyph, foreground, icon);
            label.OffsetMin = new Vector2(size.Y * 0.5f + iconSize * 0.5f, 0f);
            label.OffsetMax = new Vector2(-size.Y * 0.3f, 0f);
        }

        LocalizedLabel(label, key, fontSize, foreground);
        return button;
    }

    /// <summary>A round button showing an icon.</summary>
    public static Button IconButton(World world, string name, Transform parent, Vector2 anchor, Vector2 position, float diameter, Sprite icon, Color background, Color foreground, Action onClick)
    {
        var rect = Rect(world, name, parent, anchor, position, new Vector2(diameter, diameter));
        var image = Image(rect, background, GameAssets.CircleSprite, raycastTarget: true);
        var button = new Button { TargetGraphic = image };
        rect.GameObject.AddComponent(button);
        button.OnClick.AddListener(onClick);
        var glyph = Rect(world, "Icon", rect, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(diameter * 0.5f, diameter * 0.5f));
        Image(glyph, foreground, icon);
        return button;
    }

    /// <summary>
    /// An animated screen under <paramref name="parent"/>: the canvas on a full-screen root, the whole screen in
    /// a content group and the moving panel inside it. The panel scales in with a slight overshoot and shrinks a little on the way out.
    /// </summary>
    public static (TweeningCanvas Canvas, RectTransform Content, RectTransform Panel) AnimatedScreen(World world, Transform parent, string key, bool isDefault = false, TweeningCanvas.AnimationType entrance = TweeningCanvas.AnimationType.SCALE)
    {
        var root = Stretch(world, key + "Screen", parent);
        var content = Stretch(world, "Content", root);
        var contentGroup = content.GameObject.AddComponent<CanvasGroup>();
        var panel = Stretch(world, "Panel", content);
        var panelGroup = panel.GameObject.AddComponent<CanvasGroup>();
        var canvas = new TweeningCanvas { key = key, defaultCanvas = isDefault, contentGroup = contentGroup, animatingGroup = panelGroup };

        // The panel only shrinks a little on the way out; the content fade hides it, and an open starts from full alpha.
        MenuMotion.ScaleInOut(canvas, MenuMotion.ScreenOpenFrom, MenuMotion.ScreenCloseTo);
        canvas.openAnimationType = entrance;
        root.GameObject.AddComponent(canvas);
        LogWhenOpen(canvas);
        return (canvas, content, panel);
    }

    /// <summary>A plain log line once the screen has finished opening and can be used.</summary>
    public static void LogWhenOpen(TweeningCanvas canvas)
    {
        var key = canvas.key;
        canvas.openEndedEvent.AddListener(() => Log.Info(ReadyLines.ScreenOpen + key));
    }
}
