namespace Quoxel.Engine.Audio;

/// <summary>
/// Silent voices that keep time: a voice advances by the real frame time times its pitch, and one that does
/// not loop ends when it reaches the clip's length (so after length ÷ pitch seconds). A looping voice, or one
/// at pitch 0, plays until stopped.
/// </summary>
public sealed class NullAudioBackend : IAudioBackend
{
    private readonly List<Voice> voices = [];
    private readonly Stack<Voice> freeVoices = new();
    private readonly Dictionary<string, int> playsByName = [];
    private int nextId = 1;

    public NullAudioBackend()
    {
        // A few voices ready, so the first sounds allocate no more than the ones after them.
        for (var i = 0; i < 4; i++)
        {
            freeVoices.Push(new Voice());
        }
    }

    /// <summary>A voice as it stands now.</summary>
    public readonly record struct VoiceInfo(int Id, AudioClip Clip, float Volume, float Pitch, bool Loop, float Position, bool Paused);

    public int VoiceCount => voices.Count;

    /// <summary>Voices started since creation, for tests that count plays.</summary>
    public int PlayCount { get; private set; }

    /// <summary>How many voices played a clip of this name; a count per name, so a long run keeps no history.</summary>
    public int PlaysOf(string clipName) => playsByName.GetValueOrDefault(clipName);

    public IEnumerable<VoiceInfo> Voices => voices.Select(v => v.Info);

    public int Play(AudioClip clip, float volume, float pitch, bool loop, float startTime)
    {
        // Voice records are reused, so a sound effect on every move allocates nothing.
        var voice = freeVoices.Count > 0 ? freeVoices.Pop() : new Voice();
        (voice.Id, voice.Clip, voice.Volume, voice.Pitch, voice.Loop, voice.Position, voice.Paused) = (nextId++, clip, volume, pitch, loop, Math.Max(0f, startTime), false);
        voices.Add(voice);
        PlayCount++;
        playsByName[clip.Name] = playsByName.GetValueOrDefault(clip.Name) + 1;
        return voice.Id;
    }

    public void Stop(int voice)
    {
        var index = IndexOf(voice);
        if (index >= 0)
        {
            Remove(index);
        }
    }

    public void Pause(int voice)
    {
        if (Find(voice) is { } found)
        {
            found.Paused = true;
        }
    }

    public void Resume(int voice)
    {
        if (Find(voice) is { } found)
        {
            found.Paused = false;
        }
    }

    public void SetVolume(int voice, float volume)
    {
        if (Find(voice) is { } found)
        {
            found.Volume = volume;
        }
    }

    public void SetPitch(int voice, float pitch)
    {
        if (Find(voice) is { } found)
        {
            found.Pitch = pitch;
        }
    }

    public bool IsPlaying(int voice) => IndexOf(voice) >= 0;

    public bool TryGetVoice(int voice, out VoiceInfo info)
    {
        var index = IndexOf(voice);
        info = index >= 0 ? voices[index].Info : default;
        return index >= 0;
    }

    public void Update(float unscaledDeltaTime)
    {
        for (var i = voices.Count - 1; i >= 0; i--)
        {
            var voice = voices[i];
            if (voice.Paused)
            {
                continue;
            }

            voice.Position += unscaledDeltaTime * MathF.Abs(voice.Pitch);
            var length = voice.Clip.Length;
            if (voice.Loop)
            {
                if (length > 0f)
                {
                    voice.Position %= length;
                }
            }
            else if (voice.Pitch != 0f && voice.Position + (float)GameTime.Epsilon >= length)
            {
                Remove(i);
            }
        }
    }

    private void Remove(int index)
    {
        var voice = voices[index];
        voices.RemoveAt(index);
        voice.Clip = null!;
        freeVoices.Push(voice);
    }

    private int IndexOf(int voice)
    {
        for (var i = 0; i < voices.Count; i++)
        {
            if (voices[i].Id == voice)
            {
                return i;
            }
        }

        return -1;
    }

    private Voice? Find(int voice)
    {
        var index = IndexOf(voice);
        return index >= 0 ? voices[index] : null;
    }

    private sealed class Voice
    {
        public int Id;
        public AudioClip Clip = null!;
        public float Volume;
        public float Pitch;
        public bool Loop;
        public float Position;
        public bool Paused;

        public VoiceInfo Info => new(Id, Clip, Volume, Pitch, Loop, Position, Paused);
    }
}
