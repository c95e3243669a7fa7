using System.Numerics;
using Quoxel.Audio;
using Quoxel.Engine;
using Quoxel.Engine.UI;
using Quoxel.UI;

namespace Quoxel.Scenes;

/// <summary>The settings screen: music and sound levels, each a toggle icon and a slider, and the way back.</summary>
public static class SettingsScreen
{
    public static readonly Vector2 ColumnSize = new(900f, 720f);

    /// <summary>Slider range in decibels; the bottom is silence.</summary>
    public const float Silent = -80f;

    public static void Build(World world, RectTransform root, MainCanvasController menu, TweeningCanvasController screens)
    {
        var (canvas, _, panel) = UiBuilder.AnimatedScreen(world, root, menu.settingCanvasName);
        canvas.openSFX = true;
        CategoryScreen.Header(world, panel, "SETTINGS_TITLE", () => screens.SwitchCanvas(menu.mainCanvasName));

        var column = UiBuilder.Rect(world, "Column", panel, new Vector2(0.5f, 0.5f), new Vector2(0f, -60f), ColumnSize);
        column.GameObject.AddComponent(new ScaleToFit { designSize = ColumnSize });
        UiBuilder.Image(column, MenuStyle.Glass, GameAssets.RoundedFor(ColumnSize.X, ColumnSize.Y));

        var audio = new AudioController { musicOn = MenuIcons.MusicOn, musicOff = MenuIcons.MusicOff, sfxOn = MenuIcons.SoundOn, sfxOff = MenuIcons.SoundOff };
        (audio.musicSlider, audio.musicImage) = Row(world, column, "Music", -170f, "SETTINGS_MUSIC", audio.ToggleMusic, audio.OnMusicChanged);
        (audio.sfxSlider, audio.sfxImage) = Row(world, column, "Sound", -460f, "SETTINGS_SOUND", audio.ToggleSFX, audio.OnSFXChanged);
        column.GameObject.AddComponent(audio);
    }

    /// <summary>A caption, then a round toggle showing the on/off icon beside a slider.</summary>
    private static (Slider Slider, Image Icon) Row(World world, RectTransform column, string name, float top, string captionKey, Action toggle, Action<float> changed)
    {
        var caption = UiBuilder.Rect(world, name + "Caption", column, new Vector2(0.5f, 1f), new Vector2(0f, top + 80f), new Vector2(780f, 80f));
        UiBuilder.LocalizedLabel(caption, captionKey, 54f, PuzzleHud.Ink);

        var toggleButton = UiBuilder.IconButton(world, name + "Toggle", column, new Vector2(0.5f, 1f), new Vector2(-320f, top - 60f), 130f, MenuIcons.MusicOn, MenuStyle.Glass, PuzzleHud.Ink, toggle);
        var icon = toggleButton.Transform.Children[0].GameObject.GetComponent<Image>()!;

        var track = UiBuilder.Rect(world, name + "Slider", column, new Vector2(0.5f, 1f), new Vector2(90f, top - 60f), new Vector2(560f, 44f));
        UiBuilder.Image(track, new Color(1f, 1f, 1f, 0.2f), GameAssets.RoundedFor(560f, 44f), raycastTarget: true);
        var fill = UiBuilder.Stretch(world, "Fill", track);
        UiBuilder.Image(fill, MenuStyle.Gold, GameAssets.RoundedFor(560f, 44f));
        var handle = UiBuilder.Rect(world, "Handle", track, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(88f, 88f));
        UiBuilder.Image(handle, PuzzleHud.Ink, GameAssets.CircleSprite);

        var slider = new Slider { FillRect = fill, HandleRect = handle };
        track.GameObject.AddComponent(slider);
        slider.MinValue = Silent;
        slider.MaxValue = 0f;
        slider.SetValueWithoutNotify(0f);
        slider.OnValueChanged.AddListener(changed);
        return (slider, icon);
    }
}
