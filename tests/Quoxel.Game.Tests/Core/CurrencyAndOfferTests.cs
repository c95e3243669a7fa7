/*
 * Checks the manager's currency balances, one-time offers, feature switches, pop-up guards and
 * ad-free timer in a started game world. Tests of pop-ups pass WithScreens as settings, which puts
 * FakeScreen templates in place of the real screens. The manager creates such a screen under its
 * canvas and sets the guard for its kind; the test then plays the player by calling Answer, a
 * controller's callback or Dismiss. Save data and the manager's guards are shared state within a
 * game, so the order of calls in a test is part of what it checks.
 */
using Quoxel.Engine;
using Quoxel.Engine.UI;
using Quoxel.Manager;
using Quoxel.UI;

namespace Quoxel.Game.Tests.Core;

public sealed class CurrencyAndOfferTests : IDisposable
{
    /// <summary>
    /// Holds the save data of the game a test starts. The game is a using variable inside the test,
    /// so it is disposed before this folder.
    /// </summary>
    private readonly TemporaryFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Consuming 7 from a balance of 5 leaves -2, and that value is both reported and saved. Index
    /// 1 has a balance of its own, so adding 3 there reports 3.
    /// </summary>
    [Fact]
    public void Updates_add_and_consume_without_clamping_and_report_the_new_balance()
    {
        using var game = GameWorld.Start(folder.Path, settings: () => GameWorld.Settings());
        var reports = new List<(int Balance, int Index)>();
        GameEvent.CurrencyUpdated += (balance, index) => reports.Add((balance, index));

        game.Manager.UpdateCurrency(5, 0);
        Assert.Equal(5, game.Manager.GetCurrency(0));
        game.Manager.ConsumeCurrency(7, 0);
        game.Manager.UpdateCurrency(3, 1);

        Assert.Equal([(5, 0), (-2, 0), (3, 1)], reports);
        Assert.Equal(-2f, QuoxelManager.gameSaveManager!.GetUserPref("currency-0", 0).value);
    }

    /// <summary>
    /// The stored value is a float and the balance an int. Truncation moves negative values up:
    /// -2.7 reads as -2, where rounding down would give -3.
    /// </summary>
    [Theory]
    [InlineData(2.9f, 2)]
    [InlineData(-0.5f, 0)]
    [InlineData(-2.7f, -2)]
    public void Balances_read_truncated_toward_zero(float stored, int read)
    {
        using var game = GameWorld.Start(folder.Path, settings: () => GameWorld.Settings());
        game.Manager.GetCurrencySave(0)!.value = stored;

        Assert.Equal(read, game.Manager.GetCurrency(0));
    }

    [Fact]
    public void Without_a_save_manager_balances_read_0_and_updates_change_and_report_nothing()
    {
        using var game = GameWorld.Start(folder.Path, settings: () => GameWorld.Settings());
        // Removed after the start, so the game itself comes up normally and just the calls below
        // meet the missing save manager.
        QuoxelManager.gameSaveManager = null;
        var reports = 0;
        GameEvent.CurrencyUpdated += (_, _) => reports++;

        game.Manager.UpdateCurrency(5, 0);

        Assert.Null(game.Manager.GetCurrencySave(0));
        Assert.Equal(0, game.Manager.GetCurrency(0));
        Assert.Equal(0, reports);
        Assert.False(game.Manager.hasDailyRewardClaimed);
    }

    /// <summary>
    /// Reading one of these properties has a side effect: the first true answer uses up the offer,
    /// and the next read is false. A read that is false because the offer does not apply leaves it
    /// available, as the wheel shows before and after its currency is added.
    /// </summary>
    [Fact]
    public void Each_offer_is_made_at_most_once_per_run_and_only_when_it_applies()
    {
        using var game = GameWorld.Start(folder.Path, settings: () => GameWorld.Settings());
        var manager = game.Manager;

        Assert.False(manager.canNotifySpinWheel);
        manager.UpdateCurrency(1, 1);
        Assert.True(manager.canNotifySpinWheel);
        Assert.False(manager.canNotifySpinWheel);

        Assert.True(manager.canNotifyDailyReward);
        Assert.False(manager.canNotifyDailyReward);

        // Running ad-free time and a permanent removal of ads each block the offer by themselves,
        // so they are tried one at a time before both are lifted.
        manager.noAdsTimer = 10f;
        Assert.False(manager.canNotifyRemoveAds);
        manager.noAdsTimer = 0f;
        QuoxelManager.gameSaveManager!.noAds = true;
        Assert.False(manager.canNotifyRemoveAds);
        QuoxelManager.gameSaveManager.noAds = false;
        Assert.True(manager.canNotifyRemoveAds);
        Assert.False(manager.canNotifyRemoveAds);
    }

