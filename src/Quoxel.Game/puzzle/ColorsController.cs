using Quoxel.Engine;

/// <summary>
/// Cycles the colour presets in a shuffled order, one per level start, by recolouring the shared
/// materials of every cube, particle and board piece.
/// </summary>
public sealed class ColorsController : Behaviour
{
    public delegate void ColorsEvent();

    public static ColorsController? instance;

    public static event ColorsEvent? OnColorsPresetChanged;

    public List<ColorsPreset> presetsList = [];
    public Material? color1Material;
    public Material? color2Material;
    public Material? color3Material;
    public Material? bordersMaterial;
    public Material? backplaneMaterial;
    public int currentPresetIndex;

    /// <summary>The preset at the stored index: after a change, the next one to come.</summary>
    public static ColorsPreset? CurrentPreset
        => instance is { presetsList.Count: > 0 } c ? c.presetsList[Math.Max(c.currentPresetIndex, 0)] : null;

    /// <summary>The preset on show, kept by <see cref="KeepForNextLoad"/> so a restarted level wears the same colours.</summary>
    private static ColorsPreset? kept;

    private ColorsPreset? shown;

    /// <summary>The next board built (a restart of this level) shows the colours on show now rather than the next preset.</summary>
    public static void KeepForNextLoad() => kept = instance?.shown;

    /// <summary>Shows the colours kept for this load, if any; otherwise the next preset.</summary>
    public static void SetKeptOrNextPreset()
    {
        if (kept is { } preset && instance is { } controller)
        {
            kept = null;
            controller.SetPreset(preset);
            return;
        }

        kept = null;
        SetRandomPreset();
    }

    public static void SetRandomPreset()
    {
        if (instance is { presetsList.Count: > 0 } controller)
        {
            controller.SetPreset(controller.presetsList[controller.currentPresetIndex]);
        }
    }

    public static Material? GetColorMaterial(ColorId colorId) => colorId switch
    {
        ColorId.Color1 => instance?.color1Material,
        ColorId.Color2 => instance?.color2Material,
        _ => instance?.color3Material,
    };

    public void SetPreset(ColorsPreset colorsPreset)
    {
        currentPresetIndex++;
        if (currentPresetIndex >= presetsList.Count)
        {
            currentPresetIndex = 0;
        }

        shown = colorsPreset;
        SetColor(color1Material, colorsPreset.color1);
        SetColor(color2Material, colorsPreset.color2);
        SetColor(color3Material, colorsPreset.color3);
        SetColor(bordersMaterial, colorsPreset.borders);
        SetColor(backplaneMaterial, colorsPreset.backplane);
        OnColorsPresetChanged?.Invoke();
    }

    protected override void Awake()
    {
        instance = this;
        World.Random.Shuffle(presetsList);
    }

    private static void SetColor(Material? material, Color color)
    {
        if (material is not null)
        {
            material.Color = color;
        }
    }
}
