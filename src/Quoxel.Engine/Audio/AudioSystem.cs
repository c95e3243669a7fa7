namespace Quoxel.Engine.Audio;

/// <summary>
/// Keeps the backend in step with the world's audio sources once per frame, after the routines: voices
/// advance by the real frame time, voices that ended are let go, and each voice's volume becomes its
/// source's volume times its mixer group's linear level (zero when muted). Every world has one, on the
/// backend its options name; without one it uses a <see cref="NullAudioBackend"/>.
/// </summary>
public sealed class AudioSystem : ILateSystem
{
    private readonly World world;

    public AudioSystem(World world, IAudioBackend? backend = null, AudioMixer? mixer = null)
    {
        this.world = world;
        Backend = backend ?? new NullAudioBackend();
        Mixer = mixer ?? new AudioMixer();
    }

    public IAudioBackend Backend { get; }

    /// <summary>The mixer whose groups the sources name in their output group.</summary>
    public AudioMixer Mixer { get; }

    public void LateUpdate()
    {
        var delta = world.Time.UnscaledDeltaTime;
        Backend.Update(delta);
        var sources = AudioSource.Registered(world);
        for (var i = 0; i < sources.Count; i++)
        {
            sources[i].Synchronise(this, delta);
        }
    }
}
