/*
 * Assembles the daily reward dialog as an object tree and wires it to one DailyRewardController,
 * which the template runs through Build. Build makes the controller first, because the close and
 * claim handlers are bound to it, then fills its fields as the parts are created and adds it to
 * the root near the end. Tile makes one day's tile and returns its item controller, which Build
 * collects in day order. Nothing here decides which day is due or what it pays; the code only sets
 * the starting state, with glows, ticks and the claimed note switched off.
 */
using System.Globalization;
using System.Numerics;
using Quoxel.Engine;
using Quoxel.Engine.UI;
using Quoxel.Localization;
using Quoxel.UI;

namespace Quoxel.Scenes;

/// <summary>
/// The daily reward: seven day tiles (the last one twice as wide for the grand prize), the doubled claim that
/// pulses at once, the plain claim that fades in late, and the note shown once today's reward is taken.
/// </summary>
public static class DailyRewardScreen
{
    /// <summary>
    /// Names the template, the root object and the announced opening alike, so a change here
    /// reaches the three together.
    /// </summary>
    public const string TemplateName = "DailyRewardScreen";

    public static readonly Vector2 PanelSize = new(1000f, 1000f);

    private static readonly Vector2 TileSize = new(210f, 260f);

    private static readonly Color TileColor = Color.FromHex("#31507F");

    public static Template Template { get; } = new(TemplateName, Build);

    private static GameObject Build(World world)
    {
        var frame = DialogLayout.Build(world, TemplateName, PanelSize, new Vector2(0.5f, 0.5f), backdrop: true);
        var panel = frame.Panel;
        var controller = new DailyRewardController { tweeningCanvas = frame.Canvas };
        DialogLayout.Ribbon(world, panel, "DAILY_REWARD_TITLE");
        var close = DialogLayout.CloseButton(world, panel, controller.CloseDailyReward);

        // The layout below fits a cycle of seven. An eighth day would make the wide tile start
        // from column 3, at x = 460, and run past the panel's right edge at 500.
        var days = new DailyRewardItemController[DailyRewardController.CycleLength];
        for (var day = 0; day < days.Length; day++)
        {
            // Days 0 to 3 fill the upper row and the rest the lower one: day 5 gets row 1, column
            // 1.
            var row = day < 4 ? 0 : 1;
            var column = day < 4 ? day : day - 4;
            var wide = day == days.Length - 1;
            // Columns are 230 apart, a 210 tile and a 20 gap. The last tile covers two columns and
            // the gap between them (440 wide), so its centre moves half a column right: day 6
            // lands at -345 + 460 + 115 = 230 and spans 10 to 450, flush with the row above.
            var x = -345f + column * 230f + (wide ? 115f : 0f);
            var size = wide ? new Vector2(TileSize.X * 2f + 20f, TileSize.Y) : TileSize;
            days[day] = Tile(world, panel, day, new Vector2(x, -310f - row * 290f), size, wide);
        }

        controller.itemControllers = days;

        var buttons = UiBuilder.Rect(world, "Claim", panel, new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(PanelSize.X - 80f, 140f));
        controller.buttonsClaim = buttons.GameObject;
        var plain = UiBuilder.TextButton(world, "ClaimNormal", buttons, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(340f, 130f), "DAILY_REWARD_CLAIM", DialogLayout.CancelColor, PuzzleHud.Ink, controller.ClaimNormal, 52f);
        // The plain claim starts out unpressable; the back and main key choice below reads this
        // state, so it passes over the button until it is enabled.
        plain.Interactable = false;
        controller.buttonNormal = (CanvasGroup)plain.GameObject.AddComponent(new CanvasGroup());
        // The doubled claim is paid by a rewarded video; without one to show, the button is hidden.
        var video = new RewardVideoButton { flag = "dailyReward", onRewarded = new UiEvent() };
        // The claim hangs on the video's reward event, while the button's click only goes to the
        // video component. Binding ClaimEx to the click would pay without a video.
        video.onRewarded.AddListener(controller.ClaimEx);
        var doubled = UiBuilder.TextButton(world, "ClaimDouble", buttons, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(460f, 130f), "DAILY_REWARD_CLAIM_DOUBLE", DialogLayout.ConfirmColor, PuzzleHud.Ink, video.ButtonClicked, 52f, MenuIcons.Video);
        video.target = doubled.GameObject;
        // The component sits on the row, not on the button it targets, so hiding the button leaves
        // the component's own object active.
        buttons.GameObject.AddComponent(video);
        controller.buttonExBackground = doubled.GameObject;

        // Alone (before the plain claim fades in, or with no video to offer) a claim stands in the middle.
        buttons.GameObject.AddComponent(new ButtonRow { lonePrimary = plain.GameObject.GetComponent<Image>() });

        // The note takes nearly the same place as the claim row, so the two must not show
        // together; the controller holds both objects to switch between them.
        var claimed = UiBuilder.Rect(world, "Claimed", panel, new Vector2(0.5f, 0f), new Vector2(0f, 130f), new Vector2(PanelSize.X - 100f, 120f));
        UiBuilder.LocalizedLabel(claimed, "DAILY_REWARD_CLAIMED", 50f, MenuStyle.Faint);
        controller.labelClaimed = claimed.GameObject;
        claimed.GameObject.SetActive(false);

        // The plain claim shows after a moment; until then the doubled one, when a video can be had.
        frame.Root.GameObject.AddComponent(ScreenKeys.BackPresses(close, () => doubled.GameObject.ActiveInHierarchy ? doubled : plain.IsInteractable() ? plain : close));
        DialogLayout.AnnounceOpen(frame, TemplateName);
        frame.Root.GameObject.AddComponent(controller);
        return frame.Root.GameObject;
    }