    [Fact]
    public void The_daily_reward_is_not_offered_once_claimed_today()
    {
        using var game = GameWorld.Start(folder.Path, settings: () => GameWorld.Settings());
        QuoxelManager.gameSaveManager!.GetPlayerLog().Claim();

        Assert.True(game.Manager.hasDailyRewardClaimed);
        Assert.False(game.Manager.canNotifyDailyReward);
        // The refused offer must not be marked as made.
        Assert.False(game.Manager._hasDailyRewardNotified);
    }

    /// <summary>
    /// Both switches are set to true in the list, yet the features stay off without rewards. For
    /// the daily reward that means an empty table, for the wheel a missing setting.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, false)]
    [InlineData(true, false, true, false)]
    [InlineData(false, true, false, true)]
    public void Feature_switches_for_the_daily_reward_and_the_wheel_follow_their_tables_not_the_switch_list(bool dailyTable, bool wheelTable, bool dailyOn, bool wheelOn)
    {
        var settings = GameWorld.Settings();
        settings.switchers = [new Switcher { type = SwitcherType.DAILY_REWARD, value = true }, new Switcher { type = SwitcherType.SPIN_WHEEL, value = true }];
        settings.dailyRewardSetting = new DailyReward { rewardCurrencies = dailyTable ? [new RewardCurrency { count = 5 }] : [] };
        settings.spinWheelSetting = wheelTable ? new SpinWheel { rewardCurrencies = [new SpinRewardCurrency { count = 5, weight = 1 }] } : null;
        using var game = GameWorld.Start(folder.Path, settings: () => settings);

        Assert.Equal((dailyOn, wheelOn), (game.Manager.IsOn(SwitcherType.DAILY_REWARD), game.Manager.IsOn(SwitcherType.SPIN_WHEEL)));
    }

    /// <summary>
    /// The same two calls run with the switch on and off. The debug line must follow the switch,
    /// while the error is expected both times.
    /// </summary>
    [ExpectLoggedErrors("errors are logged on purpose to show they always go out")]
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Debug_lines_go_out_only_with_the_debug_switch_and_errors_always(bool debug)
    {
        var settings = GameWorld.Settings();
        settings.switchers = [new Switcher { type = SwitcherType.DEBUG, value = debug }];
        using var game = GameWorld.Start(folder.Path, settings: () => settings);
        using var log = Engine.Log.Capture();

        game.Manager.Log("a debug line");
        game.Manager.LogError("an error line");

        Assert.Equal(debug, log.Lines.Contains("a debug line"));
        Assert.Contains("an error line", log.Errors);
    }

    /// <summary>
    /// Selects the confirmation a test case opens. It is public because a public test method takes
    /// it as a parameter.
    /// </summary>
    public enum Kind
    {
        Unlock,
        RemoveAds,
        SpinWheel,
    }

    /// <summary>
    /// A yes to Unlock saves 1 for the category and a yes to RemoveAds grants 900 seconds. A yes to
    /// SpinWheel touches neither value, and a no leaves both at 0 for all three kinds.
    /// </summary>
    [Theory]
    [InlineData(Kind.Unlock, true, 1f, 0f)]
    [InlineData(Kind.Unlock, false, 0f, 0f)]
    [InlineData(Kind.RemoveAds, true, 0f, 900f)]
    [InlineData(Kind.RemoveAds, false, 0f, 0f)]
    [InlineData(Kind.SpinWheel, true, 0f, 0f)]
    [InlineData(Kind.SpinWheel, false, 0f, 0f)]
    public void A_confirmation_applies_its_answer_then_frees_the_guard_then_tells_the_caller(Kind kind, bool answer, float unlocked, float adFree)
    {
        using var game = GameWorld.Start(folder.Path, settings: WithScreens);
        var manager = game.Manager;
        var heard = new List<(bool Answer, bool GuardSet)>();
        // The guard is read inside the callback, so the list records its state at the moment the
        // caller hears the answer. Reading it afterwards could not show the order.
        Confirm(manager, kind, confirmed => heard.Add((confirmed, manager.isConfirmScreenShowing)));
        var screen = game.World.FindObjectOfType<FakeScreen>()!;
        Assert.True(manager.isConfirmScreenShowing);
        Assert.Same(manager.UICanvas!.Transform, screen.Transform.Parent);
        Assert.Equal(TemplateName(kind), screen.Name);

        screen.Answer!(answer);

        // The guard is free when the caller hears the answer, so the caller can ask the next question.
        Assert.Equal([(answer, false)], heard);
        Assert.False(manager.isConfirmScreenShowing);
        Assert.Equal(unlocked, QuoxelManager.gameSaveManager!.GetUserPref("category-0", 0).value);
        Assert.Equal(adFree, manager.noAdsTimer);
    }

