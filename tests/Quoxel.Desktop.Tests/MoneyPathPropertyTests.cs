using System.Globalization;
using System.Text.Json;
using Quoxel.Bridge;
using Quoxel.Desktop.Host;
using Quoxel.Engine;
using Quoxel.Engine.UI;
using Quoxel.Manager;
using Quoxel.Shop;
using Quoxel.Spread;
using Quoxel.UI;
using Quoxel.Utils;

namespace Quoxel.Desktop.Tests;

/// <summary>
/// A seeded random player on the shipped game with the simulated host: presses random buttons of the top
/// screen, wins the level in play now and then, lets time pass, and the host sends random closing messages
/// (repeats, and late ones for ads long answered). Throughout, each balance equals what the screens showed
/// credited minus what they showed charged, no item shown granted is locked, and only a level reached is
/// ever entered, so progress moves on through wins and skips alone.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class MoneyPathPropertyTests : IDisposable
{
    private const int Presses = 2000;

    private static readonly string[] ClosingMessages =
    [
        "OnRewardedVideoAdDidRewardUser", "OnRewardedVideoAdDismissed", "OnInterstitialAdDismissed",
        "OnInterstitialDidFailToPresentScreen",
    ];

    private readonly TemporaryFolder folder = new();

    public void Dispose() => folder.Dispose();

    [ExpectLoggedErrors("the host sends failure messages at random on purpose")]
    [Theory]
    [InlineData(20)]
    [InlineData(2027)]
    public void Random_presses_and_host_messages_keep_every_balance_to_what_was_shown(int seed)
    {
        using var game = HeadlessGame.Start(folder.Path);
        var tap = new TappedHost(game.Host);
        QuoxelUtils.HostBridge = tap;
        var world = game.World;
        var random = new Random(seed);
        var ledger = new Ledger(world, tap);
        var presses = 0;
        for (var step = 0; presses < Presses; step++)
        {
            Assert.True(step < Presses * 4, "the random player got stuck");
            ledger.Observe();
            var roll = random.NextDouble();
            if (roll < 0.2)
            {
                // The unified closing message, rewarded or not, comes as often as all the others together,
                // and any of them may come up to three times over.
                var unified = random.Next(2) == 0;
                var message = unified ? "OnAdsDismissed" : ClosingMessages[random.Next(ClosingMessages.Length)];
                var argument = unified ? (random.Next(2) == 0 ? "{\"rewarded\":true}" : "{\"rewarded\":false}") : "";
                for (var repeat = random.Next(1, 4); repeat > 0; repeat--)
                {
                    HostBridge.DeliverMessage(world, message, argument);
                }
            }
            else if (roll < 0.25 && ledger.CanWin())
            {
                ledger.Win(random.Next(1, 12));
            }
            else if (roll < 0.33)
            {
                game.Frames(random.Next(30, 400));
            }
            else if (ledger.PickButton(random) is { } button)
            {
                ledger.Pressing(button);
                game.Click(button);
                presses++;
            }

            game.Frames(random.Next(1, 20));
            ledger.Observe();
        }

        Assert.True(ledger.Wins > 0 && ledger.Credits > 0, $"the run saw {ledger.Wins} wins and {ledger.Credits} credits");
    }

    /// <summary>What the screens showed: prizes and awards credited, ticket spins charged, items granted, levels entered.</summary>
    private sealed class Ledger(World world, TappedHost host)
    {
        private readonly int[] expected = new int[2];
        private readonly HashSet<Component> seen = [];
        private readonly HashSet<Item> granted = [];
        private readonly HashSet<(int Category, int Level)> finished = [];
        private readonly HashSet<Button> instrumented = [];
        private int[]? pendingBonus;
        private (int Category, int Level) pressedAt;
        private int videosRead;

        public int Wins { get; private set; }

        public int Credits { get; private set; }

        private static QuoxelManager Manager => QuoxelManager.instance!;

        public void Observe()
        {
            foreach (var panel in All<GameAwardPanel>())
            {
                if (seen.Add(panel))
                {
                    Credit(CurrencyOf(panel.sprite), panel.count);
                }
            }

            foreach (var screen in All<RewardScreenController>())
            {
                if (!seen.Add(screen))
                {
                    continue;
                }

                var count = int.Parse(screen.rewardCount!.Value.TrimStart('+'), CultureInfo.InvariantCulture);
                var currency = CurrencyOf(screen.rewardIcon!.Sprite);
                if (currency >= 0)
                {
                    Credit(currency, count);
                }
                else
                {
                    granted.Add(QuoxelManager.shopManager!.shopItems!.SelectMany(c => c.items).Single(item => ReferenceEquals(item.sprite, screen.rewardIcon.Sprite)));
                }
            }

            // The bonus the win screen offered is paid by the first result of its video, and only then.
            for (; videosRead < host.RewardedVideos.Count; videosRead++)
            {
                var (flag, success) = host.RewardedVideos[videosRead];
                if (flag == Scenes.WinScreen.BonusVideoFlag && pendingBonus is { } bonus)
                {
                    pendingBonus = null;
                    for (var i = 0; success && i < bonus.Length && i < expected.Length; i++)
                    {
                        Credit(i, bonus[i]);
                    }
                }
            }

            foreach (var game in All<DummyGame>())
            {
                if (seen.Add(game))
                {
                    Assert.True(Reached(Manager.category, Manager.level), $"level {Manager.GetCurrentLevelName()} was entered without being reached");
                }
            }

            var categories = Manager.gameCategory!;
            for (var c = 0; c < categories.Length; c++)
            {
                for (var l = 0; l < categories[c].levelObjects.Length; l++)
                {
                    if (Value(c, l) == 1)
                    {
                        Assert.True(finished.Contains((c, l)), $"level {c}-{l} was completed without a win or a skip");
                    }
                }
            }

            Assert.Equal(expected, new[] { Manager.GetCurrency(0), Manager.GetCurrency(1) });
            Assert.DoesNotContain(granted, item => !item.unlocked);
        }

        /// <summary>A board is in play with nothing over it.</summary>
        public bool CanWin() =>
            LevelController.instance is { isTouchActive: true } && ScreenStack.Of(world).Top is TweeningCanvas { key: "InGame", Phase: ScreenPhase.Open } && !ScreenStack.Of(world).TopIsAboveAnother;

        /// <summary>The board's win, with the coins its merges collected.</summary>
        public void Win(int coins)
        {
            Wins++;
            finished.Add((Manager.category, Manager.level));
            GameEvent.CurrencyCollected?.Invoke(coins, 0);
            world.FindObjectOfType<DummyGame>()!.GameWin();
        }

        /// <summary>
        /// A usable button of the top screen; the shop and the promotion are not this test's paths, nor the hint, whose
        /// search runs on a thread of its own (its payments have tests that hold the search until they let it finish).
        /// </summary>
        public Button? PickButton(Random random)
        {
            var top = ScreenStack.Of(world).Top;
            if (top is null || top.Phase != ScreenPhase.Open)
            {
                return null;
            }

            var buttons = top.GameObject.GetComponentsInChildren<Button>()
                .Where(b => b.IsInteractable() && b.Name is not ("Shop" or "Hint") && b.GetComponentInParent<SpreadButton>() is null && b.GetComponentInParent<SpreadController>() is null)
                .ToList();
            return buttons.Count == 0 ? null : buttons[random.Next(buttons.Count)];
        }

        /// <summary>Notes what a press may promise: a ticket spin is charged, a bonus is offered, a skip finishes the level.</summary>
        public void Pressing(Button button)
        {
            pressedAt = (Manager.category, Manager.level);
            if (instrumented.Add(button))
            {
                // Runs after the game's own listener, and only when the click really lands.
                button.OnClick.AddListener(() => Clicked(button));
            }
        }

        private void Clicked(Button button)
        {
            switch (button.Name)
            {
                case "SpinTicket":
                    Credit(1, -1);
                    break;
                case "ClaimBonus" when world.FindObjectOfType<GameCanvasController>() is { } canvas:
                    pendingBonus = [.. canvas.currencyCollected.Select(amount => amount >= 1 ? amount * canvas.ExtraBonusRate : 0)];
                    break;
                case "Skip":
                    finished.Add(pressedAt);
                    break;
            }
        }

        private void Credit(int currency, int amount)
        {
            expected[currency] += amount;
            Credits++;
        }

        private static int CurrencyOf(Sprite? icon) => Array.FindIndex(Manager.currencies!, currency => ReferenceEquals(currency.icon, icon));

        private static float Value(int category, int level) =>
            QuoxelManager.gameSaveManager!.GetUserPref(Manager.GetLevelName(category, level), -1).value;

        /// <summary>The first level, or one whose every earlier level of its category is won.</summary>
        private static bool Reached(int category, int level) => Enumerable.Range(0, level).All(l => Value(category, l) == 1) || Value(category, level) >= 0;

        private IEnumerable<T> All<T>() where T : class =>
            new[] { world.Scenes.Active, world.Scenes.Persistent }
                .SelectMany(scene => scene.RootTransforms)
                .SelectMany(root => root.GameObject.GetComponentsInChildren<T>())
                .ToList();
    }

    /// <summary>The simulated host, with the rewarded-video outcomes the game reports read off its analytics calls.</summary>
    private sealed class TappedHost(SimulatedHost inner) : IHostBridge, IHostActivity
    {
        public List<(string Flag, bool Success)> RewardedVideos { get; } = [];

        public IHostActivity? GetCurrentActivity() => this;

        public void Call(string method, params object[] arguments)
        {
            if (method == "customEvent" && arguments is ["rewardedVideo", string json, ..])
            {
                using var document = JsonDocument.Parse(json);
                var pairs = document.RootElement.GetProperty("eventData").EnumerateArray()
                    .ToDictionary(pair => pair.GetProperty("key").GetString()!, pair => pair.GetProperty("value").GetString()!);
                RewardedVideos.Add((pairs["flag"], pairs["success"] == "true"));
            }

            inner.Call(method, arguments);
        }

        public bool CallBool(string method, params object[] arguments) => inner.CallBool(method, arguments);
    }
}
