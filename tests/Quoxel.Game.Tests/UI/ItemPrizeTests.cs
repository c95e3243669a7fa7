/*
 * Wins a shop item through the spin wheel or the daily reward and checks that it is unlocked at
 * once and after a restart. Start builds the same settings on the same folder each time, so a
 * second world shares nothing with the first but its save.
 */
using Quoxel.Engine;
using Quoxel.Game.Tests.Core;
using Quoxel.Manager;
using Quoxel.Shop;
using Quoxel.UI;

namespace Quoxel.Game.Tests.UI;

/// <summary>A shop item won on the wheel or on the daily reward's last day is the player's, whatever its own unlock condition says.</summary>
public sealed class ItemPrizeTests : IDisposable
{
    private readonly TemporaryFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData("wheel")]
    [InlineData("daily")]
    public void An_item_prize_locked_by_days_played_is_unlocked_for_good_and_the_next_prize_is_another_item(string where)
    {
        using (var game = Start())
        {
            var earned = Item(game, "earned");
            Assert.False(earned.unlocked);

            if (where == "wheel")
            {
                game.Manager.ShowSpinWheel(null);
                game.World.RunFrames(2);
                var wheel = game.World.FindObjectOfType<SpinWheelController>()!;
                Assert.Same(earned, wheel.ultraRewardItem);
                wheel.DoSpin();
                game.World.RunSeconds(6);
            }
            else
            {
                // With six claims behind it, the next claim is the last day's, the one that gives
                // the item.
                QuoxelManager.gameSaveManager!.GetPlayerLog().claimTimes = 6;
                game.Manager.ShowDailyReward(null);
                game.World.RunFrames(2);
                var daily = game.World.FindObjectOfType<DailyRewardController>()!;
                Assert.Same(earned, daily.ultraRewardItem);
                daily.ClaimEx();
                game.World.RunSeconds(1);
            }

            Assert.True(earned.unlocked);
            // With "earned" unlocked, the search for the first locked item moves on to "later",
            // although neither login threshold was met.
            Assert.Same(Item(game, "later"), QuoxelManager.shopManager!.FindFirstLockedItem());
        }

        // The first world is already disposed here. Start builds new item objects, so an unlocked
        // state can come only from what was saved.
        using var restarted = Start();
        Assert.True(Item(restarted, "earned").unlocked);
    }

    private GameWorld Start() => GameWorld.Start(folder.Path, settings: () =>
    {
        // Only the last of the eight slots has any weight, so the spin must land on it and the
        // test doesn't depend on chance.
        var settings = RewardScreenFixtures.Settings(weights: [0, 0, 0, 0, 0, 0, 0, 1], ultra: true);
        settings.shopItems =
        [
            new ItemCategory
            {
                name = "skins",
                items =
                [
                    new ItemPurchasable { id = "basic", defaultItem = true },
                    new ItemUnlockable { id = "earned", type = ItemUnlockable.Type.LOGINS, threshold = 30, sprite = new Sprite("earned", new Texture("earned", 4, 4)) },
                    new ItemUnlockable { id = "later", type = ItemUnlockable.Type.LOGINS, threshold = 60 },
                ],
            },
        ];
        return settings;
    });

    /// <summary>
    /// Looks the item up in the given world's own settings; Single fails the test if the id is
    /// missing or doubled.
    /// </summary>
    private static Item Item(GameWorld game, string id) => game.Manager.gameSettings!.shopItems![0].items.Single(item => item.id == id);
}
