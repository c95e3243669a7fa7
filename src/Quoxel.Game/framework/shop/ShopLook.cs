namespace Quoxel.Shop;

/// <summary>
/// How an active item dresses the board, as the settings file gives it: colours in "#RRGGBB" form. An empty
/// field leaves that part to the colour presets, so a skin changes the cubes and a theme the board around them
/// (its frame reaches the screen's edges, so it is the backdrop too).
/// </summary>
public class ShopLook
{
    /// <summary>The three cube colours, in colour order.</summary>
    public string[] cubes = [];

    /// <summary>Strength of the cubes' highlight; negative keeps the board's own.</summary>
    public float gloss = -1f;

    public string borders = "";

    public string backplane = "";
}
