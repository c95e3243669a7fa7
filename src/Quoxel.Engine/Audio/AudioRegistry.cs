namespace Quoxel.Engine.Audio;

/// <summary>The enabled audio sources of one world, kept apart from the system so sources enabled before it are known.</summary>
internal sealed class AudioRegistry
{
    public List<AudioSource> Sources { get; } = [];

    public static AudioRegistry Of(World world)
    {
        var registry = world.GetService<AudioRegistry>();
        if (registry is null)
        {
            registry = new AudioRegistry();
            world.SetService(registry);
        }

        return registry;
    }
}
