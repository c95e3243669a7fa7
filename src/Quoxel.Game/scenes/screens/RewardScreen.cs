using System.Numerics;
using Quoxel.Engine;
using Quoxel.Engine.UI;
using Quoxel.UI;

namespace Quoxel.Scenes;

/// <summary>
/// The prize screen the manager creates for the daily reward and the wheel: a gift box on a dimmed
/// backdrop that rocks and pops open, a turning glow, and the prize rising out of it with its amount.
/// </summary>
public static class RewardScreen
{
    public const string Name = "RewardScreen";

    public static readonly Vector2 PanelSize = new(880f, 1150f);

    public static Template Template { get; } = new(Name, Build);

    public static readonly Color BoxColor = MenuStyle.Coral;

    public static readonly Color LidColor = Color.FromHex("#E0554A");

    public static Sprite ClosedBox { get; } = PaintBox("GiftClosed", lidLift: 0f, lidTurn: 0f);

    public static Sprite OpenBox { get; } = PaintBox("GiftOpen", lidLift: 26f, lidTurn: -0.3f);

    private static GameObject Build(World world)
    {
        var frame = DialogLayout.Build(world, Name, PanelSize, new Vector2(0.5f, 0.5f), backdrop: true);

        // No open or close animation: the screen shows from its creation until it is collected.
        frame.Canvas.defaultCanvas = true;
        DialogLayout.Ribbon(world, frame.Panel, "REWARD_TITLE");

        var glow = UiBuilder.Rect(world, "Glow", frame.Panel, new Vector2(0.5f, 0.6f), new Vector2(0f, 100f), new Vector2(700f, 700f));
        var gradient = UiBuilder.Image(glow, new Color(MenuStyle.Gold.r, MenuStyle.Gold.g, MenuStyle.Gold.b, 0f), RewardArt.Sunburst);

        var closed = UiBuilder.Rect(world, "BoxClose", frame.Panel, new Vector2(0.5f, 0.5f), new Vector2(0f, -210f), new Vector2(320f, 320f));
        UiBuilder.Image(closed, Color.White, ClosedBox);
        var open = UiBuilder.Rect(world, "BoxOpen", frame.Panel, new Vector2(0.5f, 0.5f), new Vector2(0f, -210f), new Vector2(320f, 320f));
        UiBuilder.Image(open, Color.White, OpenBox);
        open.GameObject.SetActive(false);

        // Starts transparent and a little low; the sequence fades it in and lifts it to y = 100.
        var prize = UiBuilder.Rect(world, "Reward", frame.Panel, new Vector2(0.5f, 0.6f), new Vector2(0f, 20f), new Vector2(600f, 330f));
        var prizeGroup = prize.GameObject.AddComponent<CanvasGroup>();
        prizeGroup.Alpha = 0f;
        var picture = UiBuilder.Rect(world, "Preview", prize, new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(190f, 190f));
        var preview = UiBuilder.Image(picture, Color.White, ProceduralSprites.Tinted(ShopArt.SparkleGlyph, MenuStyle.Gold));
        preview.PreserveAspect = true;
        var icon = UiBuilder.Rect(world, "Icon", prize, new Vector2(0.5f, 0f), new Vector2(-110f, 60f), new Vector2(96f, 96f));
        var iconImage = UiBuilder.Image(icon, Color.White);
        iconImage.PreserveAspect = true;
        // Left-aligned a clear gap right of the icon.
        var count = UiBuilder.Rect(world, "Count", prize, new Vector2(0.5f, 0f), new Vector2(90f, 60f), new Vector2(260f, 110f));
        var countText = UiBuilder.Label(count, "", 96f, PuzzleHud.Ink, TextAlignment.MiddleLeft);

        var controller = new RewardScreenController
        {
            boxClose = closed,
            boxOpen = open,
            gradient = gradient,
            rewardPreview = preview,
            rewardObject = prizeGroup,
            rewardCount = countText,
            rewardIcon = iconImage,
            currencyLabelPrefab = CurrencyPill.Template,

            // Inside the panel's top corner, under the ribbon: over no button of the screen below and clear of the prize.
            currencyLabelParent = BalanceCorner(world, frame.Panel),
        };
        var collect = DialogLayout.Button(world, frame.Panel, "Collect", 0.5f, "REWARD_COLLECT", DialogLayout.ConfirmColor, controller.Close);
        frame.Root.GameObject.AddComponent(ScreenKeys.BackPresses(collect, () => collect));
        frame.Root.GameObject.AddComponent(controller);
        return frame.Root.GameObject;
    }

    private static RectTransform BalanceCorner(World world, RectTransform panel)
        => UiBuilder.Rect(world, "Balance", panel, new Vector2(1f, 1f), new Vector2(-CurrencyPill.Size.X / 2f - 40f, -200f), CurrencyPill.Size);

    /// <summary>A wrapped box with a gold ribbon and bow; an open one has its lid lifted and tipped back.</summary>
    private static Sprite PaintBox(string name, float lidLift, float lidTurn)
        => ProceduralSprites.PaintColours(name, 256, (x, y) =>
        {
            var body = ShopArt.Box(x, y, 128, 86, 92, 76, 14);
            var (cx, cy) = (128f, 178f + lidLift);
            var (c, s) = (MathF.Cos(lidTurn), MathF.Sin(lidTurn));
            var (lx, ly) = (c * (x - cx) + s * (y - cy) + cx, -s * (x - cx) + c * (y - cy) + cy);
            var lid = ShopArt.Box(lx, ly, 128, 178 + lidLift, 104, 24, 10);
            var bowLeft = 16f - MathF.Sqrt((lx - 104f) * (lx - 104f) + (ly - 214f - lidLift) * (ly - 214f - lidLift) * 2.2f);
            var bowRight = 16f - MathF.Sqrt((lx - 152f) * (lx - 152f) + (ly - 214f - lidLift) * (ly - 214f - lidLift) * 2.2f);
            var ribbonBody = body > 0f && MathF.Abs(x - 128f) < 16f;
            var ribbonLid = lid > 0f && MathF.Abs(lx - 128f) < 16f;
            if (Math.Max(bowLeft, bowRight) > -0.5f)
            {
                return ProceduralSprites.Covered(Math.Max(bowLeft, bowRight), ShopArt.Gold);
            }

            if (lid > -0.5f)
            {
                return ProceduralSprites.Covered(lid, ribbonLid ? ShopArt.Gold : LidColor);
            }

            return ProceduralSprites.Covered(body, ribbonBody ? ShopArt.Gold : BoxColor);
        });
}