    /// <summary>
    /// The three confirmations share one guard, so the open unlock question blocks the other two.
    /// The other screens have one guard per kind, and a reward screen without a currency index
    /// shares it with one that has an index.
    /// </summary>
    [Fact]
    public void A_second_request_of_a_kind_while_one_is_open_creates_nothing_and_never_calls_back()
    {
        using var game = GameWorld.Start(folder.Path, settings: WithScreens);
        var manager = game.Manager;
        var late = 0;
        manager.ConfirmUnlockLevel(_ => { });
        manager.ConfirmRemoveAds(_ => late++);
        manager.ConfirmSpinWheel(_ => late++);
        manager.ShowDailyReward(() => late++);
        manager.ShowDailyReward(() => late++);
        manager.ShowSpinWheel(() => late++);
        manager.ShowSpinWheel(() => late++);
        manager.ShowRewardScreen(0, 5, () => late++);
        manager.ShowRewardScreen(null, 5, () => late++);

        var screens = manager.UICanvas!.GameObject.GetComponentsInChildren<FakeScreen>();
        Assert.Equal(["Confirm", "DailyReward", "SpinWheel", "Reward"], screens.Select(s => s.Name));
        // The blocked confirmations must not reach the screen that is already open either, so it
        // has received a single request.
        Assert.Equal(1, screens[0].Requests);
        var canvas = manager.UICanvas.GameObject;
        // Calling the stored callbacks by hand shows which requests were accepted: one for each of
        // the three screens makes 3. A blocked request that had been kept would raise the number.
        canvas.GetComponentInChildren<DailyRewardController>()!.callback!();
        canvas.GetComponentInChildren<SpinWheelController>()!.callback!();
        canvas.GetComponentInChildren<RewardScreenController>()!.callback!();

        Assert.Equal(3, late);
        // A callback does not free the guard; that happens when the screen reports its close.
        Assert.True(manager.isDailyRewardShowing && manager.isSpinWheelShowing && manager.isRewardScreenShowing);
    }

    [Fact]
    public void A_closing_screen_frees_only_its_own_kind_and_unknown_senders_change_nothing()
    {
        using var game = GameWorld.Start(folder.Path, settings: WithScreens);
        var manager = game.Manager;
        manager.ShowDailyReward(null);
        manager.ShowSpinWheel(null);
        manager.ShowRewardScreen(1, 3, null);
        var screens = manager.UICanvas!.GameObject.GetComponentsInChildren<FakeScreen>();

        // A sender that is none of the open screens must leave all guards set.
        manager.ScreenDismissed(new object());
        Assert.True(manager.isDailyRewardShowing && manager.isSpinWheelShowing && manager.isRewardScreenShowing);

        screens.Single(s => s.Name == "SpinWheel").Dismiss();
        Assert.False(manager.isSpinWheelShowing);
        Assert.True(manager.isDailyRewardShowing && manager.isRewardScreenShowing);

        screens.Single(s => s.Name == "Reward").Dismiss();
        screens.Single(s => s.Name == "DailyReward").Dismiss();
        Assert.False(manager.isDailyRewardShowing || manager.isRewardScreenShowing);

        manager.ShowDailyReward(null);
        Assert.True(manager.isDailyRewardShowing);
        // Dismiss reports the close without destroying the object, so the three old screens are
        // still there beside the newly created one.
        Assert.Equal(4, manager.UICanvas.GameObject.GetComponentsInChildren<FakeScreen>().Length);
    }

