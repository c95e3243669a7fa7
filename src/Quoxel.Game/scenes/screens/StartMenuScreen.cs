/*
 * Builds the start screen's object tree in code and wires its buttons to the menu controller.
 * Build sets up the animated canvas, then a fixed-size column in the middle for the logo, the
 * level card, PLAY and the level list, and after that the buttons along the edges. The edge
 * buttons hang on the panel and not on the column, so the column's scaling leaves them alone.
 * RewardButton and AdFreeTimer are the helpers for the left side. What changes at run time is left
 * to the components attached here, which receive their references during the build.
 */
using System.Numerics;
using Quoxel.Engine;
using Quoxel.Engine.Tweening;
using Quoxel.Engine.UI;
using Quoxel.Manager;
using Quoxel.Shop.UI;
using Quoxel.UI;

namespace Quoxel.Scenes;

/// <summary>The start screen: the title, the next level, PLAY, the way to the level list, the balance, settings and the shop.</summary>
public static class StartMenuScreen
{
    /// <summary>In a portrait window PLAY sits 30 % of the height above the bottom, where the start button has always been.</summary>
    public static readonly Vector2 ColumnSize = new(1000f, 1360f);

    /// <summary>Narrow enough to stay clear of the reward buttons down the left edge.</summary>
    public const float LogoHeight = 125f;

    /// <summary>
    /// The main canvas name is read from the menu at once, so it must be set before this call,
    /// while the settings name is read only when the gear is pressed. The level label goes the
    /// other way, from here into the menu.
    /// </summary>
    public static void Build(World world, RectTransform root, MainCanvasController menu, TweeningCanvasController screens)
    {
        var (canvas, content, panel) = UiBuilder.AnimatedScreen(world, root, menu.mainCanvasName, isDefault: true);
        var column = UiBuilder.Rect(world, "Column", panel, new Vector2(0.5f, 0.5f), Vector2.Zero, ColumnSize);
        // Everything in the column is placed in units of ColumnSize and scales with it as one
        // piece, so offsets need to be right only for 1000 by 1360.
        column.GameObject.AddComponent(new ScaleToFit { designSize = ColumnSize });

        var title = UiBuilder.Rect(world, "Title", column, new Vector2(0.5f, 1f), new Vector2(0f, -240f), new Vector2(1000f, 200f));
        QuoxelLogo.Build(world, title, new Vector2(0.5f, 0.5f), Vector2.Zero, LogoHeight);
        var tagline = UiBuilder.Rect(world, "Tagline", column, new Vector2(0.5f, 1f), new Vector2(0f, -380f), new Vector2(1000f, 70f));
        UiBuilder.LocalizedLabel(tagline, "MENU_TAGLINE", 44f, new Color(1f, 1f, 1f, 0.8f));

        var card = UiBuilder.Rect(world, "LevelCard", column, new Vector2(0.5f, 1f), new Vector2(0f, -600f), new Vector2(640f, 250f));
        UiBuilder.Image(card, MenuStyle.Glass, GameAssets.RoundedFor(640f, 250f));
        var caption = UiBuilder.Rect(world, "Caption", card, new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(600f, 60f));
        UiBuilder.LocalizedLabel(caption, "GAME_NEXT_LEVEL", 44f, MenuStyle.Faint);
        var label = UiBuilder.Rect(world, "LevelLabel", card, new Vector2(0.5f, 0f), new Vector2(0f, 90f), new Vector2(600f, 130f));
        // Starts without text; the menu controller keeps the reference so that the number can be
        // filled in later.
        menu.levelLabel = UiBuilder.Label(label, "", 110f, PuzzleHud.Ink);

        // Offsets count down from the column's top to each centre: the card ends at 725, this note
        // covers 765 to 835 and PLAY begins at 954, so the note fits between them without moving
        // either.
        var note = UiBuilder.Rect(world, "AllClear", column, new Vector2(0.5f, 1f), new Vector2(0f, -800f), new Vector2(1000f, 70f));
        UiBuilder.LocalizedLabel(note, "MENU_ALL_CLEAR", 46f, MenuStyle.Mint);

        var play = UiBuilder.TextButton(world, "Play", column, new Vector2(0.5f, 1f), new Vector2(0f, -1044f), new Vector2(580f, 180f), "MENU_PLAY", MenuStyle.Gold, MenuStyle.Night, menu.StartGame, 84f, MenuIcons.Play);
        // Swells to 1.04 and back without end. Unscaled time keeps the pulse going when game time
        // is slowed or stopped, and the link ties the tween's life to the button's object.
        play.Transform.TweenScale(1.04f, MenuMotion.PlayPulseSeconds).SetEase(MenuMotion.PulseEase).SetLoops(-1, LoopType.Yoyo).SetUnscaledTime().SetLink(play.GameObject);
        var levels = UiBuilder.TextButton(world, "Levels", column, new Vector2(0.5f, 1f), new Vector2(0f, -1250f), new Vector2(500f, 130f), "MENU_LEVELS", MenuStyle.Glass, PuzzleHud.Ink, menu.OpenCategory, 56f);
        // This component gets both buttons, so which one is active can change after the build; the
        // key handler below therefore checks PLAY at each press instead of choosing once.
        content.GameObject.AddComponent(new AllClearNote { note = note.GameObject, playButton = play.GameObject, levelCard = card.GameObject, levelsButton = levels.RectTransform });

        // Once every level is won PLAY gives way to the list.
        canvas.GameObject.AddComponent(new ScreenKeys { Back = () => ConfirmDialog.AskToQuit(world), MainButton = () => play.GameObject.ActiveInHierarchy ? play : levels });

        CurrencyPill.Build(world, panel, new Vector2(0f, 1f), new Vector2(190f, -110f));
        // The opener is created first because one instance plays two parts: its method is the
        // click action, and RewardButton attaches the instance itself to the button. The wheel
        // below works the same way.
        var daily = new DailyRewardButton();
        RewardButton(world, panel, "DailyReward", new Vector2(110f, -290f), RewardArt.Gift, "MENU_DAILY_REWARD", daily, daily.ShowDailyReward, new NotableMarkerDailyReward(), SwitcherType.DAILY_REWARD);
        var wheel = new SpinWheelButton();
        RewardButton(world, panel, "SpinWheel", new Vector2(110f, -490f), RewardArt.Wheel, "MENU_SPIN_WHEEL", wheel, wheel.ShowSpinWheel, new NotableMarkerCurrency { currencyIndex = 1 }, SwitcherType.SPIN_WHEEL);
        UiBuilder.TextButton(world, "NoAds", panel, new Vector2(0f, 0f), new Vector2(190f, 110f), new Vector2(300f, 110f), "MENU_NO_ADS", MenuStyle.Glass, PuzzleHud.Ink, menu.NoAds, 46f);
        // Sits right above the no-ads button: that one reaches up to 165 from the bottom edge, and
        // the pill begins at 195.
        AdFreeTimer(world, panel, new Vector2(0f, 0f), new Vector2(190f, 240f));
        UiBuilder.IconButton(world, "Settings", panel, new Vector2(1f, 1f), new Vector2(-110f, -110f), 130f, MenuIcons.Gear, MenuStyle.Glass, PuzzleHud.Ink, () => screens.SwitchCanvas(menu.settingCanvasName));
        var shop = UiBuilder.TextButton(world, "Shop", panel, new Vector2(1f, 1f), new Vector2(-330f, -110f), new Vector2(260f, 130f), "MENU_SHOP", MenuStyle.Glass, PuzzleHud.Ink, menu.OpenShop, 50f);
        shop.GameObject.AddComponent(new GameSwitcher { type = SwitcherType.SHOP });
        // The dot is a child of the shop button, so it disappears with it when the button is
        // inactive.
        ShopScreen.Dot(world, shop.RectTransform!, new Vector2(1f, 1f)).AddComponent<NotableMark>();
        SpreadViews.IconButton(world, panel, new Vector2(1f, 0f), new Vector2(-170f, 190f));
    }

