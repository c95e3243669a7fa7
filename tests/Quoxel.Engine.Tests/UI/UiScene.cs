/*
 * Gives UI tests a world with a root canvas, helpers that place widgets on it and a simulated
 * pointer. Box places a rectangle under the root canvas unless a parent is given, and Widget and
 * Button build on it. The pointer methods write to the world's input and then step one frame, so a
 * test can check the outcome as soon as the call returns.
 */
using System.Numerics;
using Quoxel.Engine.Tests.Core;
using Quoxel.Engine.UI;

namespace Quoxel.Engine.Tests.UI;

/// <summary>A headless world with a root canvas over the default 540×960 screen and an event system.</summary>
internal sealed class UiScene
{
    public UiScene(float scaleFactor = 1f)
    {
        // The world comes first, because the event system is looked up in it and AddCanvas creates
        // its object there.
        World = TestWorlds.New();
        Events = World.GetService<EventSystem>()!;
        Canvas = AddCanvas("Canvas", scaleFactor);
    }

    public World World { get; }

    public EventSystem Events { get; }

    public Canvas Canvas { get; }

    public RectTransform Root => (RectTransform)Canvas.Transform;

    public Canvas AddCanvas(string name, float scaleFactor = 1f, int sortingOrder = 0, Transform? parent = null)
    {
        var canvas = World.CreateObject<RectTransform>(name, parent).AddComponent<Canvas>();
        canvas.ScaleFactor = scaleFactor;
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>An object whose rectangle is <paramref name="area"/> in its parent's units, from the parent's lower-left corner.</summary>
    public RectTransform Box(string name, Rect area, Transform? parent = null)
    {
        var rect = (RectTransform)World.CreateObject<RectTransform>(name, parent ?? Root).Transform;
        // With both anchors and the pivot at the lower-left corner, the anchored position is the
        // box's own corner and the size delta its full size: Rect(100, 100, 200, 20) covers x from
        // 100 to 300.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = area.Min;
        rect.SizeDelta = area.Size;
        return rect;
    }

    public T Widget<T>(string name, Rect area, Transform? parent = null) where T : Component, new()
        => Box(name, area, parent).GameObject.AddComponent<T>();

    /// <summary>A button with an image, counting its clicks into <paramref name="clicks"/> under its name.</summary>
    public Button Button(string name, Rect area, List<string> clicks, Transform? parent = null)
    {
        var image = Widget<Image>(name, area, parent);
        var button = image.GameObject.AddComponent<Button>();
        button.OnClick.AddListener(() => clicks.Add(name));
        return button;
    }

    public void Press(Vector2 at)
    {
        World.Input.PointerPosition = at;
        World.Input.PrimaryButtonHeld = true;
        World.Step(1 / 60.0);
    }

    public void MoveTo(Vector2 at)
    {
        // The button state is left as it was, so a move after Press is a drag.
        World.Input.PointerPosition = at;
        World.Step(1 / 60.0);
    }

    public void Release(Vector2 at)
    {
        World.Input.PointerPosition = at;
        World.Input.PrimaryButtonHeld = false;
        World.Step(1 / 60.0);
    }

    public void Click(Vector2 at)
    {
        // Press and release take a frame each, since a single step would see only the last button
        // state.
        Press(at);
        Release(at);
    }
}