    /// <summary>
    /// Time is added to what is left: 900 - 1 + 900 gives 1799, with a small tolerance for the step
    /// at which the second passes. From -0.01 the result must be exactly 900, so a negative rest is
    /// not carried over.
    /// </summary>
    [Fact]
    public void Remove_ads_confirmations_stack_and_a_slightly_negative_timer_starts_again_from_zero()
    {
        using var game = GameWorld.Start(folder.Path, settings: WithScreens);
        var manager = game.Manager;

        ConfirmYes(game, Kind.RemoveAds);
        game.World.RunSeconds(1.0);
        ConfirmYes(game, Kind.RemoveAds);
        Assert.Equal(1799f, manager.noAdsTimer, 0.05f);

        manager.noAdsTimer = -0.01f;
        ConfirmYes(game, Kind.RemoveAds);
        Assert.Equal(900f, manager.noAdsTimer);
    }

    [Fact]
    public void The_ad_free_time_runs_down_on_the_fixed_step_and_stops_at_or_just_below_zero()
    {
        using var game = GameWorld.Start(folder.Path, settings: () => GameWorld.Settings());
        var manager = game.Manager;
        manager.noAdsTimer = 0.05f;

        // With the time scale at 0 the game's clock stands still, and so must the timer, however
        // many frames run.
        game.World.Time.TimeScale = 0f;
        game.World.RunSeconds(1.0);
        Assert.Equal(0.05f, manager.noAdsTimer);

        game.World.Time.TimeScale = 1f;
        game.World.RunSeconds(0.2);
        // The final step may take off more than was left, so a small negative value is allowed.
        // The timer must then stay at that value and not keep falling.
        Assert.InRange(manager.noAdsTimer, -0.02f, 0f);
        var stopped = manager.noAdsTimer;
        game.World.RunSeconds(0.2);
        Assert.Equal(stopped, manager.noAdsTimer);
    }

    /// <summary>
    /// Fractions of a second are dropped, so 59.5 shows 00:59. Minutes are not turned into hours:
    /// 6000 / 60 shows as 100:00, and the two digits are a minimum.
    /// </summary>
    [Theory]
    [InlineData(900f, "15:00")]
    [InlineData(59.5f, "00:59")]
    [InlineData(61f, "01:01")]
    [InlineData(6000f, "100:00")]
    public void The_timer_text_shows_whole_minutes_and_seconds(float seconds, string text) =>
        Assert.Equal(text, NoAdsTimer.Format(seconds));

    [Fact]
    public void The_timer_widget_shows_while_ad_free_time_is_left_and_hides_after()
    {
        using var game = GameWorld.Start(folder.Path, settings: () => GameWorld.Settings());
        // The extra half second keeps the reading away from a whole second: after 2 seconds about
        // 59.5 are left, which shows 00:59 even if a step falls a little early or late.
        game.Manager.noAdsTimer = 61.5f;
        var (timer, group, text) = TimerWidget(game.World);
        Assert.Equal(0f, group.Alpha);

        game.World.RunFrames(1);
        Assert.Equal((1f, "01:01"), (group.Alpha, text.Value));

        game.World.RunSeconds(2.0);
        Assert.Equal("00:59", text.Value);
        game.Manager.noAdsTimer = 0f;
        game.World.RunFrames(2);
        Assert.Equal(0f, group.Alpha);
        // The widget hides through its alpha and stays enabled, so it can show again when more
        // ad-free time is granted.
        Assert.True(timer.Enabled);
    }

    /// <summary>
    /// Time is still on the timer here, so the permanent removal has to win over it. Unlike a timer
    /// that has run out, it disables the component.
    /// </summary>
    [Fact]
    public void The_timer_widget_switches_itself_off_when_ads_are_removed_for_good()
    {
        using var game = GameWorld.Start(folder.Path, settings: () => GameWorld.Settings());
        QuoxelManager.gameSaveManager!.noAds = true;
        game.Manager.noAdsTimer = 30f;
        var (timer, group, _) = TimerWidget(game.World);

        game.World.RunFrames(3);

        Assert.False(timer.Enabled);
        Assert.Equal(0f, group.Alpha);
    }

