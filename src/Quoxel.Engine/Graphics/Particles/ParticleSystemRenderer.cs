namespace Quoxel.Engine;

/// <summary>
/// Draws the particles of the <see cref="ParticleSystem"/> on its object: colour = particle colour × the
/// material's colour. Setting <see cref="Renderer.Material"/> changes the material every particle uses.
/// </summary>
public sealed class ParticleSystemRenderer : Renderer
{
    public ParticleRenderMode renderMode = ParticleRenderMode.Mesh;
    public Mesh? mesh;

    private ParticleSystem? system;

    /// <summary>Same as assigning <see cref="Renderer.Material"/>.</summary>
    public void SetMaterial(Material? material) => sharedMaterial = material;

    public ParticleSystem? System
    {
        get
        {
            if (system is null || !system.IsAlive)
            {
                system = GameObject.GetComponent<ParticleSystem>();
            }

            return system;
        }
    }
}
