using Quoxel.Engine.UI;

namespace Quoxel.Engine;

/// <summary>
/// Builds the frame's draw list in the world's render phase: the camera passes, then the UI canvases.
/// Front ends add one and translate <see cref="DrawList"/> after each step; headless worlds need none.
/// </summary>
public sealed class SceneRenderer : IRenderSystem
{
    private readonly World world;

    public SceneRenderer(World world) => this.world = world;

    public DrawList DrawList { get; } = new();

    public void Render()
    {
        DrawList.Clear();
        MeshPass.Collect(world, DrawList);
        CanvasPass.Collect(world, DrawList);
    }
}
