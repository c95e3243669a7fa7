using System.Numerics;
using Quoxel.Engine;
using Quoxel.Engine.UI;
using Quoxel.UI;

namespace Quoxel.Scenes;

/// <summary>
/// The win screen: the headline, the level, the stars against par, the coins collected, the bonus claim and the plain one, and a
/// way home that is always there (a gate the player declines to open leaves this screen up). Confetti
/// falls between the dimmed backdrop and the panel.
/// </summary>
public static class WinScreen
{
    /// <summary>The panel with all three buttons; it loses a row when the bonus claim is not offered.</summary>
    public static readonly Vector2 PanelSize = new(880f, 1110f);

    private const float ButtonsTop = 615f;
    private const float ButtonSpacing = 20f;

    public const float StarSize = 120f;

    public static readonly Vector2 AwardSize = new(280f, 130f);

    /// <summary>The bonus video's label in analytics.</summary>
    public const string BonusVideoFlag = "claimAwardEx";

    public static Template<GameAwardPanel> AwardTemplate { get; } = new("GameAwardPanel", BuildAward);

    /// <summary>Builds the screen and answers its level label.</summary>
    public static Text Build(World world, RectTransform root, GameCanvasController game)
    {
        var frame = PauseScreen.Frame(world, root, game.winCanvas, PanelSize);
        UiConfetti.Build(world, frame.Content, 60);
        frame.Content.GetChild(frame.Content.ChildCount - 1).SetSiblingIndex(1);
        var panel = frame.Panel;

        // The headline is chosen as the screen opens, so it is not a fixed localized text.
        var headline = DialogLayout.Ribbon(world, panel, "");
        var level = UiBuilder.Rect(world, "Level", panel, new Vector2(0.5f, 1f), new Vector2(0f, -140f), new Vector2(700f, 90f));
        var levelText = UiBuilder.Label(level, "", 64f, PuzzleHud.Ink);

        var stars = new Image[LevelStars.Most];
        for (var i = 0; i < stars.Length; i++)
        {
            var star = UiBuilder.Rect(world, "Star " + (i + 1), panel, new Vector2(0.5f, 1f), new Vector2((i - 1) * (StarSize + 20f), i == 1 ? -245f : -260f), new Vector2(StarSize, StarSize));
            stars[i] = UiBuilder.Image(star, WinStars.Unearned, MenuIcons.Star);
        }

        var perfect = UiBuilder.Rect(world, "Perfect", panel, new Vector2(0.5f, 1f), new Vector2(0f, -345f), new Vector2(700f, 60f));
        var moves = UiBuilder.Rect(world, "Moves", panel, new Vector2(0.5f, 1f), new Vector2(0f, -395f), new Vector2(700f, 44f));
        panel.GameObject.AddComponent(new WinStars
        {
            stars = stars,
            perfectText = UiBuilder.Label(perfect, "", 52f, MenuStyle.Gold),
            movesText = UiBuilder.Label(moves, "", 36f, MenuStyle.Faint),
        });

        var earned = UiBuilder.Rect(world, "Earned", panel, new Vector2(0.5f, 1f), new Vector2(0f, -455f), new Vector2(800f, 60f));
        UiBuilder.LocalizedLabel(earned, "GAME_WIN_EARNED", 44f, MenuStyle.Faint);
        var awards = UiBuilder.Rect(world, "Awards", panel, new Vector2(0.5f, 1f), new Vector2(0f, -535f), new Vector2(800f, 120f));
        awards.GameObject.AddComponent(new GridLayout { cellSize = AwardSize, spacing = new Vector2(30f, 20f), maxColumns = 3 });
        game.winningAwardRoot = awards;
        game.gameAwardPanelPrefab = AwardTemplate;

        // The buttons hang in a column under the awards, and the panel ends under the last one shown: without the
        // bonus claim it is a row shorter rather than holding a hole.
        var buttons = UiBuilder.Rect(world, "Buttons", panel, new Vector2(0.5f, 1f), new Vector2(0f, -ButtonsTop), new Vector2(PauseScreen.ButtonSize.X, 0f));
        buttons.GameObject.AddComponent(new GridLayout { cellSize = PauseScreen.ButtonSize, spacing = new Vector2(0f, ButtonSpacing), maxColumns = 1 });
        panel.GameObject.AddComponent(new PanelFitsColumn
        {
            panel = panel,
            column = buttons,
            columnTop = ButtonsTop,
            below = PanelSize.Y - ButtonsTop - (3f * PauseScreen.ButtonSize.Y + 2f * ButtonSpacing),
            rowHeight = PauseScreen.ButtonSize.Y,
            spacing = ButtonSpacing,
        });

        // The bonus is paid by a rewarded video; with none to be had the button is not there.
        var video = new RewardVideoButton { flag = BonusVideoFlag, onRewarded = new UiEvent() };
        video.onRewarded.AddListener(game.ClaimAwardEx);
        var bonus = StackedButton(world, buttons, "ClaimBonus", "GAME_WIN_CLAIM_EXTRA", DialogLayout.ConfirmColor, PuzzleHud.Ink, video.ButtonClicked, MenuIcons.Video);
        video.target = bonus.GameObject;
        game.claimBonusButton = bonus.GameObject;
        panel.GameObject.AddComponent(video);
        var claim = StackedButton(world, buttons, "Claim", "GAME_WIN_CLAIM", MenuStyle.Gold, MenuStyle.Night, game.ClaimAwardNormal, MenuIcons.Play);
        var home = StackedButton(world, buttons, "Home", "GAME_QUIT", MenuStyle.Glass, PuzzleHud.Ink, game.QuitLevel, MenuIcons.Home);

        // Back leaves for the menu, as its own button does; the coins are already paid.
        frame.Root.GameObject.AddComponent(ScreenKeys.BackPresses(home, () => claim));

        // Measured from the top of the strip the host's banner takes while a level is on, so the icon stays pressable.
        SpreadViews.InlinePanel(world, frame.Content, new Vector2(0f, HudLayout.BannerShare), new Vector2(140f, 120f), new Vector2(300f, 420f), iconSize: 150f);
        frame.Content.GameObject.AddComponent(new WinHeadline { headlineText = headline });
        return levelText;
    }

    private static Button StackedButton(World world, RectTransform stack, string name, string key, Color background, Color foreground, Action onClick, Sprite icon) =>
        UiBuilder.TextButton(world, name, stack, new Vector2(0.5f, 0.5f), Vector2.Zero, PauseScreen.ButtonSize, key, background, foreground, onClick, 58f, icon);

    /// <summary>The icon first and the amount beside it, with no picture of its own, so the panel finds both.</summary>
    private static GameAwardPanel BuildAward(World world)
    {
        var root = world.CreateObject<RectTransform>("GameAwardPanel");
        var rect = (RectTransform)root.Transform;
        rect.SizeDelta = AwardSize;
        var icon = UiBuilder.Rect(world, "Icon", rect, new Vector2(0f, 0.5f), new Vector2(65f, 0f), new Vector2(110f, 110f));
        UiBuilder.Image(icon, MenuStyle.Gold, MenuIcons.Coin);
        var amount = UiBuilder.Stretch(world, "Amount", rect);
        amount.OffsetMin = new Vector2(135f, 0f);
        UiBuilder.Label(amount, "", 76f, PuzzleHud.Ink, TextAlignment.MiddleLeft);
        var panel = new GameAwardPanel();
        root.AddComponent(panel);
        return panel;
    }
}
