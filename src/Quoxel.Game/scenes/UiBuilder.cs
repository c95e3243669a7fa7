using System.Numerics;
using Quoxel.Engine;
using Quoxel.Engine.UI;
using Quoxel.Localization;

namespace Quoxel.Scenes;

/// <summary>Small helpers that build UI hierarchies the way an editor would lay them out.</summary>
public static class UiBuilder
{
    /// <summary>Layouts are authored for a 1080×1920 portrait screen and scale to the window.</summary>
    public static readonly Vector2 ReferenceResolution = new(1080f, 1920f);

    public static Canvas RootCanvas(World world, string name, int sortingOrder, Transform? parent = null)
    {
        var go = world.CreateObject<RectTransform>(name, parent);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = ReferenceResolution;
        scaler.MatchWidthOrHeight = 0.5f;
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
}
