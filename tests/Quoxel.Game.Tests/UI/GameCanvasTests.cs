/*
 * Plays levels with the in-game, pause, win and lose screens and checks what their buttons do to
 * time, loading, saved progress and coins. Play starts a game with given settings, moves it to a
 * level, loads the game scene and waits until the board accepts touches; tests then click through
 * ScreenDriver or end a level at once through DummyGame. Levels are counted from 0 by the manager
 * but from 1 by LevelsDatabase, so level 2 is GetLevel(3). OfferScreen replaces the offer dialogs
 * where a test needs to answer them directly.
 */
using System.Numerics;
using Quoxel.Engine;
using Quoxel.Engine.UI;
using Quoxel.Game.Tests.Bridge;
using Quoxel.Game.Tests.Core;
using Quoxel.Manager;
using Quoxel.Scenes;
using Quoxel.UI;
using static Quoxel.Game.Tests.UI.ScreenDriver;

namespace Quoxel.Game.Tests.UI;

public sealed class GameCanvasTests : IDisposable
{
    private readonly TemporaryFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Pause_holds_the_board_and_its_swipes_and_resume_lets_the_same_swipe_win()
    {
        using var game = Play(GameWorld.Settings(levels: 10), level: 0);
        var world = game.World;
        var won = 0;
        GameEvent.LevelComplete += () => won++;

        Click(world, "InGame", "Pause");
        WaitOpen(world, "Pause");
        Assert.Equal(0f, world.Time.TimeScale);
        Swipe(world);
        // Two seconds give the swipe every chance to act. With the time scale at 0 it must neither
        // win nor remove one of the two cubes.
        world.RunSeconds(2.0);
        Assert.Equal(0, won);
        Assert.Equal(2, LevelController.instance!.activeCubesAmount);

        Click(world, "Pause", "Resume");
        // Waits for the content to be switched off as well as for the canvas to close, so the
        // second swipe cannot land on the pause screen.
        Assert.True(world.RunUntil(() => !IsOpen(Canvas(world, "Pause")) && !Canvas(world, "Pause").contentGroup!.GameObject.ActiveSelf, 120));
        Assert.Equal(1f, world.Time.TimeScale);
        Swipe(world);
        Assert.True(world.RunUntil(() => won == 1, 180));
    }

    [Fact]
    public void Restart_reloads_the_same_level_in_its_colours_and_skip_asks_then_marks_it_skipped_and_goes_on_until_a_win_earns_its_stars()
    {
        var settings = GameWorld.Settings(levels: 10);
        settings.confirmSkipLevelScreenPrefab = OfferScreen.Template("ConfirmSkip");
        using var game = Play(settings, level: 2);
        var world = game.World;
        // Kept so that the wait after the restart can tell the reloaded board from the old one,
        // which shows the same level and also accepts touches.
        var board = LevelController.instance;
        var colours = ColorsController.instance!.color1Material!.Color;

        Click(world, "InGame", "Restart");
        Assert.True(world.RunUntil(() => LevelController.instance is { isTouchActive: true } b && !ReferenceEquals(b, board), 30));
        Assert.Same(LevelsDatabase.GetLevel(3), LevelController.instance!.level);
        // The colour must survive the reload, so a restart may not pick a new scheme.
        Assert.Equal(colours, ColorsController.instance!.color1Material!.Color);

        Click(world, "InGame", "Skip");
        world.FindObjectOfType<OfferScreen>()!.Answer(false);
        // Thirty frames leave time for a wrongly started load to show itself before the level is
        // checked.
        world.RunFrames(30);
        Assert.Same(LevelsDatabase.GetLevel(3), LevelController.instance!.level);
        Assert.False(game.Manager.IsLevelSkipped(2));

        Click(world, "InGame", "Skip");
        world.FindObjectOfType<OfferScreen>()!.Answer(true);
        Assert.True(world.RunUntil(() => LevelController.instance?.level == LevelsDatabase.GetLevel(4), 30));
        // The key holds category 0 and level 2. The default of -1 would come back if the skip had
        // saved nothing.
        Assert.Equal(1f, QuoxelManager.gameSaveManager!.GetUserPref("level-0-2", -1).value);
        Assert.Equal(3, game.Manager.level);
        Assert.Equal((true, 0), (game.Manager.IsLevelSkipped(2), game.Manager.GetLevelStars(2)));

        // Played again later, the skipped level is won for its stars.
        game.Manager.level = 2;
        world.Scenes.Load(GameScenes.Game);
        Assert.True(world.RunUntil(() => LevelController.instance?.level == LevelsDatabase.GetLevel(3) && LevelController.instance.isTouchActive, 60));
        world.FindObjectOfType<DummyGame>()!.GameWin();
        // Winning clears the skipped mark and replaces the 0 stars with 3.
        Assert.Equal((false, 3), (game.Manager.IsLevelSkipped(2), game.Manager.GetLevelStars(2)));
    }

