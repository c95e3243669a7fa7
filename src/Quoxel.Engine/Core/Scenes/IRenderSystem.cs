namespace Quoxel.Engine;

/// <summary>Runs once per frame after the tweens and routines have moved everything (drawing).</summary>
public interface IRenderSystem
{
    void Render();
}
