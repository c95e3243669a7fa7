using Quoxel.Engine;

namespace Quoxel.Scenes;

/// <summary>Keeps the floor tiles a lighter shade of the board's back plane whenever the colour preset changes.</summary>
public sealed class TileTint : Behaviour
{
    public Material? backplaneMaterial;
    public Material? tileMaterial;
    public float lighten = 0.35f;

    protected override void OnEnable()
    {
        ColorsController.OnColorsPresetChanged += Apply;
        Apply();
    }

    protected override void OnDisable() => ColorsController.OnColorsPresetChanged -= Apply;

    private void Apply()
    {
        if (backplaneMaterial is not null && tileMaterial is not null)
        {
            tileMaterial.Color = Color.Lerp(backplaneMaterial.Color, Color.White, lighten);
        }
    }
}
