using System.Numerics;
using Quoxel.Engine;
using Quoxel.Engine.UI;
using Quoxel.UI;

namespace Quoxel.Scenes;

/// <summary>
/// The win screen: the headline, the level, the coins collected, the bonus claim and the plain one, and a
/// way home that is always there (a gate the player declines to open leaves this screen up).
/// </summary>
public static class WinScreen
{
    public static readonly Vector2 ColumnSize = new(900f, 1240f);

    public static readonly Vector2 AwardSize = new(280f, 130f);

    /// <summary>The bonus video's label in analytics.</summary>
    public const string BonusVideoFlag = "claimAwardEx";

    public static Template<GameAwardPanel> AwardTemplate { get; } = new("GameAwardPanel", BuildAward);

    /// <summary>Builds the screen and answers its level label.</summary>
    public static Text Build(World world, RectTransform root, GameCanvasController game)
    {
        var (_, content, panel) = UiBuilder.AnimatedScreen(world, root, game.winCanvas);
        GameSceneScreens.Dim(world, content);
        UiConfetti.Build(world, panel, 60);
        var column = PauseScreen.Card(world, panel, ColumnSize);

        var headline = UiBuilder.Rect(world, "Headline", column, new Vector2(0.5f, 1f), new Vector2(0f, -140f), new Vector2(860f, 140f));
        var headlineText = UiBuilder.LocalizedLabel(headline, WinHeadline.LevelCompleteKey, 84f, MenuStyle.Gold);
        var level = UiBuilder.Rect(world, "Level", column, new Vector2(0.5f, 1f), new Vector2(0f, -260f), new Vector2(700f, 90f));
        var levelText = UiBuilder.Label(level, "", 64f, PuzzleHud.Ink);

        var earned = UiBuilder.Rect(world, "Earned", column, new Vector2(0.5f, 1f), new Vector2(0f, -380f), new Vector2(800f, 60f));
        UiBuilder.LocalizedLabel(earned, "WIN_EARNED", 44f, MenuStyle.Faint);
        var awards = UiBuilder.Rect(world, "Awards", column, new Vector2(0.5f, 1f), new Vector2(0f, -500f), new Vector2(800f, 150f));
        awards.GameObject.AddComponent(new GridLayout { cellSize = AwardSize, spacing = new Vector2(30f, 20f), maxColumns = 3 });
        game.winningAwardRoot = awards;
        game.gameAwardPanelPrefab = AwardTemplate;

        // The bonus is paid by a rewarded video; with none to be had the button is not there.
        var video = new RewardVideoButton { flag = BonusVideoFlag, onRewarded = new UiEvent() };
        video.onRewarded.AddListener(game.ClaimAwardEx);
        var bonus = UiBuilder.TextButton(world, "ClaimBonus", column, new Vector2(0.5f, 1f), new Vector2(0f, -720f), new Vector2(660f, 170f), "GAME_WIN_CLAIM_EXTRA", MenuStyle.Gold, MenuStyle.Night, video.ButtonClicked, 64f, MenuIcons.Video);
        video.target = bonus.GameObject;
        column.GameObject.AddComponent(video);
        UiBuilder.TextButton(world, "Claim", column, new Vector2(0.5f, 1f), new Vector2(0f, -920f), new Vector2(660f, 140f), "GAME_WIN_CLAIM", MenuStyle.Glass, PuzzleHud.Ink, game.ClaimAwardNormal, 58f, MenuIcons.Play);
        UiBuilder.TextButton(world, "Home", column, new Vector2(0.5f, 1f), new Vector2(0f, -1100f), new Vector2(660f, 120f), "GAME_QUIT", MenuStyle.Glass, PuzzleHud.Ink, game.QuitLevel, 50f, MenuIcons.Home);

        SpreadViews.InlinePanel(world, panel, new Vector2(0f, 0f), new Vector2(140f, 150f), new Vector2(300f, 420f), iconSize: 150f);
        content.GameObject.AddComponent(new WinHeadline { headlineText = headlineText });
        return levelText;
    }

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
