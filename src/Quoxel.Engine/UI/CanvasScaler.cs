using System.Numerics;

namespace Quoxel.Engine.UI;

/// <summary>
/// Sets its canvas's scale factor from the screen size: the screen is compared with
/// <see cref="ReferenceResolution"/> by width, by height, or (in between) by their logarithmic blend.
/// </summary>
public class CanvasScaler : Behaviour
{
    private float matchWidthOrHeight;

    public Vector2 ReferenceResolution { get; set; } = new(800f, 600f);

    /// <summary>0 scales by width, 1 by height.</summary>
    public float MatchWidthOrHeight
    {
        get => matchWidthOrHeight;
        set => matchWidthOrHeight = Math.Clamp(value, 0f, 1f);
    }

    public float ComputeScaleFactor(int screenWidth, int screenHeight)
    {
        var widthRatio = ReferenceResolution.X > 0 ? screenWidth / ReferenceResolution.X : 1f;
        var heightRatio = ReferenceResolution.Y > 0 ? screenHeight / ReferenceResolution.Y : 1f;
        if (widthRatio <= 0 || heightRatio <= 0)
        {
            return 1f;
        }

        // Blending logarithms keeps a 2x-wide, 0.5x-high screen at scale 1 for a half match.
        var blended = float.Lerp(MathF.Log2(widthRatio), MathF.Log2(heightRatio), matchWidthOrHeight);
        return MathF.Pow(2f, blended);
    }

    protected override void OnEnable()
    {
        if (GetComponent<Canvas>() is { } canvas)
        {
            canvas.Scaler = this;
        }
    }

    protected override void OnDisable()
    {
        if (GetComponent<Canvas>() is { } canvas && ReferenceEquals(canvas.Scaler, this))
        {
            canvas.Scaler = null;
        }
    }
}
