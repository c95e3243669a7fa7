using Quoxel.Engine.Audio;
using Quoxel.Engine.Tests.Core;

namespace Quoxel.Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// 22050 samples at 44100 per second last 0.5 s, the length the timings below are based on.
    /// </summary>
    private static readonly AudioClip Click = AudioClip.FromSamples("click", new float[22050], 44100);

    private static (World World, NullAudioBackend Backend, AudioSystem Audio) NewWorld()
    {
        var backend = new NullAudioBackend();
        var world = new World(new WorldOptions { RandomSeed = 1, AudioBackend = backend });
        return (world, backend, world.GetService<AudioSystem>()!);
    }

    private static AudioSource Source(World world, AudioClip? clip = null, bool loop = false)
    {
        // Play on awake is turned off before the component is added, so no voice exists until a
        // test starts one.
        var source = new AudioSource { PlayOnAwake = false, Clip = clip, Loop = loop };
        world.CreateObject("source").AddComponent(source);
        return source;
    }

    [Theory]
    [InlineData(1f, 0.5)]
    [InlineData(2f, 0.25)]
    [InlineData(0.5f, 1.0)]
    public void A_clip_ends_after_its_length_divided_by_the_pitch(float pitch, double seconds)
    {
        var (world, backend, _) = NewWorld();
        var source = Source(world, Click);
        source.Pitch = pitch;
        source.Play();

        // Stops a thirtieth of a second short of the expected end, then runs that last piece,
        // which pins the end from both sides. At pitch 2 the 0.5 s clip takes 0.25 s.
        world.RunSeconds(seconds - 1 / 30.0);
        Assert.True(source.IsPlaying);
        Assert.Equal(1, backend.VoiceCount);
        world.RunSeconds(1 / 30.0);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, backend.VoiceCount);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void A_one_shot_ends_after_its_length_while_a_looping_clip_plays_on()
    {
        var (world, backend, _) = NewWorld();
        var music = Source(world, AudioClip.FromSamples("tune", new float[4410], 44100), loop: true);
        music.Play();
        var effects = Source(world);
        effects.Volume = 0.5f;
        effects.PlayOneShot(Click, 0.5f);
        Assert.True(effects.IsPlaying);
        // The one-shot's own scale multiplies the source's volume: 0.5 * 0.5 = 0.25.
        Assert.Contains(backend.Voices, v => v.Clip == Click && v.Volume == 0.25f);

        world.RunSeconds(0.5);
        Assert.False(effects.IsPlaying);
        world.RunSeconds(60);
        Assert.True(music.IsPlaying);
        // The tune is 4410 / 44100 = 0.1 s long, so after a minute of looping its time must have
        // wrapped rather than grown.
        Assert.InRange(music.Time, 0f, 0.1f);
        Assert.Equal(1, backend.VoiceCount);
    }

    [Fact]
    public void Voice_volume_follows_the_source_its_mixer_group_and_mute()
    {
        var (world, backend, audio) = NewWorld();
        audio.Mixer.AddGroup("Music", "MusicVolume");
        var source = Source(world, Click, loop: true);
        source.OutputMixerGroup = "Music";
        source.Volume = 0.8f;
        source.Play();
        // Single also fails the test if the source ever holds more or fewer than one voice.
        float Level() => backend.Voices.Single().Volume;
        Assert.Equal(0.8f, Level(), 1e-5f);

        audio.Mixer.SetFloat("MusicVolume", -6.0206f);
        // The mixer is changed while the voice is already playing, so a step is run to let the new
        // level reach it: 0.8 * 0.5 = 0.4.
        world.Step(1 / 60.0);
        Assert.Equal(0.4f, Level(), 1e-4f);

        audio.Mixer.SetFloat("MusicVolume", AudioMixer.SilenceDecibels);
        world.Step(1 / 60.0);
        Assert.Equal(0f, Level());

        // The group goes back to 0 dB first, so the silence that follows can come only from the
        // mute.
        audio.Mixer.SetFloat("MusicVolume", 0f);
        source.Mute = true;
        world.Step(1 / 60.0);
        Assert.Equal(0f, Level());
    }

    [Fact]
    public void Switching_the_object_off_or_destroying_it_stops_its_voices()
    {
        var (world, backend, _) = NewWorld();
        var source = Source(world, Click, loop: true);
        source.Play();
        source.PlayOneShot(Click);
        // The looping clip and the one-shot are separate voices of one source, and switching the
        // object off must end both.
        Assert.Equal(2, backend.VoiceCount);

        source.GameObject.SetActive(false);
        Assert.Equal(0, backend.VoiceCount);
        Assert.False(source.IsPlaying);

        // Play on awake starts again when it comes back; destruction stops it for good.
        source.PlayOnAwake = true;
        source.GameObject.SetActive(true);
        Assert.True(source.IsPlaying);
        world.Destroy(source.GameObject);
        // Destruction takes effect during a step, so the voices are counted after one.
        world.Step(1 / 60.0);
        Assert.Equal(0, backend.VoiceCount);
        // Two plays before the switch-off and one when the object came back; the one-shot is not
        // started again.
        Assert.Equal(2 + 1, backend.PlayCount);
    }

    [Fact]
    public void Pause_holds_the_time_and_play_restarts_from_the_beginning()
    {
        var (world, backend, _) = NewWorld();
        var source = Source(world, Click);
        source.Play();
        world.RunSeconds(0.2);
        source.Pause();
        Assert.False(source.IsPlaying);
        world.RunSeconds(1);
        // A whole second passes while paused and the time stays at 0.2 s; after resuming, 0.1 s
        // more gives 0.3 s.
        Assert.Equal(0.2f, source.Time, 1e-3f);
        source.UnPause();
        world.RunSeconds(0.1);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.3f, source.Time, 1e-3f);

        source.Play();
        Assert.Equal(0f, source.Time);
        // Playing again while the clip still sounds replaces its voice instead of adding a second
        // one.
        Assert.Equal(1, backend.VoiceCount);
    }

    [Fact]
    public void Audio_runs_on_real_time_whatever_the_time_scale()
    {
        var (world, _, _) = NewWorld();
        // At scale 0 game time stands still, yet the 0.5 s clip must still run to its end.
        world.Time.TimeScale = 0f;
        var source = Source(world, Click);
        source.Play();
        world.RunSeconds(0.5);
        Assert.False(source.IsPlaying);
    }
}
