/*
 * Spins the prize wheel inside a complete game world and checks the draw, the timing of the turn
 * and what is paid out. A test builds settings with chosen weights, starts the game through Start
 * and shows the wheel through Open, then drives it with Spin, DoSpin or FindItemByWeight and lets
 * simulated seconds pass. Giving one segment the only non-zero weight turns the random draw into a
 * certain one. Currency 1 pays for a spin here and currency 0 receives the number prizes.
 */
using Quoxel.Engine;
using Quoxel.Game.Tests.Core;
using Quoxel.Manager;
using Quoxel.Shop;
using Quoxel.UI;

namespace Quoxel.Game.Tests.UI;

public sealed class SpinWheelTests : IDisposable
{
    private static readonly int[] Weights = [40, 25, 15, 10, 5, 3, 1, 1];

    /// <summary>
    /// xunit creates a new instance per test, so no two tests share a folder. The game is a using
    /// local and is disposed before Dispose removes it.
    /// </summary>
    private readonly TemporaryFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Prizes_are_drawn_in_proportion_to_their_weights()
    {
        using var game = Start(RewardScreenFixtures.Settings(weights: [5, 0, 15, 0, 30, 0, 40, 10]));
        var wheel = Open(game);
        var counts = new int[8];

        // The weights add up to 100, so a weight of 30 means a share of 0.30. With 100,000 draws
        // the standard deviation of a share stays below 0.002, so the 0.01 margin rarely fails by
        // chance.
        for (var i = 0; i < 100_000; i++)
        {
            counts[wheel.FindItemByWeight()]++;
        }

        int[] weights = [5, 0, 15, 0, 30, 0, 40, 10];
        for (var i = 0; i < 8; i++)
        {
            Assert.InRange(counts[i] / 100_000.0, weights[i] / 100.0 - 0.01, weights[i] / 100.0 + 0.01);
        }

        // The margin above would let a zero weight through with up to 1,000 draws, so those
        // segments are checked for exactly none.
        Assert.Equal(0, counts[1] + counts[3] + counts[5]);
    }

    [ExpectLoggedErrors("a wheel without weights is logged as an error")]
    [Fact]
    public void Without_any_weight_nothing_is_drawn_spent_or_turned()
    {
        using var game = Start(RewardScreenFixtures.Settings(weights: [0, 0, 0, 0, 0, 0, 0, 0]));
        game.Manager.UpdateCurrency(1, 1);
        var wheel = Open(game);

        Assert.Equal(-1, wheel.FindItemByWeight());
        wheel.Spin();
        // Six seconds outlast the five and a half of a turn, so a spin started by mistake would
        // have had time to finish turning.
        game.World.RunSeconds(6);

        Assert.Equal(1, game.Manager.GetCurrency(1));
        Assert.Null(game.World.FindObjectOfType<RewardScreenController>());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(6)]
    public void The_turn_lasts_five_and_a_half_seconds_stops_with_the_prize_under_the_pointer_and_pays_after_a_beat(int prize)
    {
        var weights = new int[8];
        // The only weight decides the draw, so the resting angle and the payout can be worked out
        // beforehand.
        weights[prize] = 1;
        using var game = Start(RewardScreenFixtures.Settings(weights: weights));
        // Two tickets, so one remains after the spin and the ticket button stays the one in use.
        game.Manager.UpdateCurrency(2, 1);
        var wheel = Open(game);

        wheel.Spin();
        Assert.Equal(1, game.Manager.GetCurrency(1));
        // Game time stands still from here on; the turn and the beat must run on real time to
        // finish.
        game.World.Time.TimeScale = 0f;
        game.World.RunSeconds(5.4);
        Assert.False(wheel.ButtonWithTicket!.Interactable);
        Assert.Equal(0, game.Manager.GetCurrency(0));
        game.World.RunSeconds(0.2);

        // Stopped on its segment, the wheel rests a moment before the prize shows.
        var angle = wheel.wheelRoot!.EulerAngles.Z;
        // Segments are 45 degrees apart: prize 0 rests at 157.5, prize 3 at 22.5 and prize 6 at
        // -112.5, which is 247.5. The double remainder brings a negative difference into 0 to 360
        // before comparing.
        Assert.Equal(0f, ((angle - (157.5f - 45f * prize)) % 360f + 360f) % 360f, 2);
        Assert.Null(game.World.FindObjectOfType<RewardScreenController>());
        Assert.Equal(0, game.Manager.GetCurrency(0));
        game.World.RunSeconds(SpinWheelController.PrizeBeat);

        Assert.True(wheel.ButtonWithTicket.Interactable);
        // Segment 0 pays 10, segment 3 pays 40 and segment 6 pays 70.
        Assert.Equal((prize + 1) * 10, game.Manager.GetCurrency(0));
        Assert.Equal("+" + ((prize + 1) * 10), game.World.FindObjectOfType<RewardScreenController>()!.rewardCount!.Value);
        Assert.Equal(1, game.Manager.GetCurrency(1));
    }

