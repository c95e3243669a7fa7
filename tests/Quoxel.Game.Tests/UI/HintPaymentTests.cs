/*
 * Presses the Hint button in a loaded game scene and checks which payment is taken, and when. Play
 * starts a GameWorld on a temporary folder, loads the level and returns its BoardHint with the
 * HeldSearches attached to it. A search asked for by the button waits there until RunAll, so a
 * test can look at the balance, or make a move, before the answer arrives. The RecordingHost
 * answers whether a video is ready and records the calls made to it, while HostBridge messages
 * play the part of a watched video.
 */
using Quoxel.Bridge;
using Quoxel.Game.Tests.Bridge;
using Quoxel.Game.Tests.Core;
using Quoxel.Game.Tests.Puzzle;
using Quoxel.Manager;
using Quoxel.Puzzle;
using Quoxel.Scenes;
using Quoxel.UI;
using static Quoxel.Game.Tests.UI.ScreenDriver;

namespace Quoxel.Game.Tests.UI;

/// <summary>HINT in the game scene: paid with coins, or with a video when they are short, and never when there is nothing to show.</summary>
public sealed class HintPaymentTests : IDisposable
{
    private readonly TemporaryFolder folder = new();
    private readonly RecordingHost host = new();
    private readonly List<string> toasts = [];
    /// <summary>
    /// Null until Play has run. Coins and Question read it without a check, so a test has to call
    /// Play before using either.
    /// </summary>
    private GameWorld? game;

    /// <summary>
    /// Answers true to the readiness question and false to every other method. The host is handed
    /// to the world in Play, so a test that wants other answers replaces this first.
    /// </summary>
    public HintPaymentTests() => host.Answers = (method, _) => method == "isRewardedVideoAdReady";

    public void Dispose()
    {
        // The world goes before the folder it was started on; the null check covers a test that
        // fails before Play assigns it.
        game?.Dispose();
        folder.Dispose();
    }

    private int Coins => game!.Manager.GetCurrency(0);

    [Fact]
    public void Coins_pay_for_a_hint_once_it_is_found_and_the_win_after_it_earns_two_stars_at_most()
    {
        var (hint, searches) = Play(coins: 30);

        Click(game!.World, "InGame", "Hint");
        Assert.True(hint.IsSearching);
        // The search is still held at this point, so the click alone must leave the balance at 30.
        Assert.Equal(30, Coins);
        searches.RunAll();
        game.World.RunFrames(2);
        Assert.NotNull(hint.Shown);
        // The price is 25, so 30 - 25 = 5. A video is ready here too, but without a price question
        // the coins are taken first.
        Assert.Equal(5, Coins);
        Assert.Empty(host.CallsOf("showRewardedVideoAd"));
        // The new balance must also be in the save, where it is kept as a float under the
        // currency's index.
        Assert.Equal(5f, QuoxelManager.gameSaveManager!.GetUserPref("currency-0", 0).value);

        var level = LevelController.instance!.level!;
        // No move has been made yet, so a solution worked out from the level fits the board as it
        // stands. Each swipe gets 14 frames before the next one.
        foreach (var move in new Solver().Solve(level).Moves)
        {
            LevelController.instance.OnSwipe(move.ToVector());
            game.World.RunFrames(14);
        }

        Assert.True(game.World.RunUntil(() => game.Manager.lastResult is not null, 120));
        // The solver's route equals par, yet the hint taken before it holds the result to two
        // stars and keeps Perfect false.
        Assert.Equal((level.par, 2, false), (game.Manager.lastResult!.Moves, game.Manager.lastResult.Stars, game.Manager.lastResult.Perfect));
    }

    [Fact]
    public void Short_of_coins_a_finished_video_pays_for_the_hint()
    {
        // One coin short of the price of 25, so the video is the way left to pay.
        var (hint, searches) = Play(coins: 24);

        Click(game!.World, "InGame", "Hint");
        searches.RunAll();
        game.World.RunFrames(2);
        Assert.Single(host.CallsOf("showRewardedVideoAd"));
        // Asking for the video shows nothing yet. The hint is checked after both the reward and
        // the dismissal have been delivered, and the 24 coins stay untouched.
        Assert.Null(hint.Shown);
        HostBridge.DeliverMessage(game.World, "OnRewardedVideoAdDidRewardUser", "");
        HostBridge.DeliverMessage(game.World, "OnRewardedVideoAdDismissed", "");
        game.World.RunFrames(2);
        Assert.NotNull(hint.Shown);
        Assert.Equal(24, Coins);
    }

