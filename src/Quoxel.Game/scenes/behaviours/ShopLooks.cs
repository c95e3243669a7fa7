using Quoxel.Engine;

namespace Quoxel.Scenes;

/// <summary>
/// Dresses the board in the looks of the shop items in use, over each colour preset as it is applied: a skin
/// recolours the cubes and their gloss, a theme the frame (which reaches the screen's edges) and the floor.
/// It sits before the components that derive shades from these materials, so they follow the dressed colours.
/// </summary>
public sealed class ShopLooks : Behaviour
{
    public Material? color1Material;
    public Material? color2Material;
    public Material? color3Material;
    public Material? bordersMaterial;
    public Material? backplaneMaterial;

    private float[]? defaultGloss;

    protected override void OnEnable()
    {
        ColorsController.OnColorsPresetChanged += Apply;
        Apply();
    }

    protected override void OnDisable() => ColorsController.OnColorsPresetChanged -= Apply;

    public void Apply()
    {
        Material?[] cubes = [color1Material, color2Material, color3Material];
        defaultGloss ??= [.. cubes.Select(material => material?.Gloss ?? 0f)];
        for (var i = 0; i < cubes.Length; i++)
        {
            if (cubes[i] is { } material)
            {
                material.Gloss = defaultGloss[i];
            }
        }

        foreach (var look in ActiveShopItems.Looks())
        {
            for (var i = 0; i < cubes.Length && i < look.cubes.Length; i++)
            {
                Recolour(cubes[i], look.cubes[i]);
                if (cubes[i] is { } material && look.gloss >= 0f)
                {
                    material.Gloss = look.gloss;
                }
            }

            Recolour(bordersMaterial, look.borders);
            Recolour(backplaneMaterial, look.backplane);
        }
    }

    private static void Recolour(Material? material, string colour)
    {
        if (material is not null && colour.Length > 0)
        {
            material.Color = ShopArt.Parse(colour, material.Color);
        }
    }
}
