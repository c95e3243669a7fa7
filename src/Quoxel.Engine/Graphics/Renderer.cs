namespace Quoxel.Engine;

/// <summary>
/// Anything the camera passes draw. Materials are shared by reference: <see cref="Material"/> and
/// <see cref="sharedMaterial"/> are the same slot, and assigning either swaps the reference (no copy is
/// made), so recolouring a material recolours every renderer holding it. Per-renderer differences go
/// through a <see cref="MaterialPropertyBlock"/>.
/// </summary>
public abstract class Renderer : Component
{
    public Material? sharedMaterial;

    /// <summary>0–31; drawn by cameras whose culling mask has this bit.</summary>
    public int layer;

    private MaterialPropertyBlock? propertyBlock;
    private bool hasColorOverride;
    private Color colorOverride;
    private bool hasEmission;
    private Color emission;

    public bool Enabled { get; set; } = true;

    public Material? Material
    {
        get => sharedMaterial;
        set => sharedMaterial = value;
    }

    /// <summary>Drawn this frame: enabled, alive and on an active object.</summary>
    public bool IsVisible => Enabled && IsAlive && GameObject.ActiveInHierarchy;

    public bool HasPropertyBlock => propertyBlock is { IsEmpty: false };

    /// <summary>Copies this renderer's overrides into <paramref name="destination"/> (cleared when it has none).</summary>
    public void GetPropertyBlock(MaterialPropertyBlock destination) => destination.CopyFrom(propertyBlock);

    /// <summary>Copies the overrides from <paramref name="source"/>; null removes them.</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? source)
    {
        propertyBlock ??= new MaterialPropertyBlock();
        propertyBlock.CopyFrom(source);
        hasColorOverride = propertyBlock.TryGetColor(MaterialPropertyBlock.ColorProperty, out colorOverride);
        hasEmission = propertyBlock.TryGetColor(MaterialPropertyBlock.EmissionColorProperty, out emission);
    }

    /// <summary>The colour drawn for <paramref name="baseColor"/> once this renderer's overrides apply.</summary>
    public Color ApplyOverrides(Color baseColor)
    {
        if (hasColorOverride)
        {
            baseColor = colorOverride;
        }

        if (hasEmission)
        {
            baseColor = new Color(
                Math.Clamp(baseColor.r * (0.5f + emission.r), 0f, 1f),
                Math.Clamp(baseColor.g * (0.5f + emission.g), 0f, 1f),
                Math.Clamp(baseColor.b * (0.5f + emission.b), 0f, 1f),
                baseColor.a);
        }

        return baseColor;
    }

    internal bool IsSeenBy(Camera camera) => (camera.cullingMask & (1 << (layer & 31))) != 0;
}
