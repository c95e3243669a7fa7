/*
 * Gives static callers a way to play puzzle sounds and read vibration lengths through the player
 * that registered itself last. Awake publishes the instance and creates the audio sources that are
 * not already assigned, Start begins the music, and OnDestroy withdraws the instance. Play
 * resolves the clip on that player and hands it to PlaySound; with no living player or no clip,
 * nothing sounds.
 */
using Quoxel.Engine;
using Quoxel.Engine.Audio;

namespace Quoxel.Kit;

/// <summary>
/// Plays the puzzle's sound effects through one effects source (one-shots overlap) and, when it has one,
/// a background music loop. Every call is safe without an instance.
/// </summary>
public sealed class SoundPlayer : Behaviour
{
    public const string EffectsGroup = "SFX";
    public const string MusicGroup = "Music";

    public static SoundPlayer? instance;

    public AudioClip? swipeClip;
    public AudioClip? squishClip;
    public AudioClip? gameWinClip;
    public AudioClip? buttonClip;
    public AudioClip? musicClip;
    public float musicVolume = 0.5f;
    public SoundSettings audioSettings = new();
    public AudioSource? effectsSource;
    public AudioSource? musicSource;

    private static readonly SoundSettings Defaults = new();

    /// <summary>
    /// Falls back to the default settings when there is no instance, giving 15 ms, or 60 ms for the
    /// long one.
    /// </summary>
    public static long ShortVibration => (instance?.audioSettings ?? Defaults).shortVibration;

    public static long LongVibration => (instance?.audioSettings ?? Defaults).longVibration;

    /// <summary>Plays the clip the selector picks (e.g. <c>s => s.swipeClip</c>) at the given volume.</summary>
    public static void Play(Func<SoundPlayer, AudioClip?> clip, float volume = 1f, float pitch = 1f)
    {
        if (instance is { IsAlive: true } player && clip(player) is { } chosen)
        {
            player.PlaySound(chosen, volume, pitch);
        }
    }

    public static void Vibrate(World world, long milliseconds) => Vibration.Vibrate(world, milliseconds);

    public void PlaySound(AudioClip clip, float volume = 1f, float pitch = 1f)
    {
        if (effectsSource is null)
        {
            return;
        }

        // Pitch is set on the shared source, not per clip, so it is written on each call to
        // replace the previous sound's value.
        effectsSource.Pitch = pitch;
        effectsSource.PlayOneShot(clip, volume);
    }

    protected override void Awake()
    {
        instance = this;
        effectsSource ??= AddSource(EffectsGroup, loop: false);
        // The clip must be assigned before Awake, since this is where the music source gets its
        // clip and volume.
        if (musicClip is not null)
        {
            musicSource ??= AddSource(MusicGroup, loop: true);
            musicSource.Clip = musicClip;
            musicSource.Volume = musicVolume;
        }
    }

    protected override void Start() => musicSource?.Play();

    protected override void OnDestroy()
    {
        // A later player may have taken over the static field; destroying an older one must not
        // clear it.
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    private AudioSource AddSource(string group, bool loop)
    {
        var source = new AudioSource { PlayOnAwake = false, Loop = loop, OutputMixerGroup = group };
        GameObject.AddComponent(source);
        return source;
    }
}
