using Quoxel.Engine;

namespace Quoxel.Scenes;

/// <summary>
/// Derives the board's own shades from the preset whenever it changes: the grout between the floor tiles
/// a little toward the frame, blocks a greyish stone halfway between frame and floor (so a block never reads as
/// a hole in the frame nor as an empty cell), and the rim a lighter frame.
/// </summary>
public sealed class BoardTints : Behaviour
{
    public const float GroutShade = 0.22f;
    public const float BlockShade = 0.5f;
    public const float BlockHue = 0.3f;
    public const float RimLighten = 0.2f;

    public PuzzleMaterials? materials;

    public static Color GroutColor(Color borders, Color backplane) => Color.Lerp(backplane, borders, GroutShade);

    /// <summary>Mostly grey, so the saturated jellies stand apart from it, with a hint of the frame's hue.</summary>
    public static Color BlockColor(Color borders, Color backplane)
    {
        var middle = Color.Lerp(borders, backplane, BlockShade);
        var luma = 0.2126f * middle.r + 0.7152f * middle.g + 0.0722f * middle.b;
        return Color.Lerp(new Color(luma, luma, luma), middle, BlockHue);
    }

    public static Color RimColor(Color borders) => Color.Lerp(borders, Color.White, RimLighten);

    protected override void OnEnable()
    {
        ColorsController.OnColorsPresetChanged += Apply;
        Apply();
    }

    protected override void OnDisable() => ColorsController.OnColorsPresetChanged -= Apply;

    private void Apply()
    {
        if (materials is null)
        {
            return;
        }

        materials.Grout.Color = GroutColor(materials.Borders.Color, materials.Backplane.Color);
        materials.Blocks.Color = BlockColor(materials.Borders.Color, materials.Backplane.Color);
        materials.Rim.Color = RimColor(materials.Borders.Color);
    }
}