    [Fact]
    public void A_search_that_hits_its_bound_says_there_is_no_hint_and_charges_nothing()
    {
        // A limit of one state ends the search before it reaches a solution, so it finishes with
        // SearchLimitReached instead of moves.
        var (hint, searches) = Play(coins: 30, stateLimit: 1);

        Click(game!.World, "InGame", "Hint");
        searches.RunAll();
        game.World.RunFrames(2);
        Assert.Equal(SolveOutcome.SearchLimitReached, Assert.Single(searches.Finished).Outcome);
        Assert.Equal(ScreenText.Localize(LevelAids.NoHintKey), Assert.Single(toasts));
        Assert.Null(hint.Shown);
        Assert.False(LevelController.instance!.hintUsed);
        Assert.Equal(30, Coins);
        Assert.Empty(host.CallsOf("showRewardedVideoAd"));
    }

    [Fact]
    public void A_move_made_while_the_search_runs_cancels_it_and_nothing_is_charged()
    {
        var (hint, searches) = Play(coins: 30);

        Click(game!.World, "InGame", "Hint");
        // The solver's first move is one the board accepts, so it really changes the position the
        // held search was started for. RunAll comes after it, and the search then ends as
        // Cancelled, with no toast.
        LevelController.instance!.OnSwipe(new Solver().Solve(LevelController.instance.level!).Moves[0].ToVector());
        game.World.RunFrames(14);
        searches.RunAll();
        game.World.RunFrames(5);
        Assert.Equal(SolveOutcome.Cancelled, Assert.Single(searches.Finished).Outcome);
        Assert.Null(hint.Shown);
        Assert.Equal(30, Coins);
        Assert.Empty(toasts);
    }

    /// <summary>
    /// Presses on the price question, in order; "~" lets a few frames pass, so the next press lands while the
    /// question fades out. Then the video, when one was asked for, is watched to its end.
    /// </summary>
    public static TheoryData<string[], int, bool> PriceAnswers => new()
    {
        { ["PayWithCoins"], 5, false },
        { ["PayWithCoins", "PayWithCoins"], 5, false },
        { ["PayWithCoins", "~", "Close", "PayWithVideo"], 5, false },
        { ["PayWithVideo", "~", "PayWithVideo", "PayWithCoins"], 30, true },
        { ["Close", "~", "PayWithCoins", "PayWithVideo"], 30, false },
        { ["Back"], 30, false },
    };

