using System.Numerics;
using Quoxel.Engine;
using Quoxel.Engine.UI;
using Quoxel.Manager;
using Quoxel.Spread;

namespace Quoxel.Scenes;

/// <summary>
/// Layouts of the cross-promotion: the full-screen promotion template, the bobbing icon button and the inline
/// panel with its unfolding cover. The images come from the cross-promotion manager at run time; the icon
/// button and the panel show only while the cross-promotion switch is on.
/// </summary>
public static class SpreadViews
{
    public const string ViewTemplateName = "SpreadViewScreen";

    /// <summary>The covers' shape (720×1152).</summary>
    public const float CoverAspect = 0.625f;

    /// <summary>Opaque: in a landscape window the title would otherwise stand over the start screen's logo, dimmed but legible.</summary>
    private static readonly Color Backdrop = new(0.04f, 0.05f, 0.12f, 1f);

    private static readonly Color DarkInk = MenuStyle.Night;

    public static Template ViewTemplate { get; } = new(ViewTemplateName, BuildView);

    /// <summary>The promoted app's icon over a "more games" label; a click opens the full-screen promotion.</summary>
    public static SpreadIconButton IconButton(World world, Transform parent, Vector2 anchor, Vector2 position, float iconSize = 190f)
    {
        var root = UiBuilder.Rect(world, "SpreadIconButton", parent, anchor, position, new Vector2(iconSize + 60f, iconSize + 70f));
        var iconRoot = UiBuilder.Rect(world, "IconRoot", root, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(iconSize, iconSize), new Vector2(0.5f, 1f));
        var icon = Icon(world, iconRoot, iconSize);

        // The button takes its click action from the icon button when it starts.
        icon.GameObject.AddComponent(new Button { TargetGraphic = icon });
        // Under the icon and bobbing with it: a label left in place would stand a whole bob away from it.
        var label = UiBuilder.Rect(world, "Label", iconRoot, new Vector2(0.5f, 0f), new Vector2(0f, -40f), new Vector2(iconSize + 140f, 56f));
        UiBuilder.LocalizedLabel(label, "MENU_MORE_GAMES", 36f, PuzzleHud.Ink);

        var button = new SpreadIconButton { spreadIconRoot = iconRoot, spreadIcon = icon };
        root.GameObject.AddComponent(button);
        root.GameObject.AddComponent(new GameSwitcher { type = SwitcherType.SPREAD });
        return button;
    }

    /// <summary>
    /// The icon in place; a click unfolds the cover at <paramref name="coverOffset"/> from it, and a click on the
    /// cover follows the promotion.
    /// </summary>
    public static SpreadController InlinePanel(World world, Transform parent, Vector2 anchor, Vector2 position, Vector2 coverOffset, float iconSize = 170f, float coverWidth = 440f)
    {
        var root = UiBuilder.Rect(world, "SpreadPanel", parent, anchor, position, new Vector2(iconSize, iconSize));
        var iconRoot = UiBuilder.Rect(world, "IconRoot", root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(iconSize, iconSize));
        var icon = Icon(world, iconRoot, iconSize);
        var controller = new SpreadController { spreadIconRoot = iconRoot, spreadIcon = icon };
        Clickable(icon, controller.DoView);

        var coverSize = new Vector2(coverWidth, coverWidth / CoverAspect);
        var coverRoot = UiBuilder.Rect(world, "CoverRoot", root, new Vector2(0.5f, 0.5f), coverOffset, coverSize + new Vector2(16f, 16f));
        UiBuilder.Image(coverRoot, Color.White, GameAssets.RoundedFor(coverSize.X + 16f, coverSize.Y + 16f));
        var coverRect = UiBuilder.Rect(world, "Cover", coverRoot, new Vector2(0.5f, 0.5f), Vector2.Zero, coverSize);
        var cover = UiBuilder.Image(coverRect, Color.White, raycastTarget: true);
        cover.PreserveAspect = true;
        Clickable(cover, controller.DoSpread);
        var band = UiBuilder.Rect(world, "Download", coverRoot, new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(coverSize.X * 0.8f, 84f));
        UiBuilder.Image(band, PuzzleHud.AccentColor, GameAssets.RoundedFor(coverSize.X * 0.8f, 84f));
        UiBuilder.LocalizedLabel(UiBuilder.Stretch(world, "Label", band), "SPREAD_DOWNLOAD", 40f, DarkInk);

        controller.coverRoot = coverRoot.GameObject;
        controller.spreadCover = cover;
        root.GameObject.AddComponent(controller);
        root.GameObject.AddComponent(new GameSwitcher { type = SwitcherType.SPREAD });
        return controller;
    }

