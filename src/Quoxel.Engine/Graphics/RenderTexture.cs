namespace Quoxel.Engine;

/// <summary>A texture the scene is drawn into, sized in pixels.</summary>
public sealed class RenderTexture : Texture
{
    /// <remarks>The card draws into it; its pixels in memory stay unpainted, and are only made if something reads them.</remarks>
    public RenderTexture(string name, int width, int height, int depthBits = 24) : base(name, width, height, static _ => { })
    {
        DepthBits = depthBits;
    }

    /// <summary>Bits of the depth buffer (0 for none).</summary>
    public int DepthBits { get; }

    /// <summary>Samples per pixel for multisampling; 1 for none.</summary>
    public int AntiAliasing { get; set; } = 1;

    /// <summary>Set by <see cref="Release"/>: the front end frees the texture's GPU storage and draws nothing more into it.</summary>
    public bool IsReleased { get; private set; }

    public void Release()
    {
        IsReleased = true;
        Apply();
    }

    public void SetSize(int width, int height)
    {
        if (width != Width || height != Height)
        {
            Resize(width, height);
        }
    }
}