    /// <summary>
    /// Each row gives the presses, the coins left and whether a video is asked for. In the fourth
    /// row the video is chosen first, so the later PayWithCoins must not count: the balance stays
    /// 30 and one video is requested.
    /// </summary>
    [Theory]
    [MemberData(nameof(PriceAnswers))]
    public void With_coins_and_a_video_both_able_to_pay_the_player_is_asked_which_and_the_first_answer_alone_pays(string[] presses, int coinsAfter, bool video)
    {
        var (hint, searches) = Play(coins: 30, priceQuestion: true);

        Click(game!.World, "InGame", "Hint");
        searches.RunAll();
        var world = game.World;
        // Waits for the question to exist and also for its canvas to finish opening, so the
        // presses don't land during the opening.
        Assert.True(world.RunUntil(() => Question() is { } q && IsOpen(q.tweeningCanvas!), 60), "The price question did not open.");
        var question = Question()!;
        var coins = question.GameObject.GetComponentsInChildren<Engine.UI.Button>().Single(b => b.Name == "PayWithCoins");
        Assert.Contains("25", coins.GetComponentInChildren<Engine.UI.Text>()!.Value, StringComparison.Ordinal);
        Assert.Equal(30, Coins);
        Assert.Null(hint.Shown);

        foreach (var press in presses)
        {
            if (press == "~")
            {
                world.RunFrames(3);
            }
            else if (press == "Back")
            {
                // The key is held for one frame so that the world sees it go down before it is
                // released.
                world.Input.PressKey(Engine.Key.Escape);
                world.RunFrames(1);
                world.Input.ReleaseKey(Engine.Key.Escape);
            }
            else
            {
                // Invoking OnClick directly delivers the press even while the question is fading
                // out, which is the case the "~" rows are after.
                question.GameObject.GetComponentsInChildren<Engine.UI.Button>().Single(b => b.Name == press).OnClick.Invoke();
            }
        }

        Assert.True(world.RunUntil(() => Question() is null, 60), "The price question did not close.");
        world.RunFrames(2);
        // The exact count matters: a second PayWithVideo that got through would give 2.
        Assert.Equal(video ? 1 : 0, host.CallsOf("showRewardedVideoAd").Count());
        if (video)
        {
            Assert.Null(hint.Shown);
            HostBridge.DeliverMessage(world, "OnRewardedVideoAdDidRewardUser", "");
            HostBridge.DeliverMessage(world, "OnRewardedVideoAdDismissed", "");
            world.RunFrames(2);
        }

        Assert.Equal(coinsAfter, Coins);
        // A hint is due when either payment went through: 5 coins left means coins paid, and 30
        // with a video means the video paid. With 30 and no video the player backed out, so
        // nothing is shown or marked as used.
        Assert.Equal(coinsAfter < 30 || video, hint.Shown is not null);
        Assert.Equal(coinsAfter < 30 || video, LevelController.instance!.hintUsed);
    }

    [Theory]
    [InlineData(30, false, 5, 0)]
    [InlineData(24, true, 24, 1)]
    public void With_one_way_to_pay_the_hint_takes_it_without_asking(int coins, bool videoReady, int coinsAfter, int videos)
    {
        // Replaces the constructor's answer before Play starts the world. The first row has coins
        // but no video, the second a video but one coin too few.
        host.Answers = (method, _) => videoReady && method == "isRewardedVideoAdReady";
        var (_, searches) = Play(coins, priceQuestion: true);

        Click(game!.World, "InGame", "Hint");
        searches.RunAll();
        // Thirty frames give a question time to appear, so finding none afterwards means that none
        // was asked.
        game.World.RunFrames(30);
        Assert.Null(Question());
        Assert.Equal(coinsAfter, Coins);
        Assert.Equal(videos, host.CallsOf("showRewardedVideoAd").Count());
    }

    private ConfirmCanvasController? Question() => game!.World.FindObjectOfType<ConfirmCanvasController>();

    /// <summary>Level 5 of the first category, with a video ready and the given balance; the price question is asked only when given.</summary>
    private (BoardHint Hint, HeldSearches Searches) Play(int coins, int stateLimit = BoardHint.DefaultStateLimit, bool priceQuestion = false)
    {
        var settings = AdsManagerTests.Settings("", builtInVersion: 1);
        settings.currencies = [new Manager.Currency { name = "coin" }, new Manager.Currency { name = "ticket" }];
        settings.hintStateLimit = stateLimit;
        // Without a prefab there is no question to open, and the hint goes straight to payment.
        settings.confirmHintScreenPrefab = priceQuestion ? ConfirmDialog.HintPrice : null;
        game = GameWorld.Start(folder.Path, settings: () => settings, host: host);
        GameEvent.ToastPoped += toasts.Add;
        // UpdateCurrency adds to the balance, and the folder is new for each test, so the sum
        // given here is the whole balance.
        game.Manager.UpdateCurrency(coins, 0);
        // Levels count from zero, so 4 is the fifth. It is set before the scene loads, because the
        // scene opens the level chosen at that time.
        game.Manager.level = 4;
        game.World.Scenes.Load(GameScenes.Game);
        Assert.True(game.World.RunUntil(() => LevelController.instance?.isTouchActive == true, 60));
        game.World.RunFrames(90);
        var hint = LevelController.instance!.GetComponent<BoardHint>()!;
        // The searches are held from here on, before the caller can click, so no hint search gets
        // away unheld.
        return (hint, HeldSearches.On(hint));
    }
}
