/*
 * Builds two like rows through one helper and connects them to a single AudioController. Each
 * row's toggle and slider call the controller's methods, and the controller gets back the row's
 * icon and slider so that it can update them. Nothing here reads or stores a level; the sliders
 * merely start at the maximum.
 */
using System.Numerics;
using Quoxel.Audio;
using Quoxel.Engine;
using Quoxel.Engine.UI;

namespace Quoxel.Scenes;

/// <summary>
/// The sound part of a settings screen: a music row and an effects row, each with its name, an icon that
/// toggles the level off and back, and a slider over the mixer's range in decibels.
/// </summary>
public static class SoundSettingsPanel
{
    public const float MinimumLevel = -80f;

    public const float MaximumLevel = 0f;

    /// <summary>
    /// Row centres lie at a quarter and three quarters of the height, 82.5 and 247.5. With rows of
    /// 140 that leaves 25 units between them, so a lower panel soon makes them overlap.
    /// </summary>
    public static readonly Vector2 Size = new(820f, 330f);

    private static readonly Sprite MusicOn = ProceduralSprites.Note(on: true);
    private static readonly Sprite MusicOff = ProceduralSprites.Note(on: false);
    private static readonly Sprite SfxOn = ProceduralSprites.Speaker(on: true);
    private static readonly Sprite SfxOff = ProceduralSprites.Speaker(on: false);

    /// <summary>Builds the panel centred at <paramref name="anchor"/> of <paramref name="parent"/>.</summary>
    public static AudioController Build(World world, Transform parent, Vector2 anchor)
    {
        var panel = UiBuilder.Rect(world, "SoundSettings", parent, anchor, Vector2.Zero, Size);
        // The controller exists before the rows because they bind its methods, but its image and
        // slider fields are filled only as each row returns. It joins the panel once both are set.
        var controller = new AudioController { musicOn = MusicOn, musicOff = MusicOff, sfxOn = SfxOn, sfxOff = SfxOff };
        (controller.musicImage, controller.musicSlider) = Row(world, panel, "Music", 0.75f, "SETTINGS_MUSIC", MusicOn, controller.ToggleMusic, controller.OnMusicChanged);
        (controller.sfxImage, controller.sfxSlider) = Row(world, panel, "SFX", 0.25f, "SETTINGS_SOUND", SfxOn, controller.ToggleSFX, controller.OnSFXChanged);
        panel.GameObject.AddComponent(controller);
        return controller;
    }

    /// <summary>
    /// Across the 820 units the label takes 0 to 220, the toggle 230 to 350 and the slider 400 to
    /// 820. Widening one part means shifting the next.
    /// </summary>
    private static (Image Icon, Slider Slider) Row(World world, RectTransform panel, string name, float height, string key, Sprite onIcon, Action toggle, Action<float> changed)
    {
        var row = UiBuilder.Rect(world, name, panel, new Vector2(0.5f, height), Vector2.Zero, new Vector2(Size.X, 140f));
        var label = UiBuilder.Rect(world, "Label", row, new Vector2(0f, 0.5f), new Vector2(110f, 0f), new Vector2(220f, 100f));
        UiBuilder.LocalizedLabel(label, key, 50f, DialogLayout.Ink, TextAlignment.MiddleLeft);

        var toggleRect = UiBuilder.Rect(world, "Toggle", row, new Vector2(0f, 0.5f), new Vector2(290f, 0f), new Vector2(120f, 120f));
        var toggleButton = new Button { TargetGraphic = UiBuilder.Image(toggleRect, PuzzleHud.ButtonColor, GameAssets.CircleSprite, raycastTarget: true) };
        toggleRect.GameObject.AddComponent(toggleButton);
        toggleButton.OnClick.AddListener(toggle);
        var icon = UiBuilder.Image(UiBuilder.Stretch(world, "Icon", toggleRect, 18f), DialogLayout.Ink, onIcon);

        // The slider's area is 100 high although the track is only 28, which leaves room for the
        // 72 unit handle.
        var sliderRect = UiBuilder.Rect(world, "Slider", row, new Vector2(1f, 0.5f), new Vector2(-210f, 0f), new Vector2(420f, 100f));
        var track = UiBuilder.Rect(world, "Track", sliderRect, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(420f, 28f));
        UiBuilder.Image(track, new Color(0f, 0f, 0f, 0.35f), GameAssets.RoundedFor(420f, 28f, 0.5f), raycastTarget: true);
        var fill = UiBuilder.Stretch(world, "Fill", track);
        UiBuilder.Image(fill, DialogLayout.ConfirmColor, GameAssets.RoundedFor(420f, 28f, 0.5f));
        var handleArea = UiBuilder.Stretch(world, "Handle Slide Area", sliderRect);
        var handle = UiBuilder.Rect(world, "Handle", handleArea, new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(72f, 72f));
        UiBuilder.Image(handle, Color.White, GameAssets.CircleSprite, raycastTarget: true);

        var slider = new Slider { MinValue = MinimumLevel, MaxValue = MaximumLevel, FillRect = fill, HandleRect = handle };
        // The value is set after the range and before the listener is added. In the other order
        // the change could call the controller while its slider field is still empty.
        slider.Value = MaximumLevel;
        sliderRect.GameObject.AddComponent(slider);
        slider.OnValueChanged.AddListener(changed);
        return (icon, slider);
    }
}
