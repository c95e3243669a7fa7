using Quoxel.Engine;

namespace Quoxel.Scenes;

/// <summary>The materials every board piece shares; recolouring one recolours all its users at once.</summary>
public sealed class PuzzleMaterials
{
    /// <summary>Cubes are glossy jelly; blocks are matte stone, like everything else on the board.</summary>
    public const float JellyGloss = 1f;
    public const float BlockGloss = 0f;

    public Material Color1 { get; } = new("Color1", Color.White) { Gloss = JellyGloss };
    public Material Color2 { get; } = new("Color2", Color.White) { Gloss = JellyGloss };
    public Material Color3 { get; } = new("Color3", Color.White) { Gloss = JellyGloss };
    public Material Borders { get; } = new("Borders", Color.White);
    public Material Backplane { get; } = new("Backplane", Color.White);

    /// <summary>The back plane, seen only in the gaps between the floor tiles (which wear the preset's back plane colour).</summary>
    public Material Grout { get; } = new("Grout", Color.White);

    /// <summary>Stone: matte, so a block never reads as a fourth jelly colour; its stepped shape shows it is solid.</summary>
    public Material Blocks { get; } = new("Blocks", Color.White) { Gloss = BlockGloss };
    public Material Rim { get; } = new("Rim", Color.White);

    /// <summary>The hint's arrow over the board and the glow under the lines it will slide: unlit, so they read in any preset.</summary>
    public Material HintArrow { get; } = new("HintArrow", new Color(1f, 0.79f, 0.3f, 0.95f)) { Unlit = true, Transparent = true, Texture = GameAssets.ArrowSprite.Texture };

    public Material HintLine { get; } = new("HintLine", new Color(1f, 0.79f, 0.3f, 0.55f)) { Unlit = true, Transparent = true };

    /// <summary>The soft dark patch under each cube: blended, unlit, shaped by its texture's alpha.</summary>
    public Material Shadow { get; } = new("Shadow", new Color(0f, 0f, 0f, 0.5f)) { Unlit = true, Transparent = true, Texture = ProceduralSprites.SoftShadow() };
}
