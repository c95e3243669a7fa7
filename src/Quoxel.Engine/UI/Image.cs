namespace Quoxel.Engine.UI;

/// <summary>
/// A sprite (or a plain colour without one) over the rectangle. Filled images show part of it: horizontal
/// and vertical fills shrink the quad and its texture region alike. A radial fill cannot be expressed as one
/// quad, so it draws the whole rectangle while its amount is above zero and nothing at zero.
/// </summary>
public class Image : Graphic
{
    private float fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; }

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>0 = left or bottom, 1 = right or top (horizontal and vertical fills).</summary>
    public int FillOrigin { get; set; }

    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = Math.Clamp(value, 0f, 1f);
    }

    public bool FillClockwise { get; set; } = true;

    /// <summary>Fits the sprite inside the rectangle at its own aspect ratio, anchored at the pivot.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Sizes the rectangle to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (Sprite is not null && RectTransform is { } rect)
        {
            rect.SizeDelta = Sprite.Region.Size;
        }
    }

    internal override void AddCommands(List<UiCommand> overlay, RectTransform rect, in RectGeometry geometry, Color color)
    {
        var area = geometry.ScreenRect;
        var uv = new Rect(0f, 0f, 1f, 1f);
        Texture? texture = null;
        if (Sprite is { } sprite)
        {
            texture = sprite.Texture;
            var region = sprite.Region;
            if (texture.Width > 0 && texture.Height > 0)
            {
                uv = new Rect(region.X / texture.Width, region.Y / texture.Height, region.Width / texture.Width, region.Height / texture.Height);
            }

            if (PreserveAspect && region.Width > 0 && region.Height > 0 && area.Height > 0)
            {
                area = FitAspect(area, region.Width / region.Height, rect.Pivot.X, rect.Pivot.Y);
            }
        }

        if (Type == ImageType.Filled)
        {
            if (fillAmount <= 0f)
            {
                return;
            }

            switch (FillMethod)
            {
                case FillMethod.Horizontal:
                    var cutX = area.Width * (1f - fillAmount);
                    var cutU = uv.Width * (1f - fillAmount);
                    area = FillOrigin == 1 ? area with { X = area.X + cutX, Width = area.Width - cutX } : area with { Width = area.Width - cutX };
                    uv = FillOrigin == 1 ? uv with { X = uv.X + cutU, Width = uv.Width - cutU } : uv with { Width = uv.Width - cutU };
                    break;
                case FillMethod.Vertical:
                    var cutY = area.Height * (1f - fillAmount);
                    var cutV = uv.Height * (1f - fillAmount);
                    area = FillOrigin == 1 ? area with { Y = area.Y + cutY, Height = area.Height - cutY } : area with { Height = area.Height - cutY };
                    uv = FillOrigin == 1 ? uv with { Y = uv.Y + cutV, Height = uv.Height - cutV } : uv with { Height = uv.Height - cutV };
                    break;
            }
        }

        overlay.Add(new UiCommand
        {
            Kind = UiCommandKind.Quad,
            Rect = area,
            Color = color,
            Texture = texture,
            Uv = uv,
            Rotation = geometry.Rotation,
            Pivot = geometry.ScreenPivot,
        });
    }

    private static Rect FitAspect(Rect area, float aspect, float pivotX, float pivotY)
    {
        if (aspect > area.Width / area.Height)
        {
            var height = area.Width / aspect;
            return new Rect(area.X, area.Y + (area.Height - height) * pivotY, area.Width, height);
        }

        var width = area.Height * aspect;
        return new Rect(area.X + (area.Width - width) * pivotX, area.Y, width, area.Height);
    }
}
