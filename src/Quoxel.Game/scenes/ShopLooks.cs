using Quoxel.Engine;

namespace Quoxel.Scenes;

/// <summary>
/// Dresses the board in the looks of the shop items in use, over each colour preset as it is applied: a skin
/// recolours the cubes, a theme the frame, the floor and the backdrop. It sits before the components that
/// derive shades from these materials, so they follow the dressed colours.
/// </summary>
public sealed class ShopLooks : Behaviour
{
    public Material? color1Material;
    public Material? color2Material;
    public Material? color3Material;
    public Material? bordersMaterial;
    public Material? backplaneMaterial;

    /// <summary>Clears to the backdrop's near colour when a theme gives one.</summary>
    public Camera? sceneCamera;

    /// <summary>A plane under the board painted with the theme's gradient; hidden without one.</summary>
    public GradientBackground? backdrop;

    public GameObject? backdropObject;

    public Material? backdropMaterial;

    private Color? cameraDefault;

    protected override void OnEnable()
    {
        ColorsController.OnColorsPresetChanged += Apply;
        Apply();
    }

    protected override void OnDisable() => ColorsController.OnColorsPresetChanged -= Apply;

    public void Apply()
    {
        if (sceneCamera is not null)
        {
            cameraDefault ??= sceneCamera.backgroundColor;
            sceneCamera.backgroundColor = cameraDefault.Value;
        }

        backdropObject?.SetActive(false);
        foreach (var look in ActiveShopItems.Looks())
        {
            Material?[] cubes = [color1Material, color2Material, color3Material];
            for (var i = 0; i < cubes.Length && i < look.cubes.Length; i++)
            {
                Recolour(cubes[i], look.cubes[i]);
            }

            Recolour(bordersMaterial, look.borders);
            Recolour(backplaneMaterial, look.backplane);
            if (look.backgroundTop.Length > 0 && look.backgroundBottom.Length > 0)
            {
                var near = ShopArt.Parse(look.backgroundBottom, Color.Black);
                var far = ShopArt.Parse(look.backgroundTop, near);
                if (sceneCamera is not null)
                {
                    sceneCamera.backgroundColor = far;
                }

                if (backdrop is not null)
                {
                    backdrop.SetColor(near, far);
                    if (backdropMaterial is not null)
                    {
                        backdropMaterial.Texture = backdrop.backgroundTexture;
                    }
                }

                backdropObject?.SetActive(true);
            }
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
