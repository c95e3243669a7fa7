/*
 * Checks the widgets that show balances and rewards: the currency label, the reward screen and the
 * small notice markers. Each test starts a GameWorld on a temporary folder, builds its widget by
 * hand with Label, RewardScreen or Marker, then changes a balance or lets time run. The timed
 * checks look at both sides of a step, so they depend on the lengths of the animations.
 */
using System.Numerics;
using Quoxel.Currency.UI;
using Quoxel.Engine;
using Quoxel.Engine.UI;
using Quoxel.Game.Tests.Core;
using Quoxel.Manager;
using Quoxel.Scenes;
using Quoxel.UI;

namespace Quoxel.Game.Tests.UI;

public sealed class RewardDisplayTests : IDisposable
{
    private readonly TemporaryFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_currency_label_pulses_to_the_new_balance_and_ends_on_the_latest_even_with_time_stopped()
    {
        using var game = GameWorld.Start(folder.Path, settings: () => GameWorld.Settings());
        var world = game.World;
        game.Manager.UpdateCurrency(1250, 0);
        var label = Label(world, 0);
        Assert.Equal("1250", label.currencyLabel!.Value);

        // With the time scale at zero the pulse can finish only if it runs on unscaled time.
        world.Time.TimeScale = 0f;
        game.Manager.ConsumeCurrency(1100, 0);
        world.RunFrames(2);
        var text = label.currencyLabel;
        // Two frames in, the label is shrinking but still shows the old balance; the text changes
        // later in the pulse, to 1250 - 1100 = 150.
        Assert.Equal("1250", text.Value);
        Assert.True(text.Transform.LocalScale.X < 1f);

        world.RunSeconds(0.05);
        Assert.Equal("150", text.Value);

        game.Manager.UpdateCurrency(20, 0);
        // A change that arrives during the pulse shows at once, 150 + 20 = 170, and the pulse must
        // still end at full size.
        Assert.Equal("170", text.Value);
        world.RunSeconds(0.1);
        Assert.Equal(("170", Vector3.One), (text.Value, text.Transform.LocalScale));
    }

    [Fact]
    public void The_currency_reward_shows_its_amount_then_a_balance_label_after_the_box_sequence()
    {
        using var game = GameWorld.Start(folder.Path, settings: () => GameWorld.Settings());
        var world = game.World;
        var screen = RewardScreen(world);
        var closed = 0;

        screen.ShowReward(0, 25, () => closed++);

        // The amount is set by the call itself, before any frame of the box sequence has run.
        Assert.Equal("+25", screen.rewardCount!.Value);
        // The box is open by 2.2 seconds but the balance label is not there yet. It must appear
        // within the next 0.1, so a change in the sequence's timing has to be matched here.
        world.RunSeconds(2.2);
        Assert.Null(screen.GetComponentInChildren<CurrencyLabel>());
        Assert.True(screen.boxOpen!.GameObject.ActiveSelf);
        Assert.False(screen.boxClose!.GameObject.ActiveSelf);
        world.RunSeconds(0.1);
        Assert.NotNull(screen.GetComponentInChildren<CurrencyLabel>());
        Assert.Equal(1f, screen.rewardObject!.Alpha, 3);
        // RewardScreen places the prize at -100 with an alpha of 0, so reaching 100 and 1 shows
        // that it has both risen and faded in.
        Assert.Equal(100f, ((RectTransform)screen.rewardObject.Transform).AnchoredPosition.Y, 3);
        // The end of the sequence must not run the callback, because the screen has not been
        // closed.
        Assert.Equal(0, closed);
    }

    [Fact]
    public void Closing_during_the_sequence_tells_the_parents_runs_the_callback_once_and_removes_the_screen()
    {
        using var game = GameWorld.Start(folder.Path, settings: () => GameWorld.Settings());
        var world = game.World;
        var screen = RewardScreen(world);
        // The listener sits on the screen's parent, since closing is announced upwards with the
        // screen itself as the argument.
        var listener = screen.Transform.Parent!.GameObject.AddComponent<DismissListener>();
        var closed = 0;
        screen.ShowReward(null, 1, null, () => closed++);
        world.RunSeconds(0.3);

        screen.Close();
        // Three seconds outlast the whole sequence, so a leftover step that ran the callback again
        // would raise the count to 2.
        world.RunSeconds(3);

        Assert.Equal(1, closed);
        Assert.Same(screen, Assert.Single(listener.dismissed));
        Assert.False(screen.IsAlive);
    }

