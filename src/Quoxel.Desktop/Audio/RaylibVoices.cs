using Quoxel.Engine;
using Raylib_cs;

namespace Quoxel.Desktop.Audio;

/// <summary>
/// Voices played through the window library's audio device: clips from samples in memory (converted
/// once per clip, each voice an alias with its own volume and pitch) or files streamed from disk. Voices
/// are named by ids that are never reused, so a stale id does nothing. Without an audio device every call
/// quietly does nothing and no voice is ever playing. Use it on the window's thread and call
/// <see cref="Update"/> once a frame: it feeds streamed files, repeats looping clips and forgets finished voices.
/// </summary>
public sealed class RaylibVoices : IDisposable
{
    private readonly Dictionary<object, Sound> clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Voice> voices = [];
    private readonly List<int> finished = [];
    private int lastVoiceId;

    /// <param name="deviceReady">Whether the audio device opened; see <see cref="AudioDevice.IsReady"/>.</param>
    public RaylibVoices(bool deviceReady) => IsAvailable = deviceReady;

    public bool IsAvailable { get; private set; }

    public int PlayingVoiceCount => voices.Count;

    /// <summary>
    /// Plays mono or interleaved stereo samples from -1 to 1. <paramref name="clip"/> names the clip: the
    /// samples are converted the first time it is played and reused after. Returns the voice id, 0 when silent.
    /// </summary>
    public unsafe int PlaySamples(object clip, ReadOnlySpan<float> samples, int channels, int sampleRate, float volume, float pitch, bool loop)
    {
        if (!IsAvailable || samples.IsEmpty || channels is < 1 or > 2 || sampleRate <= 0)
        {
            return 0;
        }

        if (!clips.TryGetValue(clip, out var source))
        {
            fixed (float* data = samples)
            {
                // The sound keeps its own converted copy of the samples.
                var wave = new Wave
                {
                    SampleCount = (uint)(samples.Length / channels), // frames, despite the name
                    SampleRate = (uint)sampleRate,
                    SampleSize = 32,
                    Channels = (uint)channels,
                    Data = data,
                };
                source = Raylib.LoadSoundFromWave(wave);
            }

            if (!Raylib.IsSoundValid(source))
            {
                Log.Warning("A sound clip could not be loaded.");
                return 0;
            }

            clips.Add(clip, source);
        }

        var sound = Raylib.LoadSoundAlias(source);
        var voice = new Voice { Sound = sound, IsAlias = true, Loop = loop };
        Raylib.SetSoundVolume(sound, volume);
        Raylib.SetSoundPitch(sound, pitch);
        Raylib.PlaySound(sound);
        return Add(voice);
    }

    /// <summary>Streams a sound file (wav, ogg, mp3, flac); returns the voice id, 0 when silent or unreadable.</summary>
    public int PlayFile(string path, float volume, float pitch, bool loop)
    {
        if (!IsAvailable)
        {
            return 0;
        }

        if (!File.Exists(path))
        {
            Log.Warning($"Sound file not found: {path}");
            return 0;
        }

        var music = Raylib.LoadMusicStream(path);
        if (!Raylib.IsMusicValid(music))
        {
            Log.Warning($"Sound file could not be read: {path}");
            return 0;
        }

        music.Looping = loop;
        Raylib.SetMusicVolume(music, volume);
        Raylib.SetMusicPitch(music, pitch);
        Raylib.PlayMusicStream(music);
        return Add(new Voice { Music = music, IsMusic = true, Loop = loop });
    }

    public bool IsPlaying(int voiceId) => voices.ContainsKey(voiceId);

    public void Stop(int voiceId)
    {
        if (voices.Remove(voiceId, out var voice))
        {
            Release(voice);
        }
    }

    public void SetVolume(int voiceId, float volume)
    {
        if (voices.TryGetValue(voiceId, out var voice))
        {
            if (voice.IsMusic)
            {
                Raylib.SetMusicVolume(voice.Music, volume);
            }
            else
            {
                Raylib.SetSoundVolume(voice.Sound, volume);
            }
        }
    }

    public void SetPitch(int voiceId, float pitch)
    {
        if (voices.TryGetValue(voiceId, out var voice))
        {
            if (voice.IsMusic)
            {
                Raylib.SetMusicPitch(voice.Music, pitch);
            }
            else
            {
                Raylib.SetSoundPitch(voice.Sound, pitch);
            }
        }
    }

    public void SetLoop(int voiceId, bool loop)
    {
        if (voices.TryGetValue(voiceId, out var voice))
        {
            voice.Loop = loop;
            if (voice.IsMusic)
            {
                var music = voice.Music;
                music.Looping = loop;
                voice.Music = music;
            }
        }
    }

    /// <summary>Once a frame: refills streams, restarts looping clips, forgets voices that have ended.</summary>
    public void Update()
    {
        if (voices.Count == 0)
        {
            return;
        }

        finished.Clear();
        foreach (var (id, voice) in voices)
        {
            if (voice.IsMusic)
            {
                Raylib.UpdateMusicStream(voice.Music);
                if (!Raylib.IsMusicStreamPlaying(voice.Music))
                {
                    finished.Add(id);
                }
            }
            else if (!Raylib.IsSoundPlaying(voice.Sound))
            {
                if (voice.Loop)
                {
                    Raylib.PlaySound(voice.Sound);
                }
                else
                {
                    finished.Add(id);
                }
            }
        }

        foreach (var id in finished)
        {
            Stop(id);
        }
    }

    public void StopAll()
    {
        foreach (var voice in voices.Values)
        {
            Release(voice);
        }

        voices.Clear();
    }

    /// <summary>Stops and frees everything; call before the audio device closes.</summary>
    public void Dispose()
    {
        StopAll();
        foreach (var sound in clips.Values)
        {
            Raylib.UnloadSound(sound);
        }

        clips.Clear();
        IsAvailable = false;
    }

    private int Add(Voice voice)
    {
        var id = ++lastVoiceId;
        voices.Add(id, voice);
        return id;
    }

    private static void Release(Voice voice)
    {
        if (voice.IsMusic)
        {
            Raylib.StopMusicStream(voice.Music);
            Raylib.UnloadMusicStream(voice.Music);
        }
        else
        {
            Raylib.StopSound(voice.Sound);
            Raylib.UnloadSoundAlias(voice.Sound);
        }
    }

    private sealed class Voice
    {
        public Sound Sound;
        public Music Music;
        public bool IsAlias;
        public bool IsMusic;
        public bool Loop;
    }
}
