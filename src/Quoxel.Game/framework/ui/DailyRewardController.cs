/*
 * Runs one showing of the daily reward from opening to hand-out. Opening draws the days from the
 * player log and the settings table, which also fixes the day and shop item a claim will give,
 * then prepares the buttons and opens the canvas. A claim does not pay at once: it closes the
 * canvas first, and on completion the view reports its dismissal, asks for its own destruction and
 * runs the hand-out, which updates the log and shows the reward screen. Claims are refused until
 * opening has found a claimable day.
 */
using System.Numerics;
using Quoxel.Engine;
using Quoxel.Engine.Tweening;
using Quoxel.Engine.UI;
using Quoxel.Manager;
using Quoxel.Shop;
using Quoxel.Utils;

namespace Quoxel.UI;

/// <summary>
/// The daily reward: a cycle of days, one claim per calendar day, doubled with a video, and optionally a locked
/// shop item on the last day.
/// </summary>
public class DailyRewardController : Behaviour
{
    /// <summary>The cycle's length in days; the tick and glow arithmetic and the layout both assume it.</summary>
    public const int CycleLength = 7;

    public DailyRewardItemController[] itemControllers = [];

    public TweeningCanvas? tweeningCanvas;

    public GameObject? buttonsClaim;

    public GameObject? buttonExBackground;

    public GameObject? labelClaimed;

    public CanvasGroup? buttonNormal;

    public Tween buttonExTween;

    public int currentIndex;

    public Action? callback;

    public Item? ultraRewardItem;

    /// <summary>
    /// Set by the first close and not reset, so a second press during the closing animation can
    /// neither claim again nor run another callback.
    /// </summary>
    private bool closing;

    // Set by Open: a claim is possible only on an unclaimed day of a whole cycle.
    private bool claimable;

    /// <summary>Days the screen can offer: the layout's and the table's, at most one cycle.</summary>
    private int DayCount => Math.Min(CycleLength, Math.Min(itemControllers.Length, Table?.rewardCurrencies?.Length ?? 0));

    private static DailyReward? Table => QuoxelManager.instance?.gameSettings?.dailyRewardSetting;

    public void Open(Action? callback)
    {
        this.callback = callback;
        claimable = FillDays();
        PrepareButtons(claimable);
        tweeningCanvas?.Open();
    }

    public void ClaimNormal()
    {
        ButtonSound.Play(1f);
        Claim(1);
    }

    public void ClaimEx() => Claim(2);

    /// <summary>
    /// The rate multiplies a currency prize only; a shop item is given once whatever the rate.
    /// </summary>
    public void Claim(int rate)
    {
        if (tweeningCanvas is null || closing || !claimable)
        {
            return;
        }

        // The hand-out runs after the screen has asked for its own destruction, so it works on copies.
        var index = currentIndex;
        var item = ultraRewardItem;
        var last = DayCount - 1;
        var done = callback;
        CloseSelf(() => HandOut(index, last, item, rate, done));
    }

    public void CloseDailyReward()
    {
        ButtonSound.Play(1f);
        var done = callback;
        CloseSelf(() => done?.Invoke());
    }

    public void CloseSelf(Action? callback)
    {
        if (tweeningCanvas is null || closing)
        {
            return;
        }

        closing = true;
        tweeningCanvas.Close(() =>
        {
            GameObject.SendMessageUpwards(RewardScreenController.ScreenDismissedMessage, this);
            World.Destroy(GameObject);
            callback?.Invoke();
        });
    }

    /// <summary>
    /// The pulse loops without end, so it has to be stopped when the view goes.
    /// </summary>
    protected override void OnDisable() => buttonExTween.Kill();

    /// <summary>Ticks, glow and prizes of every day; false when nothing can be claimed now.</summary>
    private bool FillDays()
    {
        var manager = QuoxelManager.instance;
        var log = QuoxelManager.gameSaveManager?.GetPlayerLog();
        var table = Table;
        var days = DayCount;
        if (manager is null || log is null || table is null)
        {
            return false;
        }

        // A short table or layout still draws the days it has, but the result is then false and
        // claims stay refused.
        if (days < CycleLength)
        {
            Log.Error($"The daily reward needs {CycleLength} days in its table and layout; it has {days}. Nothing can be claimed.");
        }

        var claimedTimes = log.claimTimes;
        var claimedToday = log.hasClaimed;
        for (var i = 0; i < itemControllers.Length; i++)
        {
            var view = itemControllers[i];
            if (i >= days)
            {
                view.GameObject.SetActive(false);
                continue;
            }

            bool tick, glow = false;
            if (claimedToday)
            {
                // The latest claim was number claimedTimes, counted from one, so its day comes
                // from claimedTimes - 1; that day and those before it are ticked.
                tick = claimedTimes > 0 && i <= GameSave.PlayerLog.CycleDay(claimedTimes - 1, CycleLength);
            }
            else
            {
                // With today's claim still open, the next day glows and becomes the one a claim
                // pays; only the days before it are ticked.
                var next = GameSave.PlayerLog.CycleDay(claimedTimes, CycleLength);
                tick = i < next;
                if (i == next)
                {
                    glow = true;
                    currentIndex = next;
                }
            }

            var (sprite, count) = Prize(manager, table, i, days, claimedTimes, claimedToday, log.ultraRewardClaimHistories);
            view.Setup(sprite, count, glow, tick);
        }

        return !claimedToday && days == CycleLength;
    }