    /// <summary>
    /// Builds the widget with the parts the timer works on: a CanvasGroup on the same object for
    /// its alpha and a child text. The text is assigned before the component is added, so it is
    /// there from the first frame.
    /// </summary>
    private static (NoAdsTimer Timer, CanvasGroup Group, Text Text) TimerWidget(World world)
    {
        var widget = world.CreateObject<RectTransform>("NoAdsTimer");
        var group = widget.AddComponent<CanvasGroup>();
        var text = world.CreateObject<RectTransform>("Text", widget.Transform).AddComponent<Text>();
        var timer = widget.AddComponent(new NoAdsTimer { timerText = text });
        return ((NoAdsTimer)timer, group, text);
    }

    /// <summary>
    /// Opens a confirmation, answers yes and removes the screen. The removal is immediate so that
    /// FindObjectOfType finds the new screen on the next call and not the one already answered. A
    /// null callback is accepted, since the answer still takes effect.
    /// </summary>
    private static void ConfirmYes(GameWorld game, Kind kind)
    {
        Confirm(game.Manager, kind, null);
        var screen = game.World.FindObjectOfType<FakeScreen>()!;
        screen.Answer!(true);
        game.World.DestroyImmediate(screen.GameObject);
    }

    /// <summary>
    /// Opens the confirmation that belongs to the kind. A value without a case of its own ends up
    /// as SpinWheel, as it does in TemplateName.
    /// </summary>
    private static void Confirm(QuoxelManager manager, Kind kind, Action<bool>? callback)
    {
        switch (kind)
        {
            case Kind.Unlock:
                manager.ConfirmUnlockLevel(callback);
                break;
            case Kind.RemoveAds:
                manager.ConfirmRemoveAds(callback);
                break;
            default:
                manager.ConfirmSpinWheel(callback);
                break;
        }
    }

    /// <summary>
    /// These names must match the ones WithScreens gives its templates, since the test uses them to
    /// tell which prefab the manager chose.
    /// </summary>
    private static string TemplateName(Kind kind) => kind switch
    {
        Kind.Unlock => "Confirm",
        Kind.RemoveAds => "ConfirmAds",
        _ => "ConfirmWheel",
    };

    /// <summary>
    /// Returns new settings at each call, with a differently named template per screen.
    /// Confirmations are plain fakes that receive their callback through Setup, while the other
    /// three also carry the controller that holds theirs.
    /// </summary>
    private static GameSettings WithScreens()
    {
        var settings = GameWorld.Settings();
        settings.confirmUnlockLevelScreenPrefab = FakeScreen.Template("Confirm");
        settings.confirmRemoveAdsScreenPrefab = FakeScreen.Template("ConfirmAds");
        settings.confirmSpinWheelScreenPrefab = FakeScreen.Template("ConfirmWheel");
        settings.dailyRewardScreenPrefab = FakeScreen.Template<DailyRewardController>("DailyReward");
        settings.spinWheelScreenPrefab = FakeScreen.Template<SpinWheelController>("SpinWheel");
        settings.rewardScreenPrefab = FakeScreen.Template<RewardScreenController>("Reward");
        return settings;
    }

    /// <summary>Stands in for every pop-up: it keeps what the manager hands it and can report its own close.</summary>
    private sealed class FakeScreen : Behaviour
    {
        /// <summary>
        /// Null until Setup has run. Invoking it stands for the player's yes or no.
        /// </summary>
        public Action<bool>? Answer { get; private set; }

        /// <summary>
        /// Shows whether a blocked request still reached a screen that was already open.
        /// </summary>
        public int Requests { get; private set; }

        /// <summary>
        /// The factory runs when a screen is created, so each one gets its own object and fake in
        /// the world passed in.
        /// </summary>
        public static Template Template(string name) => new(name, w => w.CreateObject<RectTransform>(name).AddComponent<FakeScreen>().GameObject);

        /// <summary>A fake beside the real controller of a screen the manager hands its request to directly.</summary>
        public static Template Template<TController>(string name)
            where TController : Component, new()
            => new(name, w =>
            {
                var screen = w.CreateObject<RectTransform>(name);
                screen.AddComponent<FakeScreen>();
                screen.AddComponent<TController>();
                return screen;
            });

        public void Setup(Action<bool> answer)
        {
            Requests++;
            Answer = answer;
        }

        /// <summary>
        /// Sends the message from this object up through its parents, the route by which the
        /// manager hears of a close. The fake passes itself as the sender, from which the manager
        /// works out whose guard to free.
        /// </summary>
        public void Dismiss() => SendMessageUpwards("ScreenDismissed", this);
    }
}
