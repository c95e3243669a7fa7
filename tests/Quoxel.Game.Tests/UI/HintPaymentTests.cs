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
    private GameWorld? game;

    public HintPaymentTests() => host.Answers = (method, _) => method == "isRewardedVideoAdReady";

    public void Dispose()
    {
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
        Assert.Equal(30, Coins);
        searches.RunAll();
        game.World.RunFrames(2);
        Assert.NotNull(hint.Shown);
        Assert.Equal(5, Coins);
        Assert.Empty(host.CallsOf("showRewardedVideoAd"));
        Assert.Equal(5f, QuoxelManager.gameSaveManager!.GetUserPref("currency-0", 0).value);

        var level = LevelController.instance!.level!;
        foreach (var move in new Solver().Solve(level).Moves)
        {
            LevelController.instance.OnSwipe(move.ToVector());
            game.World.RunFrames(14);
        }

        Assert.True(game.World.RunUntil(() => game.Manager.lastResult is not null, 120));
        Assert.Equal((level.par, 2, false), (game.Manager.lastResult!.Moves, game.Manager.lastResult.Stars, game.Manager.lastResult.Perfect));
    }

    [Fact]
    public void Short_of_coins_a_finished_video_pays_for_the_hint()
    {
        var (hint, searches) = Play(coins: 24);

        Click(game!.World, "InGame", "Hint");
        searches.RunAll();
        game.World.RunFrames(2);
        Assert.Single(host.CallsOf("showRewardedVideoAd"));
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
        LevelController.instance!.OnSwipe(new Solver().Solve(LevelController.instance.level!).Moves[0].ToVector());
        game.World.RunFrames(14);
        searches.RunAll();
        game.World.RunFrames(5);
        Assert.Equal(SolveOutcome.Cancelled, Assert.Single(searches.Finished).Outcome);
        Assert.Null(hint.Shown);
        Assert.Equal(30, Coins);
        Assert.Empty(toasts);
    }

    /// <summary>Level 5 of the first category, with a video ready and the given balance.</summary>
    private (BoardHint Hint, HeldSearches Searches) Play(int coins, int stateLimit = BoardHint.DefaultStateLimit)
    {
        var settings = AdsManagerTests.Settings("", builtInVersion: 1);
        settings.currencies = [new Manager.Currency { name = "coin" }, new Manager.Currency { name = "ticket" }];
        settings.hintStateLimit = stateLimit;
        game = GameWorld.Start(folder.Path, settings: () => settings, host: host);
        GameEvent.ToastPoped += toasts.Add;
        game.Manager.UpdateCurrency(coins, 0);
        game.Manager.level = 4;
        game.World.Scenes.Load(GameScenes.Game);
        Assert.True(game.World.RunUntil(() => LevelController.instance?.isTouchActive == true, 60));
        game.World.RunFrames(90);
        var hint = LevelController.instance!.GetComponent<BoardHint>()!;
        return (hint, HeldSearches.On(hint));
    }
}