    private (Sprite? Sprite, int Count) Prize(QuoxelManager manager, DailyReward table, int day, int days, int claimedTimes, bool claimedToday, List<GameSave.UltraRewardClaimHistory> history)
    {
        var reward = table.rewardCurrencies[day];
        var currencies = manager.currencies;
        (Sprite?, int) currency = (currencies is not null && reward.currencyIndex >= 0 && reward.currencyIndex < currencies.Length ? currencies[reward.currencyIndex].icon : null, reward.count);
        if (day != days - 1 || !table.ultraRewardFromShopItems)
        {
            return currency;
        }

        // Once today's claim is made, a count that is a multiple of the cycle means the last day
        // was claimed today, as with 14 claims over 7 days. The day then shows the item already
        // given, not the next locked one.
        if (claimedToday && claimedTimes % days == 0)
        {
            // One history entry is expected per finished cycle: 14 claims over 7 days need 2. A
            // last day paid in currency leaves the count different, and the newest entry may then
            // belong to an earlier cycle.
            if (history.Count != claimedTimes / days)
            {
                return currency;
            }

            var entry = history[^1];
            var category = QuoxelManager.shopManager?.GetCategoryByName(entry.shopCategoryName);
            if (category is null)
            {
                Log.Warning($"The daily reward's last prize was in shop category \"{entry.shopCategoryName}\", which no longer exists.");
                return currency;
            }

            return (category.items.FirstOrDefault(item => item.id == entry.shopItemId)?.sprite, 1);
        }

        // Kept in the field so that the claim hands out the same item drawn here; with nothing
        // left to unlock, the day falls back to its currency.
        ultraRewardItem = QuoxelManager.shopManager?.FindFirstLockedItem();
        return ultraRewardItem is null ? currency : (ultraRewardItem.sprite, 1);
    }

    private void PrepareButtons(bool claimable)
    {
        buttonsClaim?.SetActive(claimable);
        // When claiming is impossible for another reason, such as a short table, neither the claim
        // buttons nor this label show.
        labelClaimed?.SetActive(!claimable && QuoxelManager.gameSaveManager?.GetPlayerLog().hasClaimed == true);
        if (!claimable)
        {
            return;
        }

        if (buttonNormal is not null)
        {
            var group = buttonNormal;
            group.Alpha = 0f;
            // The fade waits 1.5 s and lasts 1 s, so the button is made interactable about 2.5 s
            // after opening.
            group.TweenAlpha(1f, 1f).SetDelay(1.5f).OnComplete(() =>
            {
                if (group.GameObject.GetComponent<Button>() is { } button)
                {
                    button.Interactable = true;
                }

                Log.Info(ReadyLines.DailyClaimShown);
            });
        }

        if (buttonExBackground is not null)
        {
            var pulse = buttonExBackground.Transform;
            pulse.LocalScale = Vector3.One;
            buttonExTween = pulse.TweenScale(new Vector3(1.05f), 0.5f).SetLoops(-1, LoopType.Yoyo).SetUnscaledTime();
        }
    }

    private static void HandOut(int index, int last, Item? item, int rate, Action? done)
    {
        var manager = QuoxelManager.instance;
        var table = Table;
        // Without the data to pay from, nothing is granted or logged, but the callback still runs
        // so that the caller can carry on.
        if (manager is null || table is null || index < 0 || index >= table.rewardCurrencies.Length)
        {
            done?.Invoke();
            return;
        }

        var log = QuoxelManager.gameSaveManager?.GetPlayerLog();
        // The item replaces the day's currency. Its category and id go to the log, from which the
        // prize can be looked up again when the screen is reopened that day.
        if (index == last && table.ultraRewardFromShopItems && item is not null)
        {
            item.SetEnable(true, false);
            log?.ClaimUltraRewardFromShop(item.category, item.id);
            manager.ShowRewardScreen(item.sprite, 1, done);
        }
        else
        {
            var reward = table.rewardCurrencies[index];
            var amount = reward.count * rate;
            manager.UpdateCurrency(amount, reward.currencyIndex);
            log?.Claim();
            manager.ShowRewardScreen(reward.currencyIndex, amount, done);
        }

        GameEvent.DailyRewardClaimed?.Invoke(index);
    }
}
