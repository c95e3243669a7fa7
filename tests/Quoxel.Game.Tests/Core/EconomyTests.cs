/*
 * Plays the first 30 shipped levels with the moves a solver finds and checks the coin balance
 * after level 15 and after level 30 against fixed ranges. Each round waits for a playable board,
 * swipes the solution, waits for the win screen, claims, and lets GoOn click through whatever
 * stands before the next board. Progress and coins build up in one running game, so a round
 * depends on all earlier ones.
 */
using Quoxel.Engine.UI;
using Quoxel.Manager;
using Quoxel.Puzzle;
using Quoxel.Scenes;
using Quoxel.UI;
using static Quoxel.Game.Tests.UI.ScreenDriver;

namespace Quoxel.Game.Tests.Core;

/// <summary>The coins a player earns by playing well, through the real game with the shipped settings and levels.</summary>
public sealed class EconomyTests : IDisposable
{
    /// <summary>The range the README's shop section gives for the first 30 levels won at par without a video.</summary>
    public const int LowestAfter30 = 340;

    public const int HighestAfter30 = 380;

    private readonly TemporaryFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void The_first_30_levels_won_at_par_without_a_video_pay_the_documented_coins_and_buy_the_cheapest_item_by_level_15()
    {
        using var game = GameWorld.Start(folder.Path);
        var world = game.World;
        var solver = new Solver();
        // Free items are left out, since a cost of 0 would make the range checked at level 15
        // collapse to nothing.
        var cheapest = game.Manager.gameSettings!.shopCatalogue.SelectMany(c => c.items).Where(i => i.cost > 0).Min(i => i.cost);
        var balanceAfter15 = 0;
        world.Scenes.Load(GameScenes.Game);
        for (var played = 1; played <= 30; played++)
        {
            Assert.True(world.RunUntil(() => !world.Scenes.HasPendingLoad && LevelController.instance is { isTouchActive: true, level: not null }, 120), $"level {played} did not start");
            var board = LevelController.instance!;
            foreach (var move in solver.Solve(board.level!).Moves)
            {
                board.OnSwipe(move.ToVector());
                world.RunFrames(14);
            }

            WaitOpen(world, "Win", 240);
            // Proves the solver's path is exactly par long, which the coin ranges rest on; a
            // longer solution would earn a different reward.
            Assert.Equal((board.level!.par, 3), (game.Manager.lastResult!.Moves, game.Manager.lastResult.Stars));
            if (played == 15)
            {
                balanceAfter15 = game.Manager.GetCurrency(0);
            }

            // Leaves with the last win screen still open, so both balances are read before Claim
            // is clicked and already hold that level's coins.
            if (played == 30)
            {
                break;
            }

            Click(world, "Win", "Claim");
            GoOn(world, played, board);
        }

        var balance = game.Manager.GetCurrency(0);
        Assert.InRange(balance, LowestAfter30, HighestAfter30);
        // Integer arithmetic rounds both limits down: a cheapest item of 105 coins would allow 94
        // to 157.
        Assert.InRange(balanceAfter15, cheapest * 9 / 10, cheapest * 3 / 2);
    }

    /// <summary>Past the offers on the way to the next level: the daily reward is declined, a gate is opened.</summary>
    private static void GoOn(Engine.World world, int played, LevelController won)
    {
        // The condition clicks as it polls, because the offers may open in any frame and one after
        // another.
        Assert.True(world.RunUntil(() =>
        {
            if (world.FindObjectOfType<DailyRewardController>() is { } daily && daily.tweeningCanvas is { } canvas && IsOpen(canvas))
            {
                Click(world, daily.GameObject.GetComponentsInChildren<Button>().Single(b => b.Name == "Close"));
            }
            else if (world.FindObjectOfType<ConfirmCanvasController>() is { } confirm && confirm.tweeningCanvas is { } question && IsOpen(question))
            {
                Click(world, confirm.GameObject.GetComponentsInChildren<Button>().Single(b => b.Name == "Confirm" && b.GameObject.ActiveInHierarchy));
            }

            // The finished board can still be the current instance while the scene changes, so
            // only a different controller that takes touches counts as arrival.
            return !ReferenceEquals(LevelController.instance, won) && LevelController.instance?.isTouchActive == true;
        }, 600), $"no way on after level {played}: open {string.Join(", ", All<TweeningCanvas>(world).Where(IsOpen).Select(c => c.key))} level {LevelController.instance?.level?.name} touch {LevelController.instance?.isTouchActive}");
    }
}