    [Fact]
    public void Markers_follow_the_ticket_balance_and_the_daily_claim()
    {
        using var game = GameWorld.Start(folder.Path, settings: () => GameWorld.Settings());
        var world = game.World;
        var tickets = Marker<NotableMarkerCurrency>(world);
        tickets.currencyIndex = 1;
        var daily = Marker<NotableMarkerDailyReward>(world);
        var plain = Marker<NotableMarker>(world);
        // The currency index was set after the component had been added, so the marker is
        // refreshed by hand to show the ticket balance.
        tickets.UpdateMarker();

        // No tickets means no marker, an unclaimed daily reward shows one, and the plain base
        // marker stays off.
        Assert.Equal((false, true, false), (tickets.marker!.ActiveSelf, daily.marker!.ActiveSelf, plain.marker!.ActiveSelf));

        game.Manager.UpdateCurrency(1, 1);
        Assert.True(tickets.marker.ActiveSelf);
        // Adds a coin while the last ticket is spent, so a marker that looked at the wrong
        // currency would stay on.
        game.Manager.UpdateCurrency(1, 0);
        game.Manager.ConsumeCurrency(1, 1);
        Assert.False(tickets.marker.ActiveSelf);

        QuoxelManager.gameSaveManager!.GetPlayerLog().Claim();
        // Claim is called on the log directly, so the event is raised here to make the marker look
        // again.
        GameEvent.DailyRewardClaimed?.Invoke(0);
        Assert.False(daily.marker.ActiveSelf);
    }

    private static CurrencyLabel Label(World world, int currencyIndex)
    {
        var canvas = UiBuilder.RootCanvas(world, "Canvas", 0);
        CurrencyLabel label;
        using (world.BeginConstruction())
        {
            var rect = UiBuilder.Rect(world, "Coins", canvas.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(300f, 100f));
            UiBuilder.Image(UiBuilder.Rect(world, "Icon", rect, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(80f)), Color.White);
            UiBuilder.Label(UiBuilder.Stretch(world, "Amount", rect), "", 40f, Color.White);
            // Added last, when the amount text is already a child: the currencyLabel field is not
            // set here, and the component finds the text itself.
            label = (CurrencyLabel)rect.GameObject.AddComponent(new CurrencyLabel { currencyIndex = currencyIndex });
        }

        return label;
    }

    private static RewardScreenController RewardScreen(World world)
    {
        var canvas = UiBuilder.RootCanvas(world, "Canvas", 0);
        using (world.BeginConstruction())
        {
            var root = UiBuilder.Stretch(world, "Reward", canvas.Transform);
            var prize = UiBuilder.Rect(world, "Prize", root, new Vector2(0.5f), new Vector2(0f, -100f), new Vector2(300f));
            // Starts invisible, and the open box below starts inactive, so the sequence has
            // something to change.
            var group = (CanvasGroup)prize.GameObject.AddComponent(new CanvasGroup { Alpha = 0f });
            var open = UiBuilder.Rect(world, "BoxOpen", root, new Vector2(0.5f), Vector2.Zero, new Vector2(200f));
            open.GameObject.SetActive(false);
            // The template builds its label when it is instantiated, which is why the screen holds
            // no CurrencyLabel early in the sequence.
            var labelTemplate = new Template<CurrencyLabel>("Coins", w =>
            {
                var rect = (RectTransform)w.CreateObject<RectTransform>("Coins").Transform;
                UiBuilder.Label(UiBuilder.Stretch(w, "Amount", rect), "", 40f, Color.White);
                return (CurrencyLabel)rect.GameObject.AddComponent(new CurrencyLabel());
            });
            return (RewardScreenController)root.GameObject.AddComponent(new RewardScreenController
            {
                boxClose = UiBuilder.Rect(world, "BoxClose", root, new Vector2(0.5f), Vector2.Zero, new Vector2(200f)),
                boxOpen = open,
                gradient = UiBuilder.Image(UiBuilder.Rect(world, "Glow", root, new Vector2(0.5f), Vector2.Zero, new Vector2(400f)), Color.White),
                rewardObject = group,
                rewardCount = UiBuilder.Label(UiBuilder.Stretch(world, "Count", prize), "", 40f, Color.White),
                rewardIcon = UiBuilder.Image(UiBuilder.Rect(world, "Icon", prize, new Vector2(0.5f), Vector2.Zero, new Vector2(100f)), Color.White),
                currencyLabelPrefab = labelTemplate,
            });
        }
    }

    private static T Marker<T>(World world)
        where T : NotableMarker, new()
    {
        var holder = world.CreateObject("Holder");
        var marker = world.CreateObject("Marker", holder.Transform);
        // The marker is a separate, inactive child, so switching it on and off leaves the holder
        // and its component active.
        marker.SetActive(false);
        return (T)holder.AddComponent(new T { marker = marker });
    }

    private sealed class DismissListener : Behaviour
    {
        public readonly List<object?> dismissed = [];

        /// <summary>
        /// It overrides nothing and implements no interface, so it is reached by its name; renaming
        /// it would leave the list empty.
        /// </summary>
        public void ScreenDismissed(object? screen) => dismissed.Add(screen);
    }
}
