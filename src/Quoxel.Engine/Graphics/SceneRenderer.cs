using Quoxel.Engine.UI;

namespace Quoxel.Engine;

/// <summary>
/// Builds the frame's draw list in the world's render phase: the camera passes, then the UI canvases.
/// Front ends add one and translate <see cref="DrawList"/> after each step; headless worlds need none.
/// With a list of its own it clears it each frame; with a shared list the owner clears it (other render
/// systems may add to the same frame).
/// </summary>
public sealed class SceneRenderer : IRenderSystem
{
    private readonly World world;
    private readonly bool ownsList;

    public SceneRenderer(World world, DrawList? sharedList = null)
    {
        this.world = world;
        ownsList = sharedList is null;
        DrawList = sharedList ?? new DrawList();
    }

    public DrawList DrawList { get; }

    public void Render()
    {
        if (ownsList)
        {
            DrawList.Clear();
        }

        MeshPass.Collect(world, DrawList);
        CanvasPass.Collect(world, DrawList);
    }
}
