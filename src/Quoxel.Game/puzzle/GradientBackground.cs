/*
 * Awake creates the texture and paints it only if initOnAwake is set; otherwise backgroundImage
 * receives it at the first SetColor call. Each SetColor call repaints all the rows, applies them
 * and assigns the texture again.
 */
using Quoxel.Engine;
using Quoxel.Engine.UI;

/// <summary>Paints a vertical two-colour gradient into a 1×9 texture shown full-screen; bilinear filtering smooths it.</summary>
public sealed class GradientBackground : Behaviour
{
    public const int TextureHeight = 9;

    public RawImage? backgroundImage;
    public Color startColor = Color.White;
    public Color endColor = Color.White;
    public bool initOnAwake;
    public Texture? backgroundTexture;

    protected override void Awake()
    {
        backgroundTexture = new Texture("Gradient", 1, TextureHeight) { Wrap = TextureWrap.Clamp, Filter = TextureFilter.Bilinear };
        if (initOnAwake)
        {
            SetColor(startColor, endColor);
        }
    }

    /// <summary>Row 0 (bottom) is <paramref name="color1"/>, row 8 (top) <paramref name="color2"/>, linear between.</summary>
    public void SetColor(Color color1, Color color2)
    {
        // A call that comes before Awake finds no texture yet, so one is made here with the same
        // settings.
        backgroundTexture ??= new Texture("Gradient", 1, TextureHeight) { Wrap = TextureWrap.Clamp, Filter = TextureFilter.Bilinear };
        for (var row = 0; row < TextureHeight; row++)
        {
            // Dividing by 8 makes the last row exactly 1, with row 4 at 0.5; the cast avoids
            // integer division.
            backgroundTexture.SetPixel(0, row, Color.Lerp(color1, color2, row / (float)(TextureHeight - 1)));
        }

        backgroundTexture.Apply();
        if (backgroundImage is not null)
        {
            backgroundImage.Texture = backgroundTexture;
        }
    }
}
