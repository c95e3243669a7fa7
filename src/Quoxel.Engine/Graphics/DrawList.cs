using System.Numerics;

namespace Quoxel.Engine;

/// <summary>One mesh to draw: its world matrix (row-vector convention) and look.</summary>
public struct MeshCommand
{
    public Mesh Mesh;
    public Matrix4x4 World;
    public Color Color;
    public Texture? Texture;

    /// <summary>Normalised part of <see cref="Texture"/> the mesh's texture coordinates span; null for all of it.</summary>
    public Rect? TextureRegion;
    public bool Unlit;

    /// <summary>Specular highlight strength from the material, 0 for matte.</summary>
    public float Gloss;

    /// <summary>Drawn after the pass's opaque meshes, without writing depth.</summary>
    public bool Transparent;
}

public enum UiCommandKind
{
    /// <summary>A filled rectangle, textured when <see cref="UiCommand.Texture"/> is set.</summary>
    Quad,
    Text,
}

public enum TextAlignment
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>
/// One overlay element in screen pixels (origin bottom-left, y up), drawn in list order after the 3D passes.
/// </summary>
public struct UiCommand
{
    public UiCommandKind Kind;
    public Rect Rect;
    public Color Color;
    public Texture? Texture;

    /// <summary>Normalised texture region (0–1, origin bottom-left).</summary>
    public Rect Uv;

    /// <summary>Degrees counter-clockwise around <see cref="Pivot"/> (screen pixels).</summary>
    public float Rotation;
    public Vector2 Pivot;

    public string? Text;
    public Font? Font;
    public float FontSize;
    public TextAlignment Alignment;
}

/// <summary>A camera's view of the world and the meshes it sees; into the screen or into a render texture.</summary>
public sealed class CameraPass
{
    public Vector3 Position;
    public Vector3 Forward = Vector3.UnitZ;
    public Vector3 Up = Vector3.UnitY;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public float Near = 0.3f;
    public float Far = 1000f;
    public Color? ClearColor;
    public RenderTexture? Target;

    public List<MeshCommand> Meshes { get; } = [];
}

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
