/*
 * Plays several calendar days against one save folder, restarting the game between them, so
 * balances and claim state have to survive through the save. Start gives each game the same folder
 * and the same manual calendar, and the test moves that calendar between runs. Claim opens the
 * daily reward, presses a button, waits for the screen to go and saves. The last run only reads
 * back what the spin left behind.
 */
using Quoxel.Bridge;
using Quoxel.Engine;
using Quoxel.Engine.UI;
using Quoxel.Game.Tests.Bridge;
using Quoxel.Game.Tests.Core;
using Quoxel.Manager;
using Quoxel.UI;

namespace Quoxel.Game.Tests.UI;

public sealed class RewardsEndToEndTests : IDisposable
{
    private readonly TemporaryFolder folder = new();

    /// <summary>
    /// Time stands still unless the test assigns Now, so restarts without a change fall on the same
    /// day.
    /// </summary>
    private readonly ManualCalendar calendar = new() { Now = new DateTime(2026, 12, 21, 9, 30, 0) };

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Claims_across_days_and_a_ticket_spin_leave_the_balances_in_the_save()
    {
        using (var game = Start())
        {
            Claim(game, "ClaimNormal");
            Assert.Equal(20, game.Manager.GetCurrency(0));
        }

        // Same day, new game: the claim made before the restart must still count, leaving the
        // label visible and the buttons hidden.
        using (var game = Start())
        {
            Assert.False(game.Manager.canNotifyDailyReward);
            var screen = OpenDailyReward(game);
            Assert.True(screen.labelClaimed!.ActiveSelf);
            Assert.False(screen.buttonsClaim!.ActiveSelf);
            ScreenDriver.Click(game.World, Button(screen, "Close"));
            Assert.True(game.World.RunUntil(() => !screen.IsAlive, 120));
        }

        calendar.Now = calendar.Now.AddDays(1);
        var host = new RecordingHost();
        using (var game = Start(host))
        {
            Claim(game, "ClaimDouble", () =>
            {
                Assert.Single(host.CallsOf("showRewardedVideoAd"));
                HostBridge.DeliverMessage(game.World, "OnRewardedVideoAdDidRewardUser", "");
                HostBridge.DeliverMessage(game.World, "OnRewardedVideoAdDismissed", "");
            });
            // The first claim left 20, and the second day's 40 is doubled by the video: 20 + 80 =
            // 100.
            Assert.Equal(20 + 2 * 40, game.Manager.GetCurrency(0));
        }

        // One day is skipped, yet the third claim still pays, this time a single ticket that the
        // spin below uses up.
        calendar.Now = calendar.Now.AddDays(2);
        int coins, tickets;
        using (var game = Start())
        {
            Claim(game, "ClaimNormal");
            Assert.Equal(1, game.Manager.GetCurrency(1));

            game.Manager.ShowSpinWheel(null);
            var wheel = game.World.FindObjectOfType<SpinWheelController>()!;
            Assert.True(game.World.RunUntil(() => ScreenDriver.IsOpen(wheel.tweeningCanvas!), 60), "the wheel did not open");
            Assert.True(wheel.ButtonWithTicket!.GameObject.ActiveSelf);
            ScreenDriver.Click(game.World, wheel.ButtonWithTicket);
            // The ticket is taken at the press, before the wheel has paid anything.
            Assert.Equal(0, game.Manager.GetCurrency(1));
            Assert.True(wheel.ButtonWithVideo!.GameObject.ActiveSelf);

            game.World.RunFrames(1);
            Assert.False(wheel.ButtonWithVideo.Interactable);
            // The prize may be coins or a ticket, so either a balance above 100 or a ticket count
            // back at 1 ends the wait. The actual result is kept for comparison after the restart.
            Assert.True(game.World.RunUntil(() => game.Manager.GetCurrency(0) > 100 || game.Manager.GetCurrency(1) == 1, 400), "the wheel paid nothing");
            Assert.True(wheel.ButtonWithVideo.Interactable);
            (coins, tickets) = (game.Manager.GetCurrency(0), game.Manager.GetCurrency(1));
            // Claim saves by itself, but the spin happens outside it and needs its own save before
            // the game is disposed.
            QuoxelManager.gameSaveManager!.SaveData();
        }

        using var again = Start();
        Assert.Equal((coins, tickets, 3), (again.Manager.GetCurrency(0), again.Manager.GetCurrency(1), QuoxelManager.gameSaveManager!.GetPlayerLog().claimTimes));
    }

    private GameWorld Start(RecordingHost? host = null) => GameWorld.Start(folder.Path, host: host, calendar: calendar);

    private static DailyRewardController OpenDailyReward(GameWorld game)
    {
        game.Manager.ShowDailyReward(null);
        var screen = game.World.FindObjectOfType<DailyRewardController>()!;
        Assert.True(game.World.RunUntil(() => ScreenDriver.IsOpen(screen.tweeningCanvas!), 60), "the daily reward did not open");
        return screen;
    }

    /// <summary>Opens today's reward, waits for the plain claim to fade in, and presses the named claim button.</summary>
    private static void Claim(GameWorld game, string button, Action? video = null)
    {
        var screen = OpenDailyReward(game);
        game.World.RunSeconds(2.6);
        ScreenDriver.Click(game.World, Button(screen, button));
        // Runs after the press and before the wait for closing, because the video claim completes
        // only once the host messages arrive.
        video?.Invoke();
        Assert.True(game.World.RunUntil(() => !screen.IsAlive, 120), "the daily reward did not close");
        QuoxelManager.gameSaveManager!.SaveData();
    }

    /// <summary>
    /// Single makes the lookup strict: a missing name fails the test, and so do two buttons sharing
    /// it.
    /// </summary>
    private static Button Button(Behaviour screen, string name) =>
        screen.GameObject.GetComponentsInChildren<Button>().Single(b => b.Name == name);
}
