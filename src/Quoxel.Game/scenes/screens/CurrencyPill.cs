using System.Numerics;
using Quoxel.Currency.UI;
using Quoxel.Engine;
using Quoxel.Engine.UI;

namespace Quoxel.Scenes;

/// <summary>A currency's balance on a rounded pill: its icon, then the number, which pulses as the balance changes.</summary>
public static class CurrencyPill
{
    public static readonly Vector2 Size = new(300f, 110f);

    /// <summary>
    /// The pill on its own, for screens that add a balance while they run: it fills its parent (a place the
    /// screen keeps for it) and is solid, since it lies over the screen's own art.
    /// </summary>
    public static Template<CurrencyLabel> Template { get; } = new("CurrencyLabel", world => Build(world, null, new Vector2(0.5f, 0.5f), Vector2.Zero, face: MenuStyle.Night));

    public static CurrencyLabel Build(World world, RectTransform? parent, Vector2 anchor, Vector2 position, int currencyIndex = 0, Color? face = null)
    {
        var pill = parent is null
            ? (RectTransform)world.CreateObject<RectTransform>("Coins").Transform
            : UiBuilder.Rect(world, "Coins", parent, anchor, position, Size);
        pill.AnchorMin = pill.AnchorMax = anchor;
        pill.AnchoredPosition = position;
        pill.SizeDelta = Size;

        // The label takes the first image and text at or below it for its icon and amount, so the pill's face is
        // drawn as a raw picture of the rounded shape.
        var shape = GameAssets.RoundedFor(Size.X, Size.Y);
        pill.GameObject.AddComponent(new RawImage { Texture = shape.Texture, Color = face ?? MenuStyle.Glass, RaycastTarget = false });
        var icon = UiBuilder.Rect(world, "Icon", pill, new Vector2(0f, 0.5f), new Vector2(60f, 0f), new Vector2(76f, 76f));
        UiBuilder.Image(icon, Color.White);
        var amount = UiBuilder.Stretch(world, "Amount", pill);
        amount.OffsetMin = new Vector2(110f, 0f);
        amount.OffsetMax = new Vector2(-24f, 0f);
        UiBuilder.Label(amount, "0", 58f, PuzzleHud.Ink, TextAlignment.MiddleLeft);
        var label = new CurrencyLabel { currencyIndex = currencyIndex };
        pill.GameObject.AddComponent(label);
        return label;
    }
}
