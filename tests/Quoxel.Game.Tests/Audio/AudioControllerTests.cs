/*
 * Checks the sound widget that ties two volume sliders and their icons to the audio manager. The
 * tests build the widget by hand with Widget or through SoundSettingsPanel, then compare its
 * sliders and icons with the manager's levels and the stored preferences. Most start a full game
 * on a temporary folder, while one uses a bare world to cover the case without a manager. The
 * statics are reset before and after each test, so no manager instance is carried into the next.
 */
using System.Numerics;
using Quoxel.Audio;
using Quoxel.Engine;
using Quoxel.Engine.UI;
using Quoxel.Game.Tests.Core;
using Quoxel.Manager;
using Quoxel.Scenes;

namespace Quoxel.Game.Tests.Audio;

public sealed class AudioControllerTests : IDisposable
{
    private readonly TemporaryFolder folder = new();
    /// <summary>
    /// The icons are compared by reference, so these two instances tell which state the controller
    /// chose.
    /// </summary>
    private readonly Sprite on = new("on", new Texture("on", 1, 1));
    private readonly Sprite off = new("off", new Texture("off", 1, 1));

    public AudioControllerTests() => GameStatics.Reset();

    public void Dispose()
    {
        GameStatics.Reset();
        folder.Dispose();
    }

    /// <summary>A switched-off widget with two -80..0 dB sliders wired to it, as the settings screen holds it.</summary>
    private AudioController Widget(World world)
    {
        var root = world.CreateObject<RectTransform>("Sound");
        // The object stays off while it is put together, so that enabling, which copies the levels
        // to the sliders, happens only once the sliders and images are assigned. The tests switch
        // it on themselves.
        root.SetActive(false);
        var controller = new AudioController { musicOn = on, musicOff = off, sfxOn = on, sfxOff = off };
        Slider NewSlider(string name, Action<float> changed)
        {
            var slider = world.CreateObject<RectTransform>(name, root.Transform).AddComponent(new Slider { MinValue = -80f, MaxValue = 0f });
            ((Slider)slider).OnValueChanged.AddListener(changed);
            return (Slider)slider;
        }

        controller.musicSlider = NewSlider("Music", controller.OnMusicChanged);
        controller.sfxSlider = NewSlider("SFX", controller.OnSFXChanged);
        controller.musicImage = (Image)world.CreateObject<RectTransform>("MusicIcon", root.Transform).AddComponent(new Image());
        controller.sfxImage = (Image)world.CreateObject<RectTransform>("SFXIcon", root.Transform).AddComponent(new Image());
        root.AddComponent(controller);
        return controller;
    }

    [Fact]
    public void Enabling_shows_the_stored_levels_and_moving_a_slider_sets_the_level_and_its_icon()
    {
        using var game = GameWorld.Start(folder.Path);
        var manager = AudioManager.instance!;
        // The levels are set before the widget exists, so the sliders can only have got them from
        // the manager when the widget was enabled. -80 is the bottom of the range and shows the
        // off icon.
        manager.UpdateMusicVol(-25f);
        manager.UpdateSFXVol(-80f);

        var widget = Widget(game.World);
        widget.GameObject.SetActive(true);
        Assert.Equal(-25f, widget.musicSlider!.Value);
        Assert.Equal(-80f, widget.sfxSlider!.Value);
        Assert.Same(on, widget.musicImage!.Sprite);
        Assert.Same(off, widget.sfxImage!.Sprite);

        // The write runs through the slider's change listener, so one assignment has to update the
        // manager, the preference and the icon.
        widget.sfxSlider.Value = -10f;
        Assert.Equal(-10f, manager.sfxValue);
        Assert.Equal(-10f, game.World.Preferences.GetFloat(GameAudio.SfxPrefsKey));
        Assert.Same(on, widget.sfxImage.Sprite);
    }

    [Fact]
    public void Toggling_silences_and_then_returns_to_the_default_level_not_the_one_before()
    {
        using var game = GameWorld.Start(folder.Path);
        var manager = AudioManager.instance!;
        // The default of -6 differs from the current -30, so the level after the second toggle
        // tells which of the two it returns to.
        manager.musicDefaultValue = -6f;
        manager.UpdateMusicVol(-30f);
        var widget = Widget(game.World);
        widget.GameObject.SetActive(true);

        widget.ToggleMusic();
        Assert.Equal(-80f, widget.musicSlider!.Value);
        Assert.Equal(-80f, manager.musicValue);
        Assert.Same(off, widget.musicImage!.Sprite);

        widget.ToggleMusic();
        Assert.Equal(-6f, widget.musicSlider.Value);
        Assert.Equal(-6f, game.World.Preferences.GetFloat(GameAudio.MusicPrefsKey));
        Assert.Same(on, widget.musicImage.Sprite);

        widget.ToggleSFX();
        Assert.Equal(-80f, manager.sfxValue);
    }

    [Fact]
    public void Without_an_audio_manager_the_sliders_are_left_alone_and_change_no_level()
    {
        var world = new World(new WorldOptions { DataFolder = folder.Path, RandomSeed = 1 });
        var widget = Widget(world);
        widget.musicSlider!.Value = -40f;
        widget.GameObject.SetActive(true);
        Assert.Equal(-40f, widget.musicSlider.Value);

        // The helper gives the images no sprite, so the on icon comes from the controller even
        // without a manager, while no preference is written.
        widget.musicSlider.Value = -50f;
        Assert.Same(on, widget.musicImage!.Sprite);
        Assert.False(world.Preferences.HasKey(GameAudio.MusicPrefsKey));
    }

    [Fact]
    public void The_settings_panel_toggles_music_with_its_icon_and_sets_the_effects_level_from_a_press_on_its_slider()
    {
        using var game = GameWorld.Start(folder.Path);
        var world = game.World;
        var canvas = UiBuilder.RootCanvas(world, "Settings", sortingOrder: 50);
        var widget = SoundSettingsPanel.Build(world, canvas.Transform, new Vector2(0.5f, 0.5f));
        world.RunFrames(1);
        Assert.Equal(0f, widget.musicSlider!.Value);

        // The level starts at 0, so the first click silences it to -80 and the second brings back
        // the default of 0.
        Pointer.Click(world, Centre(widget, "Music/Toggle"));
        Assert.Equal(-80f, AudioManager.instance!.musicValue);
        Assert.Equal("NoteOff", widget.musicImage!.Sprite!.Name);
        Pointer.Click(world, Centre(widget, "Music/Toggle"));
        Assert.Equal(0f, AudioManager.instance.musicValue);

        // A press at the middle of the track sets the level halfway along the slider's range.
        Pointer.Click(world, Centre(widget, "SFX/Slider"));
        // The middle of -80..0 is -40, with 1 dB of tolerance for where the press lands. The
        // stored preference must match the resulting level exactly.
        Assert.Equal(-40f, AudioManager.instance.sfxValue, 1f);
        Assert.Equal(AudioManager.instance.sfxValue, world.Preferences.GetFloat(GameAudio.SfxPrefsKey));
    }

    private static Vector2 Centre(Component root, string path)
    {
        var transform = root.Transform;
        // Goes down one direct child per name, so "Music/Toggle" is the Toggle under Music. Single
        // throws when a name is missing or occurs twice among the siblings, so a changed panel
        // layout fails here and not as a click in the wrong place.
        foreach (var name in path.Split('/'))
        {
            transform = transform.Children.Single(c => c.Name == name);
        }

        return ((RectTransform)transform).GetScreenRect().Center;
    }
}
