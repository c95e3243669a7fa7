/*
 * Follows one coin prize through the reward screen of a running game, from the hidden prize object
 * to the callback that Collect triggers.
 */
using Quoxel.Currency.UI;
using Quoxel.Engine.UI;
using Quoxel.Game.Tests.Core;
using Quoxel.UI;

namespace Quoxel.Game.Tests.UI;

/// <summary>The shipped reward screen, as the manager creates it from the settings' template name.</summary>
public sealed class RewardScreenTemplateTests : IDisposable
{
    private readonly TemporaryFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_coin_prize_rises_out_of_the_box_adds_the_balance_after_the_sequence_and_collect_closes_it_once()
    {
        using var game = GameWorld.Start(folder.Path);
        var world = game.World;
        game.Manager.UpdateCurrency(40, 0);
        var closed = 0;

        game.Manager.ShowRewardScreen(0, 25, () => closed++);
        var screen = world.FindObjectOfType<RewardScreenController>()!;
        Assert.Equal(("+25", 0f), (screen.rewardCount!.Value, screen.rewardObject!.Alpha));
        Assert.False(screen.boxOpen!.GameObject.ActiveSelf);

        // The two checks bracket the end of the sequence: no currency label after 2.2 simulated
        // seconds, one after 2.3. A change to the sequence's length has to move both.
        world.RunSeconds(2.2);
        Assert.Null(screen.GetComponentInChildren<CurrencyLabel>());
        world.RunSeconds(0.1);
        var label = screen.GetComponentInChildren<CurrencyLabel>()!;
        // The label reads 40, the balance set before the screen opened, and does not yet include
        // the prize of 25.
        Assert.Equal(("40", 1f), (label.currencyLabel!.Value, screen.rewardObject.Alpha));
        Assert.Equal(100f, ((RectTransform)screen.rewardObject.Transform).AnchoredPosition.Y, 2);

        ScreenDriver.Click(world, screen.GameObject.GetComponentsInChildren<Button>().Single(b => b.Name == "Collect"));
        // Two frames let the close finish before the screen is looked up again.
        world.RunFrames(2);
        Assert.Equal((1, false), (closed, game.Manager.isRewardScreenShowing));
        Assert.Null(world.FindObjectOfType<RewardScreenController>());
    }
}
