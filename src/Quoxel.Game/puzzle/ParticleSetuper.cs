/*
 * Awake collects the renderers of the listed objects once, and SetMaterial later hands one
 * material to each renderer collected, so it must run after Awake to reach them.
 */
using Quoxel.Engine;

/// <summary>Gives every particle system of an effect the same material (the cube's colour).</summary>
public sealed class ParticleSetuper : Behaviour
{
    public GameObject[] particleObjects = [];
    public List<ParticleSystemRenderer> renderers = [];

    protected override void Awake()
    {
        foreach (var particle in particleObjects)
        {
            var renderer = particle.GetComponent<ParticleSystemRenderer>();
            // An object without this component is skipped, so renderers can be shorter than
            // particleObjects.
            if (renderer is not null)
            {
                renderers.Add(renderer);
            }
        }
    }

    public void SetMaterial(Material material)
    {
        foreach (var renderer in renderers)
        {
            renderer.SetMaterial(material);
        }
    }
}