    [Fact]
    public void The_last_ticket_switches_to_the_video_spin_before_the_wheel_turns()
    {
        using var game = Start(RewardScreenFixtures.Settings());
        game.Manager.UpdateCurrency(1, 1);
        var wheel = Open(game);
        Assert.Equal((true, false), (wheel.ButtonWithTicket!.GameObject.ActiveSelf, wheel.ButtonWithVideo!.GameObject.ActiveSelf));

        // No frame runs between the spin and the checks, so the ticket must be spent and the
        // buttons swapped within the call itself.
        wheel.Spin();

        Assert.Equal((false, true), (wheel.ButtonWithTicket.GameObject.ActiveSelf, wheel.ButtonWithVideo.GameObject.ActiveSelf));
        Assert.Equal(0, game.Manager.GetCurrency(1));
    }

    [Fact]
    public void The_last_segment_unlocks_the_first_locked_item_and_then_offers_the_next()
    {
        var first = new ItemPurchasable { id = "crown", sprite = new Sprite("crown", new Texture("crown", 4, 4)) };
        var second = new ItemPurchasable { id = "cape", sprite = new Sprite("cape", new Texture("cape", 4, 4)) };
        // Only segment 7 can be drawn. It shows the first item that is still locked, passing over
        // the default one.
        var settings = RewardScreenFixtures.Settings(weights: [0, 0, 0, 0, 0, 0, 0, 1], ultra: true);
        settings.shopItems = [new ItemCategory { name = "skins", items = [new ItemPurchasable { id = "basic", defaultItem = true }, first, second] }];
        using var game = Start(settings);
        var wheel = Open(game);
        var last = wheel.items[7].GetComponentInChildren<Engine.UI.Image>()!;
        Assert.Same(first.sprite, last.Sprite);

        // DoSpin turns the wheel without a ticket, and none was handed out here.
        wheel.DoSpin();
        game.World.RunSeconds(6);

        Assert.True(first.unlocked);
        Assert.Equal(0, game.Manager.GetCurrency(0));
        var reward = game.World.FindObjectOfType<RewardScreenController>()!;
        Assert.Same(first.sprite, reward.rewardIcon!.Sprite);
        // The segment's picture is checked for the next locked item only once the reward screen
        // has closed.
        reward.Close();
        Assert.Same(second.sprite, last.Sprite);
    }

    [Fact]
    public void Closing_runs_the_callback_and_frees_the_wheel()
    {
        using var game = Start(RewardScreenFixtures.Settings());
        var closed = 0;
        var wheel = Open(game, () => closed++);

        wheel.CloseSpinWheel();
        game.World.RunSeconds(1);

        Assert.Equal(1, closed);
        Assert.False(wheel.IsAlive);
        Assert.False(game.Manager.isSpinWheelShowing);
    }

    /// <summary>
    /// The factory returns the very instance the test built, so a test can watch its own items
    /// being unlocked.
    /// </summary>
    private GameWorld Start(GameSettings settings) => GameWorld.Start(folder.Path, settings: () => settings);

    private static SpinWheelController Open(GameWorld game, Action? done = null)
    {
        game.Manager.ShowSpinWheel(done);
        game.World.RunFrames(2);
        return game.World.FindObjectOfType<SpinWheelController>()!;
    }
}