    /// <summary>
    /// A round button down the left edge that opens a reward screen, with its caption below and a red dot while
    /// something waits there; hidden when the feature has no table.
    /// </summary>
    private static void RewardButton(World world, RectTransform panel, string name, Vector2 position, Sprite icon, string key, Behaviour opener, Action onClick, NotableMarker marker, SwitcherType feature)
    {
        var button = UiBuilder.IconButton(world, name, panel, new Vector2(0f, 1f), position, 130f, icon, MenuStyle.Glass, MenuStyle.Gold, onClick);
        // The caption hangs from 5 to 55 below the button. With the first button centred 290 down,
        // it ends at 410 and the next button starts at 425, so rows closer than the present 200
        // leave almost no gap.
        var caption = UiBuilder.Rect(world, "Caption", button.Transform, new Vector2(0.5f, 0f), new Vector2(0f, -30f), new Vector2(200f, 50f));
        UiBuilder.LocalizedLabel(caption, key, 36f, PuzzleHud.Ink);
        var dot = UiBuilder.Rect(world, "Marker", button.Transform, new Vector2(1f, 1f), new Vector2(-16f, -16f), new Vector2(38f, 38f));
        UiBuilder.Image(dot, MenuStyle.Coral, GameAssets.CircleSprite);
        // The marker gets its dot before it is attached, so the reference is already there when
        // the component starts. Opener and marker end up on this one object, so each call needs
        // fresh instances.
        marker.marker = dot.GameObject;
        button.GameObject.AddComponent(opener);
        button.GameObject.AddComponent(marker);
        button.GameObject.AddComponent(new GameSwitcher { type = feature });
    }

    /// <summary>The ad-free time left, on a pill that shows only while there is some.</summary>
    public static NoAdsTimer AdFreeTimer(World world, RectTransform parent, Vector2 anchor, Vector2 position)
    {
        var pill = UiBuilder.Rect(world, "NoAdsTimer", parent, anchor, position, new Vector2(300f, 90f));
        pill.GameObject.AddComponent<CanvasGroup>();
        UiBuilder.Image(pill, MenuStyle.Glass, GameAssets.RoundedFor(300f, 90f));
        // The label fills the pill and starts empty; the timer holds it to write the remaining
        // time.
        var timer = new NoAdsTimer { timerText = UiBuilder.Label(UiBuilder.Stretch(world, "Time", pill), "", 50f, MenuStyle.Mint) };
        pill.GameObject.AddComponent(timer);
        return timer;
    }
}
