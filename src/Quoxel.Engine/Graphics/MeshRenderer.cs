namespace Quoxel.Engine;

/// <summary>Draws the mesh of the <see cref="MeshFilter"/> on its object with its material.</summary>
public sealed class MeshRenderer : Renderer
{
    private MeshFilter? filter;

    /// <summary>The filter on this object, found once and looked up again only after it is gone.</summary>
    public MeshFilter? Filter
    {
        get
        {
            if (filter is null || !filter.IsAlive)
            {
                filter = GameObject.GetComponent<MeshFilter>();
            }

            return filter;
        }
    }
}