    private static GameObject BuildView(World world)
    {
        var root = world.CreateObject<RectTransform>(ViewTemplateName);
        var rect = (RectTransform)root.Transform;
        rect.SetFullStretch();

        // The backdrop takes every press, so nothing behind the promotion reacts.
        UiBuilder.Image(rect, Backdrop, raycastTarget: true);
        var view = new SpreadViewController();

        // The room between the title and PLAY NOW.
        var area = UiBuilder.Stretch(world, "CoverArea", rect);
        area.OffsetMin = new Vector2(0f, 300f);
        area.OffsetMax = new Vector2(0f, -235f);
        var cover = FittedCover(world, area, 780f, raycastTarget: true);
        cover.PreserveAspect = true;
        Clickable(cover, view.DoSpread);

        var controls = UiBuilder.Stretch(world, "Interface", rect);
        var group = controls.GameObject.AddComponent<CanvasGroup>();
        var title = UiBuilder.Rect(world, "Title", controls, new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(900f, 110f));
        UiBuilder.LocalizedLabel(title, "SPREAD_TITLE", 70f, PuzzleHud.AccentColor);
        var follow = UiBuilder.Button(world, "Follow", controls, new Vector2(0.5f, 0f), new Vector2(0f, 190f), new Vector2(620f, 160f), "SPREAD_PLAY_NOW", PuzzleHud.AccentColor, DarkInk, view.DoSpread, 70f);
        CloseButton(world, controls, view.Close);

        // A screen of its own over the menu or the game: it owns the pointer over a pop-up as well, back closes
        // it, and nothing under it hears the keys.
        view.screen = root.AddComponent<UiScreen>();
        root.AddComponent(new ScreenKeys { Back = view.Close, MainButton = () => follow });
        view.interfaceCanvasGroup = group;
        view.spreadCover = cover;
        view.spreadButton = follow.GameObject;
        root.AddComponent(view);
        return root;
    }

    /// <summary>
    /// A cover <paramref name="width"/> wide in the middle of <paramref name="area"/>, scaled down, never up, where a
    /// landscape window leaves the area too little room. The cover's own scale stays free for its animations.
    /// </summary>
    public static Image FittedCover(World world, RectTransform area, float width, bool raycastTarget = false)
    {
        var size = new Vector2(width, width / CoverAspect);
        var fit = UiBuilder.Rect(world, "CoverFit", area, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        fit.GameObject.AddComponent(new ScaleToFit { designSize = size });
        return UiBuilder.Image(UiBuilder.Stretch(world, "Cover", fit), Color.White, raycastTarget: raycastTarget);
    }

    private static Image Icon(World world, RectTransform iconRoot, float size)
    {
        var shadow = UiBuilder.Rect(world, "Shadow", iconRoot, new Vector2(0.5f, 0.5f), new Vector2(0f, -10f), new Vector2(size, size));
        UiBuilder.Image(shadow, PuzzleHud.Shadow, GameAssets.RoundedFor(size, size));
        var icon = UiBuilder.Image(UiBuilder.Stretch(world, "Icon", iconRoot), Color.White, raycastTarget: true);
        icon.PreserveAspect = true;
        return icon;
    }

    private static void Clickable(Image image, Action onClick)
    {
        var button = new Button { TargetGraphic = image };
        image.GameObject.AddComponent(button);
        button.OnClick.AddListener(onClick);
    }

    /// <summary>A round button in the top right corner with a cross drawn from two bars.</summary>
    private static void CloseButton(World world, RectTransform parent, Action onClick)
    {
        var rect = UiBuilder.Rect(world, "Close", parent, new Vector2(1f, 1f), new Vector2(-100f, -150f), new Vector2(120f, 120f));
        var circle = UiBuilder.Image(rect, new Color(1f, 1f, 1f, 0.2f), GameAssets.CircleSprite, raycastTarget: true);
        Clickable(circle, onClick);
        foreach (var angle in new[] { MathF.PI / 4f, -MathF.PI / 4f })
        {
            var bar = UiBuilder.Rect(world, "Bar", rect, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(70f, 12f));
            bar.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
            UiBuilder.Image(bar, PuzzleHud.Ink, GameAssets.RoundedFor(70f, 12f));
        }
    }
}
