using System.Numerics;

namespace Quoxel.Engine;

/// <summary>
/// Everything a frame draws, as data: camera passes (render textures first, then the screen) and the
/// overlay of UI canvases in order. Built by the engine each frame; the front end only translates it.
/// World space is left-handed (x right, y up, z forward), so a right-handed renderer must mirror one axis.
/// </summary>
public sealed class DrawList
{
    private readonly List<CameraPass> passes = [];

    public Color ClearColor = Color.Black;

    /// <summary>Direction the scene light travels, in world space.</summary>
    public Vector3 LightDirection = Vector3.Normalize(new Vector3(-0.3f, -1f, 0.5f));

    public int PassCount { get; private set; }

    public CameraPass GetPass(int index) => passes[index];

    public List<UiCommand> Overlay { get; } = [];

    /// <summary>Starts a frame, keeping the storage of earlier frames so steady frames allocate nothing.</summary>
    public void Clear()
    {
        for (var i = 0; i < PassCount; i++)
        {
            passes[i].Meshes.Clear();
            passes[i].Target = null;
            passes[i].ClearColor = null;
        }

        PassCount = 0;
        Overlay.Clear();
    }

    public CameraPass AddPass()
    {
        if (PassCount == passes.Count)
        {
            passes.Add(new CameraPass());
        }

        return passes[PassCount++];
    }
}
