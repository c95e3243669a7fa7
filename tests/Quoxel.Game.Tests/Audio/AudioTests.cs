/*
 * Follows the game's audio from the level values down to the voices that play. Each test starts a
 * game on a temporary folder, changes levels or plays sounds through AudioManager, AudioPlayer or
 * SoundPlayer, and reads the outcome from the mixer with Level or from the silent backend with
 * Backend. Levels are kept in a preference file in that folder, so a second start on the same
 * folder shows what was stored. The managers are reached through static instances, which is why
 * the statics are reset around each test.
 */
using Quoxel.Audio;
using Quoxel.Engine;
using Quoxel.Engine.Audio;
using Quoxel.Engine.UI;
using Quoxel.Game.Tests.Core;
using Quoxel.Kit;
using Quoxel.Manager;
using Quoxel.Scenes;

namespace Quoxel.Game.Tests.Audio;

public sealed class AudioTests : IDisposable
{
    private readonly TemporaryFolder folder = new();

    public AudioTests() => GameStatics.Reset();

    public void Dispose()
    {
        GameStatics.Reset();
        folder.Dispose();
    }

    private static float Level(World world, string parameter)
    {
        // The assertion makes an unknown parameter name fail the test instead of passing on a
        // meaningless level.
        Assert.True(world.GetService<AudioSystem>()!.Mixer.GetFloat(parameter, out var decibels));
        return decibels;
    }

    /// <summary>
    /// The cast holds only while test games run on the null backend, whose voices and play counts
    /// the tests read.
    /// </summary>
    private static NullAudioBackend Backend(World world) => (NullAudioBackend)world.GetService<AudioSystem>()!.Backend;

    [Fact]
    public void Levels_start_at_their_defaults_are_stored_at_each_change_and_come_back_on_the_next_start()
    {
        // The block disposes the first game before the second one starts on the same folder.
        using (var game = GameWorld.Start(folder.Path))
        {
            var world = game.World;
            var manager = AudioManager.instance!;
            Assert.Equal((0f, 0f), (manager.musicValue, manager.sfxValue));
            Assert.Equal(0f, Level(world, GameAudio.MusicMixerParameter));

            // The music streams from its file on a loop, into the music channel.
            var music = Backend(world).Voices.Single(v => v.Clip.Name == "music");
            Assert.True(music.Loop);
            Assert.Null(music.Clip.Samples);
            Assert.Equal(16f, music.Clip.Length, 0.5f);
            Assert.Equal(0.5f, music.Volume, 1e-4f);

            manager.UpdateMusicVol(-20f);
            manager.UpdateSFXVol(-80f);
            Assert.Equal(-20f, Level(world, GameAudio.MusicMixerParameter));
            Assert.Equal(-80f, Level(world, GameAudio.SfxMixerParameter));
            // A frame runs so that the voice can take up the new level. -20 dB is a gain of
            // 10^(-20/20) = 0.1, which turns the voice's 0.5 into 0.05.
            world.RunFrames(1);
            Assert.Equal(0.05f, Backend(world).Voices.Single(v => v.Clip.Name == "music").Volume, 1e-4f);

            // Written through at once, not only at shut-down.
            var stored = new Engine.Storage.PreferenceStore(Path.Combine(folder.Path, World.PreferencesFileName));
            // The fallback of 1 matches neither expected level, so a missing key cannot pass for a
            // stored one.
            Assert.Equal(-20f, stored.GetFloat(GameAudio.MusicPrefsKey, 1f));
            Assert.Equal(-80f, stored.GetFloat(GameAudio.SfxPrefsKey, 1f));
        }

        using var again = GameWorld.Start(folder.Path);
        Assert.Equal((-20f, -80f), (AudioManager.instance!.musicValue, AudioManager.instance.sfxValue));
        Assert.Equal(-20f, Level(again.World, GameAudio.MusicMixerParameter));
        Assert.Equal(-80f, Level(again.World, GameAudio.SfxMixerParameter));
    }

    [Theory]
    [InlineData(60f, -500f, 0f, -80f)]
    [InlineData(float.PositiveInfinity, float.NegativeInfinity, 0f, -80f)]
    [InlineData(float.NaN, -30f, 0f, -30f)]
    public void Stored_levels_outside_the_sliders_range_are_brought_inside_before_they_reach_the_mixer(float music, float effects, float expectedMusic, float expectedEffects)
    {
        // The preference file is written before the game starts, as if an earlier run had left it.
        // 60 and positive infinity come in as 0, -500 and negative infinity as -80, and NaN as 0.
        var stored = new Engine.Storage.PreferenceStore(Path.Combine(folder.Path, World.PreferencesFileName));
        stored.SetFloat(GameAudio.MusicPrefsKey, music);
        stored.SetFloat(GameAudio.SfxPrefsKey, effects);
        stored.Save();

        using var game = GameWorld.Start(folder.Path);

        Assert.Equal((expectedMusic, expectedEffects), (AudioManager.instance!.musicValue, AudioManager.instance.sfxValue));
        Assert.Equal(expectedMusic, Level(game.World, GameAudio.MusicMixerParameter));
        Assert.Equal(expectedEffects, Level(game.World, GameAudio.SfxMixerParameter));
    }