    private static DailyRewardItemController Tile(World world, RectTransform panel, int day, Vector2 position, Vector2 size, bool grand)
    {
        var tile = UiBuilder.Rect(world, "Day" + (day + 1).ToString(CultureInfo.InvariantCulture), panel, new Vector2(0.5f, 1f), position, size);
        UiBuilder.Image(tile, grand ? Color.FromHex("#6B4FA8") : TileColor, GameAssets.RoundedFor(size.X, size.Y));

        var title = UiBuilder.Rect(world, "Title", tile, new Vector2(0.5f, 1f), new Vector2(0f, -34f), new Vector2(size.X - 20f, 56f));
        UiBuilder.LocalizedLabel(title, "DAILY_REWARD_DAY_FORMAT", 38f, MenuStyle.Faint);
        // LocalizedLabel has just put the LocalizedText on this object, which is what the
        // null-forgiving operator relies on. The index counts from 0 and the shown day from 1.
        title.GameObject.GetComponent<LocalizedText>()!.argument = (day + 1).ToString(CultureInfo.InvariantCulture);

        // At 230 units the glow reaches 10 past each side of an ordinary 210 tile, but stays
        // within the wide one.
        var glow = UiBuilder.Rect(world, "Glow", tile, new Vector2(0.5f, 0.5f), new Vector2(0f, -6f), new Vector2(230f, 230f));
        UiBuilder.Image(glow, new Color(1f, 0.86f, 0.35f, 0.85f), RewardArt.Sunburst);
        glow.GameObject.SetActive(false);

        var iconSize = grand ? 130f : 100f;
        var icon = UiBuilder.Image(UiBuilder.Rect(world, "Icon", tile, new Vector2(0.5f, 0.5f), new Vector2(0f, -6f), new Vector2(iconSize, iconSize)), Color.White);
        var count = UiBuilder.Label(UiBuilder.Rect(world, "Count", tile, new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(size.X - 20f, 60f)), "", 48f, PuzzleHud.Ink);

        var tick = UiBuilder.Rect(world, "Tick", tile, new Vector2(1f, 1f), new Vector2(-12f, -12f), new Vector2(76f, 76f));
        UiBuilder.Image(tick, DialogLayout.ConfirmColor, GameAssets.CircleSprite);
        UiBuilder.Image(UiBuilder.Rect(world, "Check", tick, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(50f, 50f)), PuzzleHud.Ink, MenuIcons.Check);
        tick.GameObject.SetActive(false);

        // The glow and the tick are handed over switched off, and the icon and the count without
        // content; the item controller needs these four references to show the day's state.
        return (DailyRewardItemController)tile.GameObject.AddComponent(new DailyRewardItemController
        {
            itemIcon = icon,
            itemCount = count,
            radient = glow.GameObject,
            claimMark = tick.GameObject,
        });
    }
}