    [Theory]
    [InlineData("Claim", 5)]
    [InlineData("ClaimBonus", 15)]
    public void The_collected_coins_are_paid_once_at_the_win_and_the_bonus_claim_adds_twice_more(string claim, int balance)
    {
        // The bonus is paid by a rewarded video, so a host with one ready stands by.
        var host = new RecordingHost();
        var settings = AdsManagerTests.Settings("", builtInVersion: 1);
        // With no coins granted for stars, the collected ones are the only income and the balances
        // are exact.
        settings.winCoinsByStars = [];
        using var game = Play(settings, level: 0, host: host);
        var world = game.World;
        // The amounts replace one another and are not summed: 7 and then 5 for currency 0 pays 5.
        // Index 4 lies outside the two currencies Play sets up, and its 9 changes nothing.
        GameEvent.CurrencyCollected?.Invoke(7, 0);
        GameEvent.CurrencyCollected?.Invoke(5, 0);
        GameEvent.CurrencyCollected?.Invoke(9, 4);

        world.FindObjectOfType<DummyGame>()!.GameWin();
        WaitOpen(world, "Win");
        // The 5 coins are in the balance before any button is pressed. Claim therefore leaves 5,
        // while the bonus adds twice that again: 5 + 10 = 15.
        Assert.Equal(5, game.Manager.GetCurrency(0));
        var panel = Assert.Single(All<GameAwardPanel>(world));
        Assert.Equal("+5", panel.GetComponentInChildren<Text>()!.Value);

        Click(world, "Win", claim);
        if (claim == "ClaimBonus")
        {
            // The click only asks the host for a video. The host's two messages, reward first and
            // then dismissal, are delivered by hand to complete the bonus.
            Assert.Single(host.CallsOf("showRewardedVideoAd"));
            Quoxel.Bridge.HostBridge.DeliverMessage(world, "OnRewardedVideoAdDidRewardUser", "");
            Quoxel.Bridge.HostBridge.DeliverMessage(world, "OnRewardedVideoAdDismissed", "");
        }

        Assert.True(world.RunUntil(() => LevelController.instance?.level == LevelsDatabase.GetLevel(2), 60));
        Assert.Equal(balance, game.Manager.GetCurrency(0));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_win_card_ends_under_its_last_button_whether_or_not_the_bonus_claim_is_offered(bool video)
    {
        // A host with a rewarded video ready offers the bonus claim; with none the claim and the way home are left.
        var settings = video ? AdsManagerTests.Settings("", builtInVersion: 1) : GameWorld.Settings(levels: 10);
        using var game = Play(settings, level: 0, host: video ? new RecordingHost() : null);
        var world = game.World;
        world.FindObjectOfType<DummyGame>()!.GameWin();
        WaitOpen(world, "Win");

        var card = Canvas(world, "Win");
        // Inactive buttons are included because ClaimBonus stays on the card, switched off, when
        // no video is available.
        var buttons = card.GameObject.GetComponentsInChildren<Button>(includeInactive: true);
        Rect Screen(string name) => ((RectTransform)buttons.Single(button => button.Name == name).Transform).GetScreenRect();
        var panel = ((RectTransform)card.animatingGroup!.Transform).GetScreenRect();
        var shown = (video ? new[] { "ClaimBonus", "Claim", "Home" } : ["Claim", "Home"]).Select(Screen).ToList();
        Assert.Equal(video, buttons.Single(button => button.Name == "ClaimBonus").GameObject.ActiveInHierarchy);

        // Screen rects grow upward: each button sits one spacing under the one before, and the panel's foot the same
        // distance under the last, in either case.
        var gaps = shown.Zip(shown.Skip(1)).Select(pair => pair.First.Y - pair.Second.YMax).ToList();
        Assert.All(gaps, gap => Assert.Equal(gaps[0], gap, 1f));
        var foot = shown[^1].Y - panel.Y;
        // Screen pixels per layout unit, taken from a button whose layout height is known, so the
        // limits below hold at any window size.
        var scale = shown[0].Height / PauseScreen.ButtonSize.Y;
        Assert.InRange(foot, 20f * scale, 60f * scale);

        // Without the bonus the card is one row shorter, not the same card with a hole.
        var rows = video ? 3 : 2;
        var full = WinScreen.PanelSize.Y * scale;
        // The three-row card has the full height. With two rows, one button height and one gap
        // come off: full - 1 * (height + gap).
        Assert.Equal(full - (3 - rows) * (shown[0].Height + gaps[0]), panel.Height, 1f);
    }

    [Fact]
    public void A_level_won_without_coins_shows_no_award_and_changes_no_balance()
    {
        var settings = GameWorld.Settings(levels: 10);
        settings.winCoinsByStars = [];
        using var game = Play(settings, level: 0);
        var updates = 0;
        // Counts every balance change, so even an update by zero coins would be noticed.
        GameEvent.CurrencyUpdated += (_, _) => updates++;

        game.World.FindObjectOfType<DummyGame>()!.GameWin();
        WaitOpen(game.World, "Win");

        Assert.Empty(All<GameAwardPanel>(game.World));
        Assert.Equal(0, updates);
    }

    [Fact]
    public void The_win_screens_confetti_stays_still_while_the_screen_is_closed_and_falls_once_it_shows()
    {
        using var game = Play(GameWorld.Settings(levels: 10), level: 0);
        var world = game.World;
        // One piece stands for the whole effect: its position must hold for a second while the
        // screen is closed and change within a second once it is open.
        var piece = Canvas(world, "Win").GetComponentInChildren<UiConfetti>(includeInactive: true)!.pieces[0];
        var closed = piece.AnchoredPosition;
        world.RunSeconds(1.0);
        Assert.Equal(closed, piece.AnchoredPosition);

        world.FindObjectOfType<DummyGame>()!.GameWin();
        WaitOpen(world, "Win");
        var shown = piece.AnchoredPosition;
        world.RunSeconds(1.0);
        Assert.NotEqual(shown, piece.AnchoredPosition);
    }

    [Fact]
    public void A_lost_level_shows_the_lose_screen_and_retry_reloads_it()
    {
        using var game = Play(GameWorld.Settings(levels: 10), level: 1);
        var world = game.World;

        // Level 1 is lost, so the retry has to bring back GetLevel(2) with the lose screen closed.
        world.FindObjectOfType<DummyGame>()!.GameLose();
        Click(world, "Lose", "Retry");

        Assert.True(world.RunUntil(() => LevelController.instance?.level == LevelsDatabase.GetLevel(2) && !IsOpen(Canvas(world, "Lose")), 30));
    }

    [Theory]
    [InlineData(1, 0, WinHeadline.CategoryCompleteKey)]
    [InlineData(1, 1, WinHeadline.GameCompleteKey)]
    [InlineData(0, 0, WinHeadline.LevelCompleteKey)]
    public void After_the_last_level_of_a_category_the_win_screen_says_so_and_going_on_returns_to_the_menu(int level, int category, string headline)
    {
        var settings = GameWorld.Settings(levels: 2);
        // Two categories of two levels each make level 1 the last of its category. In category 0
        // that completes the category, in category 1 the whole game, and level 0 completes just a
        // level.
        settings.gameCategory = [settings.gameCategory[0], new CategoryInfo { categoryName = "second", levelObjects = ["a", "b"] }];
        using var game = Play(settings, level, category);
        var world = game.World;

        world.FindObjectOfType<DummyGame>()!.GameWin();
        WaitOpen(world, "Win");
        Assert.Equal(ScreenText.Localize(headline), All<WinHeadline>(world).Single().headlineText!.Value);

        Click(world, "Win", "Claim");
        var menu = level == 1;
        // After a last level the menu scene is all that is awaited. Otherwise the game scene must
        // also have moved on to GetLevel(2), since the scene name alone is the same before and
        // after.
        Assert.True(world.RunUntil(() => world.Scenes.ActiveSceneName == (menu ? GameScenes.Main : GameScenes.Game) && (menu || LevelController.instance?.level == LevelsDatabase.GetLevel(2)), 90));
    }

    [ExpectLoggedErrors("the stand-in offer screens have no day layout, which the daily reward reports")]
    [Fact]
    public void The_daily_reward_is_offered_after_one_win_the_wheel_after_a_later_one_and_neither_again()
    {
        var settings = GameWorld.Settings(levels: 10);
        settings.dailyRewardSetting = new DailyReward { rewardCurrencies = [new RewardCurrency { currencyIndex = 0, count = 10 }] };
        settings.spinWheelSetting = new SpinWheel { rewardCurrencies = [new SpinRewardCurrency { currencyIndex = 0, count = 5, weight = 1 }] };
        settings.dailyRewardScreenPrefab = OfferScreen.Template("DailyReward");
        settings.spinWheelScreenPrefab = OfferScreen.Template("SpinWheel");
        settings.confirmSpinWheelScreenPrefab = OfferScreen.Template("ConfirmSpin");
        using var game = Play(settings, level: 0);
        var world = game.World;
        // Puts one unit of the second currency, the one Play names "ticket", in the balance before
        // the first win.
        game.Manager.UpdateCurrency(1, 1);
        var offers = new List<string>();

        // Three wins are played and each offer is noted by name as it appears. A repeated offer
        // would lengthen the list and fail the comparison at the end.
        for (var win = 1; win <= 3; win++)
        {
            world.FindObjectOfType<DummyGame>()!.GameWin();
            Click(world, "Win", "Claim");
            world.RunFrames(1);
            if (world.FindObjectOfType<OfferScreen>() is { } screen)
            {
                offers.Add(screen.Name);
                screen.Answer(true);
                world.RunFrames(1);
                // Answering one offer can open another, as the wheel's confirmation does, so a
                // second look follows one frame later.
                if (world.FindObjectOfType<OfferScreen>() is { } next && next != screen)
                {
                    offers.Add(next.Name);
                    next.Answer(true);
                }
            }

            // The next win may only be forced once the load is over and the new board is ready;
            // after win 1 that is GetLevel(2).
            Assert.True(world.RunUntil(() => !world.Scenes.HasPendingLoad && LevelController.instance?.level == LevelsDatabase.GetLevel(win + 1) && LevelController.instance.isTouchActive, 90), $"win {win} did not go on");
        }

        Assert.Equal(["DailyReward", "ConfirmSpin", "SpinWheel"], offers);
    }

    /// <summary>
    /// Replaces whatever currencies the settings held with coin at index 0 and ticket at index 1.
    /// The category and level must be set before the scene loads, as the board is built from them.
    /// The caller disposes the returned game.
    /// </summary>
    private GameWorld Play(GameSettings settings, int level, int category = 0, RecordingHost? host = null)
    {
        settings.currencies = [new Manager.Currency { name = "coin" }, new Manager.Currency { name = "ticket" }];
        var game = GameWorld.Start(folder.Path, settings: () => settings, host: host);
        game.Manager.category = category;
        game.ReachLevel(level);
        game.World.Scenes.Load(GameScenes.Game);
        Assert.True(game.World.RunUntil(() => LevelController.instance?.isTouchActive == true, 30));
        return game;
    }

    /// <summary>The drag that wins level 1.</summary>
    private static void Swipe(World world)
    {
        var centre = new Vector2(world.Screen.Width / 2f, world.Screen.Height / 2f);
        // Straight up from the centre of the window by 240 pixels; the start follows the window
        // size but the length does not.
        Pointer.Drag(world, centre, centre + new Vector2(0f, 240f));
    }

    /// <summary>Stands in for the daily-reward, wheel and wheel-confirmation screens: it keeps the callback it is opened with.</summary>
    private sealed class OfferScreen : Behaviour
    {
        /// <summary>
        /// Stays null unless Setup is called; Answer then falls back to the callback of the
        /// controller beside it.
        /// </summary>
        private Action<bool>? answer;

        /// <summary>A confirmation stand-in, or one beside the real controller the manager opens a reward screen through.</summary>
        public static Template Template(string name) => new(name, w =>
        {
            var screen = w.CreateObject<RectTransform>(name);
            screen.AddComponent<OfferScreen>();
            if (name == "DailyReward")
            {
                screen.AddComponent<DailyRewardController>();
            }
            else if (name == "SpinWheel")
            {
                screen.AddComponent<SpinWheelController>();
            }

            return screen;
        });

        /// <summary>
        /// Only stores the callback; nothing is reported until a test calls Answer.
        /// </summary>
        public void Setup(Action<bool> callback) => answer = callback;

        public void Answer(bool confirmed)
        {
            // Read before the object is destroyed, because its components are looked up here.
            var opened = GameObject.GetComponent<DailyRewardController>()?.callback ?? GameObject.GetComponent<SpinWheelController>()?.callback;
            SendMessageUpwards("ScreenDismissed", this);
            // Destroyed at once and before the callback runs, so a screen opened by the callback
            // is the only one a later search can find. The dismissal message has to go up before
            // this, while the object is still in the hierarchy.
            World.DestroyImmediate(GameObject);
            (answer ?? (opened is null ? null : _ => opened()))?.Invoke(confirmed);
        }
    }
}