    [Fact]
    public void Effects_take_the_first_free_pooled_source_and_one_more_than_the_pool_is_dropped_while_the_puzzle_sounds_share_the_effects_level()
    {
        using var game = GameWorld.Start(folder.Path);
        var world = game.World;
        var player = AudioPlayer.instance!;
        var backend = Backend(world);
        // Only the first call uses pitch 0.8. Finding it on source 0 afterwards shows that the
        // first call took that source and that the extra call did not take it over.
        for (var i = 0; i < GameAudio.EffectSources + 1; i++)
        {
            player.PlaySFX(i == 0 ? 0.8f : 1f);
        }

        Assert.Equal(GameAudio.EffectSources, backend.PlaysOf("button"));
        Assert.Equal(0.8f, player.sfxAudioSourcePool[0].Pitch);
        // No frame has run since the loop, so the sources are still busy and this call is dropped
        // too.
        player.PlaySFX(0.6f, 0.8f);
        Assert.Equal(GameAudio.EffectSources, backend.PlaysOf("button"));

        // After a second the button sounds are over, so source 0 is free again and gets a pitch
        // between the two arguments.
        world.RunSeconds(1);
        player.PlaySFX(0.6f, 0.8f);
        Assert.Equal(GameAudio.EffectSources + 1, backend.PlaysOf("button"));
        Assert.InRange(player.sfxAudioSourcePool[0].Pitch, 0.6f, 0.8f);

        // -6.0206 dB is a gain of about 0.5, so the swipe voice at volume 0.5 shows that
        // SoundPlayer's sounds follow the effects level.
        AudioManager.instance!.UpdateSFXVol(-6.0206f);
        var puzzle = world.CreateObject("SoundPlayer").AddComponent(new SoundPlayer { swipeClip = GameAssets.Sound("swipe") });
        SoundPlayer.Play(s => s.swipeClip);
        Assert.Equal(0.5f, backend.Voices.Single(v => v.Clip.Name == "swipe").Volume, 1e-3f);
    }

    [Fact]
    public void Muting_fades_the_music_level_to_silence_in_ten_steps_a_tenth_of_a_real_second_apart_and_keeps_the_stored_level()
    {
        using var game = GameWorld.Start(folder.Path);
        var world = game.World;
        var manager = AudioManager.instance!;
        manager.UpdateMusicVol(-7.3f);
        // With game time stopped, the fade can advance only on real time.
        world.Time.TimeScale = 0f;

        var values = new List<(double Time, float Level)>();
        manager.MuteMusic(true);
        var clock = 0.0;
        values.Add((clock, Level(world, GameAudio.MusicMixerParameter)));
        // 60 frames of 0.025 s cover 1.5 s, half a second more than the fade needs. Only changes
        // are recorded, so the list ends up with the starting level plus ten steps, each four
        // frames apart.
        for (var frame = 0; frame < 60; frame++)
        {
            world.Step(0.025);
            clock += 0.025;
            var level = Level(world, GameAudio.MusicMixerParameter);
            if (level != values[^1].Level)
            {
                values.Add((clock, level));
            }
        }

        Assert.Equal(11, values.Count);
        Assert.Equal(-7.3f, values[0].Level);
        Assert.Equal(AudioMixer.SilenceDecibels, values[^1].Level);
        Assert.Equal(1.0, values[^1].Time, 3);
        Assert.All(values.Zip(values.Skip(1)), pair => Assert.Equal(0.1, pair.Second.Time - pair.First.Time, 3));
        // The fade moves only the mixer. The manager and the preference keep -7.3, the level that
        // unmuting returns to.
        Assert.Equal(-7.3f, manager.musicValue);
        Assert.Equal(-7.3f, world.Preferences.GetFloat(GameAudio.MusicPrefsKey));

        manager.MuteMusic(false);
        // 1.2 s is a little more than the second the mute took, so the way back has ended by then.
        world.RunSeconds(1.2);
        Assert.Equal(-7.3f, Level(world, GameAudio.MusicMixerParameter), 4);
    }

    [Fact]
    public void A_fade_with_equal_ends_sets_the_level_once_and_ends()
    {
        using var game = GameWorld.Start(folder.Path);
        var manager = AudioManager.instance!;
        var routine = manager.FadeMusicVol(-30f, -30f, 0f, 0.1f);
        // The routine is stepped by hand. The first MoveNext already returns false, so the level
        // is set without any wait.
        Assert.False(routine.MoveNext());
        Assert.Equal(-30f, Level(game.World, GameAudio.MusicMixerParameter));
    }
}
