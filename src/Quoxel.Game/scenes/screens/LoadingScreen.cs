using System.Numerics;
using Quoxel.Engine;
using Quoxel.Engine.UI;
using Quoxel.Loading;
using Quoxel.Localization;
using Quoxel.Spread;

namespace Quoxel.Scenes;

/// <summary>
/// The loading scene: the game's logo above the promoted app's cover, and a progress bar that fills. It runs
/// before the first scene, so the cover in the scene data is the built-in one in the player's language; the
/// bar's percentage is the only text. The logo and the bar stand at their places from the first frame (the
/// controller's slides end where they already are), so nothing jumps when the bar appears; only the cover grows in.
/// </summary>
public static class LoadingScreen
{
    /// <summary>Where the bar rests, as a share of the height from the bottom.</summary>
    private const float BarAnchorY = 0.09f;

    private static readonly Vector2 TopSize = new(760f, 150f);

    private static readonly Vector2 BarSize = new(760f, 64f);

    private static string CoverName(World world, LocalizationManager.Language language)
    {
        var chinese = language == LocalizationManager.Language.CHINESE
            || (language == LocalizationManager.Language.NONE && LocalizationManager.IsSimplifiedChinese(world.Platform.SystemLanguage));
        return chinese ? "spread_cover_zh" : "spread_cover_en";
    }

    /// <summary>
    /// Starts decoding the cover and painting the logo's shapes on other threads, so that they are ready (or nearly)
    /// when the scene is built and first drawn: a front end calls this before it opens its window, which takes about as long.
    /// </summary>
    public static void Prepare(World world, LocalizationManager.Language language)
    {
        Task.Run(QuoxelLogo.PaintShapes);
        // The name too: finding the system's language loads the culture data, which need not hold up the window.
        Task.Run(() =>
        {
            try
            {
                SpreadManager.LoadBuiltIn(CoverName(world, language));
            }
            catch (Exception exception)
            {
                Log.Exception(exception, "Loading cover");
            }
        });
    }

    public static LoadingController Build(World world, LocalizationManager.Language language)
    {
        var canvas = UiBuilder.RootCanvas(world, "LoadingCanvas", sortingOrder: 0);
        var root = (RectTransform)canvas.Transform;
        var backdrop = UiBuilder.Stretch(world, "Backdrop", root);
        var raw = new RawImage { RaycastTarget = false };
        backdrop.GameObject.AddComponent(raw);
        backdrop.GameObject.AddComponent(new GradientBackground
        {
            backgroundImage = raw,
            startColor = Color.FromHex("#14213D"),
            endColor = Color.FromHex("#3A5A8C"),
            initOnAwake = true,
        });

        // The cover fills the room between the logo and the bar.
        var area = UiBuilder.Stretch(world, "CoverArea", root);
        area.AnchorMin = new Vector2(0f, BarAnchorY);
        area.OffsetMin = new Vector2(0f, BarSize.Y / 2f + 60f);
        area.OffsetMax = new Vector2(0f, LoadingController.TopObjectY - TopSize.Y / 2f - 20f);
        var cover = SpreadViews.FittedCover(world, area, 760f);
        cover.Sprite = SpreadManager.LoadBuiltIn(CoverName(world, language));
        cover.PreserveAspect = true;

        // The game's logo, built as the start screen builds it.
        var top = UiBuilder.Rect(world, "Top", root, new Vector2(0.5f, 1f), new Vector2(0f, LoadingController.TopObjectY), TopSize);
        QuoxelLogo.Build(world, top, new Vector2(0.5f, 0.5f), Vector2.Zero, StartMenuScreen.LogoHeight);

        var bar = UiBuilder.Rect(world, "Progress", root, new Vector2(0.5f, BarAnchorY), Vector2.Zero, BarSize);
        // A light track, so the dark percentage reads on the empty part as well as on the gold fill.
        UiBuilder.Image(bar, new Color(0.78f, 0.84f, 0.93f, 1f), GameAssets.RoundedFor(760f, 64f));
        var fill = UiBuilder.Stretch(world, "Fill", bar);
        UiBuilder.Image(fill, PuzzleHud.AccentColor, GameAssets.RoundedFor(760f, 64f));
        var slider = new Slider { FillRect = fill, Interactable = false };
        bar.GameObject.AddComponent(slider);
        var percent = UiBuilder.Label(UiBuilder.Stretch(world, "Percent", bar), "0%", 44f, MenuStyle.Night);

        var controller = new LoadingController { topObject = top, coverImage = cover, progressSlider = slider, progressText = percent };
        canvas.GameObject.AddComponent(controller);
        return controller;
    }
}
