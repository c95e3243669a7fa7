using System.Numerics;
using Quoxel.Engine;
using Quoxel.Engine.UI;

namespace Quoxel.Scenes;

/// <summary>
/// Arranges the shop screen for the window's shape: one column (preview, tabs, cells, actions) in a
/// portrait window; in a landscape one the preview on the left and the rest beside it, so neither shrinks
/// to a strip in the middle.
/// </summary>
public sealed class ShopLayout : Behaviour
{
    public static readonly Vector2 PortraitSize = new(960f, 1640f);

    public static readonly Vector2 LandscapeSize = new(2000f, 900f);

    public ScaleToFit? fit;
    public RectTransform? preview;
    public RectTransform? tabs;
    public RectTransform? list;
    public RectTransform? unlockRandom;
    public RectTransform? freeCoins;

    public bool landscape;

    protected override void Update() => Arrange();

    public void Arrange()
    {
        if (Transform.Parent is not RectTransform area || fit is null)
        {
            return;
        }

        var size = area.Rect.Size;
        landscape = size.X > size.Y * 1.2f;
        fit.designSize = landscape ? LandscapeSize : PortraitSize;
        if (landscape)
        {
            Place(preview, -510f, -450f);
            Place(tabs, 510f, -75f);
            Place(list, 510f, -430f);
            Place(unlockRandom, 270f, -815f);
            Place(freeCoins, 750f, -815f);
        }
        else
        {
            Place(preview, 0f, -370f);
            Place(tabs, 0f, -790f);
            Place(list, 0f, -1170f);
            Place(unlockRandom, -240f, -1565f);
            Place(freeCoins, 240f, -1565f);
        }
    }

    // Runs every frame: a part already in place is left alone, since every move marks it for layout again.
    private static void Place(RectTransform? rect, float x, float y)
    {
        if (rect is not null && rect.AnchoredPosition != new Vector2(x, y))
        {
            rect.AnchoredPosition = new Vector2(x, y);
        }
    }
}
