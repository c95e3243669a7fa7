namespace Quoxel.Engine.Audio;

/// <summary>
/// Plays clips through the world's <see cref="AudioSystem"/>: one main voice (<see cref="Play"/>) and any
/// number of overlapping one-shots. Time runs on real time, unaffected by the game's time scale. A source
/// stops all its voices when it is disabled, its object is switched off, or it is destroyed.
/// </summary>
public class AudioSource : Behaviour
{
    // Room for a few overlapping one-shots, so a scene's first sounds do not grow the list.
    private readonly List<OneShot> oneShots = new(4);
    private float volume = 1f;
    private float pitch = 1f;
    private int voice;
    private bool playing;
    private bool paused;
    private float time;
    private float sentVolume = -1f;
    private float sentPitch = float.NaN;

    public AudioClip? Clip { get; set; }

    public float Volume
    {
        get => volume;
        set => volume = Math.Clamp(value, 0f, 1f);
    }

    public float Pitch
    {
        get => pitch;
        set => pitch = float.IsNaN(value) ? pitch : value;
    }

    public bool Loop { get; set; }

    /// <summary>Plays the clip each time the source becomes enabled.</summary>
    public bool PlayOnAwake { get; set; } = true;

    public bool Mute { get; set; }

    /// <summary>Name of the mixer group (in the audio system's mixer) the source plays into; null for none.</summary>
    public string? OutputMixerGroup { get; set; }

    /// <summary>True while the main clip or a one-shot is sounding; false while paused.</summary>
    public bool IsPlaying => (playing && !paused) || oneShots.Count > 0;

    /// <summary>Seconds into the main clip; setting it while playing jumps there.</summary>
    public float Time
    {
        get => time;
        set
        {
            time = Math.Clamp(value, 0f, Clip?.Length ?? 0f);
            if (playing && voice != 0 && CurrentSystem is { } system && Clip is not null)
            {
                system.Backend.Stop(voice);
                StartMainVoice(system, Clip, time);
                if (paused && voice != 0)
                {
                    system.Backend.Pause(voice);
                }
            }
        }
    }

    /// <summary>Starts the clip from the beginning, replacing what the main voice was playing.</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"Audio source {this} is not active; nothing played.");
            return;
        }

        StopMainVoice();
        if (Clip is null)
        {
            return;
        }

        playing = true;
        paused = false;
        time = 0f;
        if (CurrentSystem is { } system)
        {
            StartMainVoice(system, Clip, 0f);
        }
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        StopMainVoice();
        var system = CurrentSystem;
        foreach (var shot in oneShots)
        {
            system?.Backend.Stop(shot.Voice);
        }

        oneShots.Clear();
    }

    public void Pause()
    {
        if (playing && !paused)
        {
            paused = true;
            if (voice != 0)
            {
                CurrentSystem?.Backend.Pause(voice);
            }
        }
    }

    public void UnPause()
    {
        if (playing && paused)
        {
            paused = false;
            if (voice != 0)
            {
                CurrentSystem?.Backend.Resume(voice);
            }
        }
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever is playing, at the source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !IsActiveAndEnabled || CurrentSystem is not { } system)
        {
            return;
        }

        var scale = Math.Max(0f, volumeScale);
        var level = EffectiveVolume(system) * scale;
        var id = system.Backend.Play(clip, level, pitch, false, 0f);
        if (id != 0)
        {
            oneShots.Add(new OneShot(id, scale, level));
        }
    }

    protected override void OnEnable()
    {
        AudioRegistry.Of(World).Sources.Add(this);
        if (PlayOnAwake && Clip is not null)
        {
            Play();
        }
    }

    protected override void OnDisable()
    {
        Stop();
        AudioRegistry.Of(World).Sources.Remove(this);
    }

    internal static List<AudioSource> Registered(World world) => AudioRegistry.Of(world).Sources;

    /// <summary>Lets go of ended voices and pushes volume and pitch changes to the backend.</summary>
    internal void Synchronise(AudioSystem system, float deltaTime)
    {
        var backend = system.Backend;
        var level = EffectiveVolume(system);
        if (playing && voice == 0 && Clip is not null && !paused)
        {
            // Played before the audio system existed.
            StartMainVoice(system, Clip, time);
        }

        if (voice != 0)
        {
            if (!backend.IsPlaying(voice))
            {
                voice = 0;
                playing = false;
                paused = false;
                time = 0f;
            }
            else
            {
                if (!paused)
                {
                    AdvanceTime(deltaTime);
                }

                if (level != sentVolume)
                {
                    backend.SetVolume(voice, level);
                    sentVolume = level;
                }

                if (pitch != sentPitch)
                {
                    backend.SetPitch(voice, pitch);
                    sentPitch = pitch;
                }
            }
        }

        for (var i = oneShots.Count - 1; i >= 0; i--)
        {
            var shot = oneShots[i];
            if (!backend.IsPlaying(shot.Voice))
            {
                oneShots.RemoveAt(i);
                continue;
            }

            var shotLevel = level * shot.Scale;
            if (shotLevel != shot.SentVolume)
            {
                backend.SetVolume(shot.Voice, shotLevel);
                oneShots[i] = shot with { SentVolume = shotLevel };
            }
        }
    }

    private AudioSystem? CurrentSystem => GameObject.World.GetService<AudioSystem>();

    private float EffectiveVolume(AudioSystem system) => Mute ? 0f : volume * system.Mixer.GetGroupLinearVolume(OutputMixerGroup);

    private void StartMainVoice(AudioSystem system, AudioClip clip, float startTime)
    {
        sentVolume = EffectiveVolume(system);
        sentPitch = pitch;
        voice = system.Backend.Play(clip, sentVolume, pitch, Loop, startTime);
    }

    private void AdvanceTime(float deltaTime)
    {
        var length = Clip?.Length ?? 0f;
        time += deltaTime * MathF.Abs(pitch);
        if (length <= 0f)
        {
            time = 0f;
        }
        else if (Loop)
        {
            time %= length;
        }
        else if (time > length)
        {
            time = length;
        }
    }

    private void StopMainVoice()
    {
        if (voice != 0)
        {
            CurrentSystem?.Backend.Stop(voice);
        }

        voice = 0;
        playing = false;
        paused = false;
        time = 0f;
    }

    private readonly record struct OneShot(int Voice, float Scale, float SentVolume);
}
