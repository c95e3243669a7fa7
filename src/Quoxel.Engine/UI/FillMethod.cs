namespace Quoxel.Engine.UI;

public enum FillMethod
{
    /// <summary>Fills from the left (origin 0) or the right (origin 1).</summary>
    Horizontal,

    /// <summary>Fills from the bottom (origin 0) or the top (origin 1).</summary>
    Vertical,

    /// <summary>A sweep around the centre. Drawn as the whole rectangle while any of it is filled (see <see cref="Image"/>).</summary>
    Radial360,
}
