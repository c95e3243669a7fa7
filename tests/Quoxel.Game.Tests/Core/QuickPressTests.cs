/*
 * Plays the game through simulated clicks, raised events and stepped frames, and checks the scene,
 * level, question or balance that results. A test starts a GameWorld on its own folder and usually
 * brings it to a chosen level with ReachLevel and EnterGame. DummyGame then ends the level as a
 * win or a loss, and the test presses buttons on the screens that follow. Nothing moves until the
 * world runs, so each press is followed by RunFrames, RunSeconds or a bounded RunUntil before its
 * effect is checked. Level indices on the manager count from 0, while LevelsDatabase.GetLevel
 * counts from 1.
 */
using System.Numerics;
using Quoxel.Bridge;
using Quoxel.Engine;
using Quoxel.Engine.Audio;
using Quoxel.Engine.UI;
using Quoxel.Game.Tests.Bridge;
using Quoxel.Manager;
using Quoxel.Scenes;
using Quoxel.UI;
using static Quoxel.Game.Tests.UI.ScreenDriver;

namespace Quoxel.Game.Tests.Core;

/// <summary>What a quick, curious or unlucky player presses, on the shipped game with its shipped settings.</summary>
public sealed class QuickPressTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets its own
    /// folder and no save carries over. The world, held in a using variable, is disposed when the
    /// test method returns, before this folder is.
    /// </summary>
    private readonly TemporaryFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(10)]
    public void A_second_claim_soon_after_the_first_goes_to_the_daily_offer_and_the_player_lands_on_level_2(int framesLater)
    {
        using var game = GameWorld.Start(folder.Path);
        var world = game.World;
        EnterGame(game);
        world.FindObjectOfType<DummyGame>()!.GameWin();

        Click(world, "Win", "Claim");
        var claim = Buttons(world, "Win", "Claim")[0];
        // The cases 2, 4 and 10 run 1, 3 and 9 frames here. The second press is aimed at the
        // screen position of the claim button, so it goes to whatever takes the pointer there by
        // then.
        world.RunFrames(framesLater - 1);
        Pointer.Click(world, Centre(claim));
        // Neither press may have moved on yet: the level index is still 0 and the game scene is
        // still active while the daily offer waits for its answer.
        Assert.Equal((GameScenes.Game, 0), (world.Scenes.ActiveSceneName, game.Manager.level));

        DeclineDailyReward(world);
        Assert.True(world.RunUntil(() => LevelController.instance?.level == LevelsDatabase.GetLevel(2) && LevelController.instance.isTouchActive, 120));
        // Arrival at level 2 is not enough. The extra frames give a second advance, caused by the
        // second press, time to show, and the two checks below would then find a later level.
        world.RunFrames(120);
        Assert.Equal(1, game.Manager.level);
        Assert.Same(LevelsDatabase.GetLevel(2), LevelController.instance!.level);
    }

    [Fact]
    public void A_tap_on_a_locked_gate_then_on_another_level_stays_on_the_menu_with_the_question()
    {
        using var game = GameWorld.Start(folder.Path);
        var world = game.World;
        // Index 5 is a locked gate, so its button asks a question instead of entering the level.
        game.ReachLevel(5);
        world.FindObjectOfType<MainCanvasController>()!.SelectCategory(0);
        WaitOpen(world, "List");
        world.RunFrames(1);
        var levels = All<LevelButtonController>(world);

        Pointer.Click(world, Centre(levels.Single(b => b.index == 5).GetComponent<Button>()!));
        world.RunFrames(3);
        // Index 1 is an open level, pressed only 3 frames after the gate. If this press got
        // through, the selection would become 1 or the game scene would load, and the checks below
        // rule out both.
        Pointer.Click(world, Centre(levels.Single(b => b.index == 1).GetComponent<Button>()!));
        world.RunFrames(60);

        Assert.Equal(GameScenes.Main, world.Scenes.ActiveSceneName);
        Assert.True(world.FindObjectOfType<ConfirmCanvasController>()?.tweeningCanvas is { } question && IsOpen(question));
        Assert.Equal(5, game.Manager.level);
    }

    [Fact]
    public void Play_starts_the_level_the_start_screen_shows_after_a_look_at_another_category()
    {
        using var game = GameWorld.Start(folder.Path);
        var world = game.World;
        game.ReachLevel(11);
        // The menu is loaded again because the selection changed after it was first built. Its
        // label shows category and level each counted from 1, so category 0 and index 11 read "1 -
        // 12".
        world.Scenes.Load(GameScenes.Main);
        Assert.True(world.RunUntil(() => world.FindObjectOfType<MainCanvasController>()?.levelLabel?.Value == "1 - 12", 30));

        Click(world, "Main", "Levels");
        WaitOpen(world, "Category");
        world.RunFrames(1);
        // Opens the list of category 1 and backs out without picking a level. Merely looking must
        // not change what Play starts, so the last check expects category 0 again.
        Click(world, All<CategoryButtonController>(world).Single(b => b.index == 1).GetComponentInChildren<Button>()!);
        WaitOpen(world, "List");
        Click(world, "List", "Back");
        Click(world, "Category", "Back");
        Click(world, "Main", "Play");

        Assert.True(world.RunUntil(() => LevelController.instance?.isTouchActive == true, 60));
        Assert.Equal((0, 11), (game.Manager.category, game.Manager.level));
    }

    [Theory]
    [InlineData(1, 11, false)]
    [InlineData(0, 11, true)]
    [InlineData(0, 12, false)]
    public void Only_a_level_the_player_has_reached_is_entered(int category, int level, bool entered)
    {
        using var game = GameWorld.Start(folder.Path);
        // Progress is made in category 0 only, up to index 11. That makes (0, 11) the one case
        // that may be entered: (0, 12) is one too far, and (1, 11) has the right index in a
        // category without that progress.
        game.ReachLevel(11);
        (game.Manager.category, game.Manager.level) = (category, level);

        // The event is raised directly, so the check under test has to hold without any help from
        // the menu's buttons.
        GameEvent.GameStarted?.Invoke();
        game.World.RunFrames(2);

        Assert.Equal(entered ? GameScenes.Game : GameScenes.Main, game.World.Scenes.ActiveSceneName);
    }

    [Fact]
    public void The_bonus_claim_pays_once_per_win_however_often_a_declined_gate_lets_it_be_pressed()
    {
        var host = new RecordingHost();
        using var game = GameWorld.Start(folder.Path, host: host);
        var world = game.World;
        // Index 4 is the last level before the gate at index 5, so moving on after this win brings
        // up the unlock question.
        game.ReachLevel(4);
        // With the daily reward marked as already notified, its offer does not come between the
        // claim and the gate question the loop waits for.
        game.Manager._hasDailyRewardNotified = true;

        // Only the collected coins, so the bonus is twice a known amount: the win's own pay is left out.
        game.Manager.gameSettings!.winCoinsByStars = [];
        EnterGame(game, keepLevel: true);
        GameEvent.CurrencyCollected?.Invoke(2, 0);
        world.FindObjectOfType<DummyGame>()!.GameWin();
        Assert.Equal(2, game.Manager.GetCurrency(0));
        WaitOpen(world, "Win");
        // The button is looked up once and kept, because the loop needs it again after it has been
        // hidden.
        var bonus = Buttons(world, "Win", "ClaimBonus")[0];

        for (var attempt = 0; attempt < 2; attempt++)
        {
            Click(world, bonus);
            // The reward message comes before the dismissal, as for a video watched to its end.
            // Both are delivered by hand because no real ad runs here.
            HostBridge.DeliverMessage(world, "OnRewardedVideoAdDidRewardUser", "");
            HostBridge.DeliverMessage(world, "OnRewardedVideoAdDismissed", "");
            Assert.True(world.RunUntil(() => world.FindObjectOfType<ConfirmCanvasController>()?.tweeningCanvas is { } c && IsOpen(c), 120), "the gate did not ask");
            Click(world, world.FindObjectOfType<ConfirmCanvasController>()!.GameObject.GetComponentsInChildren<Button>().Single(b => b.Name == "Cancel"));
            Assert.True(world.RunUntil(() => world.FindObjectOfType<ConfirmCanvasController>() is null, 90));
            // The 2 collected coins plus a bonus of twice that, 4, make 6. The second attempt
            // expects the same 6, so a second payment would show as 10.
            Assert.Equal(2 + 4, game.Manager.GetCurrency(0));
            if (attempt == 0)
            {
                // Once paid, the bonus is no longer offered; shown again anyway, it pays nothing more.
                Assert.False(bonus.GameObject.ActiveSelf);
                bonus.GameObject.SetActive(true);
            }
        }
    }

    [Fact]
    public void Declining_the_spin_before_a_gate_still_asks_for_the_gate()
    {
        using var game = GameWorld.Start(folder.Path);
        var world = game.World;
        game.ReachLevel(4);
        game.Manager._hasDailyRewardNotified = true;
        // A ticket in hand is what makes the spin question come up before the gate question.
        game.Manager.UpdateCurrency(1, 1);
        EnterGame(game, keepLevel: true);
        world.FindObjectOfType<DummyGame>()!.GameWin();

        Click(world, "Win", "Claim");
        // Both questions use a ConfirmCanvasController, so they are told apart by the name of
        // their object.
        Assert.True(world.RunUntil(() => OpenQuestion(world) == "ConfirmSpinWheelScreen", 120), "the spin was not offered");
        Click(world, world.FindObjectOfType<ConfirmCanvasController>()!.GameObject.GetComponentsInChildren<Button>().Single(b => b.Name == "Cancel"));

        Assert.True(world.RunUntil(() => OpenQuestion(world) == "ConfirmUnlockLevelScreen", 120), "the gate did not ask");
        Assert.Equal(4, game.Manager.level);
    }

    [Fact]
    public void Closing_the_wheel_while_it_turns_pays_the_drawn_prize()
    {
        using var game = GameWorld.Start(folder.Path);
        var world = game.World;
        var manager = game.Manager;
        manager.UpdateCurrency(2, 1);
        manager.ShowSpinWheel(null);
        var wheel = world.FindObjectOfType<SpinWheelController>()!;
        Assert.True(world.RunUntil(() => IsOpen(wheel.tweeningCanvas!), 60));
        // Read before the spin, because the press below spends a ticket.
        var before = (Coins: manager.GetCurrency(0), Tickets: manager.GetCurrency(1));
        var prizes = manager.gameSettings!.spinWheelSetting!.rewardCurrencies;

        // The capture has to begin before the press, since the drawn segment is read from the line
        // logged when the wheel starts to turn.
        using var log = Log.Capture();
        Click(world, wheel.ButtonWithTicket!);
        world.RunSeconds(1.0);
        Click(world, wheel.GameObject.GetComponentsInChildren<Button>().Single(b => b.Name == "Close"));
        Assert.True(world.RunUntil(() => !wheel.IsAlive, 120));

        // Only the last character of the line is parsed, so this works for segments 0 to 9. Single
        // also fails the test if the wheel was started twice.
        var segment = int.Parse(log.Lines.Single(line => line.StartsWith("Spin wheel: turning to segment ", StringComparison.Ordinal))[^1..], System.Globalization.CultureInfo.InvariantCulture);
        var prize = prizes[segment];
        var expected = (Coins: before.Coins, Tickets: before.Tickets - 1);
        // The spent ticket is already taken off. A prize of 3 tickets from a balance of 2 would
        // thus give 2 - 1 + 3 = 4 with the coins unchanged, while a coin prize leaves 1 ticket.
        expected = prize.currencyIndex == 0 ? expected with { Coins = expected.Coins + prize.count } : expected with { Tickets = expected.Tickets + prize.count };
        Assert.NotEqual(prizes.Length - 1, segment);
        Assert.Equal(expected, (manager.GetCurrency(0), manager.GetCurrency(1)));
        Assert.NotNull(world.FindObjectOfType<RewardScreenController>());
    }

    [Fact]
    public void The_reward_screen_never_shows_a_key_and_collect_clicks()
    {
        using var game = GameWorld.Start(folder.Path);
        var world = game.World;
        game.Manager.ShowRewardScreen(0, 20, null);
        var screen = world.FindObjectOfType<RewardScreenController>()!;

        // Read as the frame it was created in draws it, before anything of it has started.
        var texts = screen.GameObject.GetComponentsInChildren<Text>(includeInactive: true).Select(t => t.Value);
        // The Select above is lazy, so the texts are read here. This line must stay ahead of
        // RunFrames, or it would check the texts as they are after the screen has started.
        Assert.DoesNotContain(texts, text => text.StartsWith("REWARD_", StringComparison.Ordinal));

        world.RunFrames(2);
        Click(world, screen.GameObject.GetComponentsInChildren<Button>().Single(b => b.Name == "Collect"));
        // Exactly one play is expected: none would mean a silent button, two a click handled
        // twice. The cast relies on the world running with the null audio backend.
        Assert.Equal(1, ((NullAudioBackend)world.GetService<AudioSystem>()!.Backend).PlaysOf("button"));
    }

    [Fact]
    public void The_promotion_opened_from_the_lose_screen_takes_the_pointer_and_closes()
    {
        using var game = GameWorld.Start(folder.Path);
        var world = game.World;
        EnterGame(game);
        world.FindObjectOfType<DummyGame>()!.GameLose();
        WaitOpen(world, "Lose");
        var icon = Canvas(world, "Lose").GameObject.GetComponentInChildren<Quoxel.Spread.SpreadIconButton>()!.spreadIcon!.GetComponent<Button>()!;

        Click(world, icon);
        Assert.True(world.RunUntil(() => world.FindObjectOfType<Quoxel.Spread.SpreadViewController>() is not null, 60), "the promotion did not open");
        var view = world.FindObjectOfType<Quoxel.Spread.SpreadViewController>()!;
        world.RunSeconds(2.5);
        Click(world, view.GameObject.GetComponentsInChildren<Button>().Single(b => b.Name == "Close"));

        // The view being destroyed is the proof that the press arrived. A view that let the
        // pointer through to the lose screen would stay alive until the limit.
        Assert.True(world.RunUntil(() => !view.IsAlive, 30), "the promotion's close button took no press");
    }

    /// <summary>Into the game scene at the selected level (the first one unless told to keep the selection), ready for input.</summary>
    private static void EnterGame(GameWorld game, bool keepLevel = false)
    {
        // Loading the scene directly keeps the level that ReachLevel selected. The other branch
        // goes through the start screen, so it needs the main scene to be active.
        if (keepLevel)
        {
            game.World.Scenes.Load(GameScenes.Game);
        }
        else
        {
            game.World.FindObjectOfType<MainCanvasController>()!.StartGame();
        }

        Assert.True(game.World.RunUntil(() => LevelController.instance?.isTouchActive == true, 60));
    }

    /// <summary>
    /// Gives the name of the open question, or null when there is none, when it has no canvas yet,
    /// or while its canvas is not fully open. Callers can therefore poll it inside RunUntil.
    /// </summary>
    private static string? OpenQuestion(World world) =>
        world.FindObjectOfType<ConfirmCanvasController>() is { tweeningCanvas: { } canvas } question && IsOpen(canvas) ? question.Name : null;

    /// <summary>
    /// Pointer.Click takes a screen position rather than a button, so the button's rectangle is
    /// first converted to screen space.
    /// </summary>
    private static Vector2 Centre(Button button) => ((RectTransform)button.Transform).GetScreenRect().Center;
}
