using Quoxel.Engine;

/// <summary>Seven colours for one look of the board: three cube colours, border, back plane and two UI tints.</summary>
public sealed class ColorsPreset
{
    public string name = "";
    public Color borders = Color.White;
    public Color backplane = Color.White;
    public Color color1 = Color.White;
    public Color color2 = Color.White;
    public Color color3 = Color.White;
    public Color uiLighter = Color.White;
    public Color uiDarker = Color.White;

    public override string ToString() => name;
}
