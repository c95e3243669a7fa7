using System.Globalization;
using Quoxel.Engine;
using Quoxel.Engine.UI;
using Quoxel.GameSave;
using Quoxel.UI;
using EngineLog = Quoxel.Engine.Log;

namespace Quoxel.Manager;

// Currencies, the one-per-run offers, the pop-up screens with their one-of-a-kind guards, and the ad-free countdown.
public partial class QuoxelManager
{
    // The screens created for the guarded kinds whose screens report their own end through ScreenDismissed.
    private GameObject? dailyRewardScreen;
    private GameObject? spinWheelScreen;
    private GameObject? rewardScreen;

    /// <summary>The balance entry of currency <paramref name="index"/>, created with 0; null without a save manager.</summary>
    public UserPref? GetCurrencySave(int index) =>
        gameSaveManager.IsAlive()
            ? gameSaveManager!.GetUserPref(string.Format(CultureInfo.InvariantCulture, Constants.SAVE_FORMAT_CURRENCY, index), 0)
            : null;

    /// <summary>The balance truncated toward zero; 0 without an entry.</summary>
    public int GetCurrency(int index) => GetCurrencySave(index) is { } save ? (int)save.value : 0;

    /// <summary>
    /// Adds <paramref name="cost"/> (negative to spend) and reports the new balance. Neither saves nor clamps:
    /// spenders check the balance first.
    /// </summary>
    public void UpdateCurrency(int cost, int index)
    {
        var save = GetCurrencySave(index);
        if (save is null)
        {
            return;
        }

        save.value += cost;
        GameEvent.CurrencyUpdated?.Invoke((int)save.value, index);
    }

    public void ConsumeCurrency(int cost, int index) => UpdateCurrency(-cost, index);

    public bool hasDailyRewardClaimed => gameSaveManager.IsAlive() && gameSaveManager!.GetPlayerLog().hasClaimed;

    /// <summary>True at most once per run, and never once today's reward is claimed; a true answer uses the offer up.</summary>
    public bool canNotifyDailyReward
    {
        get
        {
            if (hasDailyRewardClaimed || _hasDailyRewardNotified)
            {
                return false;
            }

            _hasDailyRewardNotified = true;
            return true;
        }
    }

    /// <summary>The player holds at least one spin ticket (currency 1).</summary>
    public bool hasNotifySpinWheelKeys => GetCurrency(1) > 0;

    public bool canNotifySpinWheel
    {
        get
        {
            if (!hasNotifySpinWheelKeys || _hasSpinWheelNotified)
            {
                return false;
            }

            _hasSpinWheelNotified = true;
            return true;
        }
    }

    public bool noAds => gameSaveManager.IsAlive() && gameSaveManager!.noAds;

    public bool canNotifyRemoveAds
    {
        get
        {
            if (noAds || noAdsTimer > 0f || _hasRemoveAdsNotified)
            {
                return false;
            }

            _hasRemoveAdsNotified = true;
            return true;
        }
    }

    /// <summary>Asks the player to unlock the current gate; a confirmed answer opens one more gate of the category.</summary>
    public void ConfirmUnlockLevel(Action<bool>? callback) =>
        ShowConfirmation(gameSettings?.confirmUnlockLevelScreenPrefab, confirmed =>
        {
            if (confirmed && gameSaveManager.IsAlive())
            {
                GetUnlockCounter().value += 1;
            }
        }, callback);

    /// <summary>Asks whether to skip the current level; what a confirmed skip records is <see cref="SkipLevel"/>.</summary>
    public void ConfirmSkipLevel(Action<bool>? callback) =>
        ShowConfirmation(gameSettings?.confirmSkipLevelScreenPrefab, null, callback);

    /// <summary>Offers ad-free play; each confirmation adds the ad-free period on top of what is left.</summary>
    public void ConfirmRemoveAds(Action<bool>? callback) =>
        ShowConfirmation(gameSettings?.confirmRemoveAdsScreenPrefab, confirmed =>
        {
            if (confirmed)
            {
                noAdsTimer = Math.Max(noAdsTimer, 0f) + Constants.NoAdsWithVideoDuration;
            }
        }, callback);

    public void ConfirmSpinWheel(Action<bool>? callback) =>
        ShowConfirmation(gameSettings?.confirmSpinWheelScreenPrefab, null, callback);

    /// <summary>Asks how to pay for a hint: <see cref="DialogAnswer.Confirm"/> with coins, <see cref="DialogAnswer.Alternative"/> with a video.</summary>
    public void ConfirmHintPrice(Action<DialogAnswer>? callback) =>
        Ask(gameSettings?.confirmHintScreenPrefab, nameof(ConfirmCanvasController.SetupAnswer), null, callback);

    public void ShowDailyReward(Action? callback)
    {
        if (!isDailyRewardShowing && IsConfigured(gameSettings?.dailyRewardScreenPrefab, "daily reward"))
        {
            isDailyRewardShowing = true;
            var screen = dailyRewardScreen = CreateScreen(gameSettings!.dailyRewardScreenPrefab!);
            screen.GetComponentInChildren<DailyRewardController>()?.Open(callback);
        }
    }

    public void ShowSpinWheel(Action? callback)
    {
        if (!isSpinWheelShowing && IsConfigured(gameSettings?.spinWheelScreenPrefab, "spin wheel"))
        {
            isSpinWheelShowing = true;
            var screen = spinWheelScreen = CreateScreen(gameSettings!.spinWheelScreenPrefab!);
            screen.GetComponentInChildren<SpinWheelController>()?.Open(callback);
        }
    }

    /// <summary>Shows an item's award; the icon doubles as the preview.</summary>
    public void ShowRewardScreen(Sprite? awardIcon, int awardCount, Action? callback) =>
        ShowReward(screen => screen.ShowReward(awardIcon, awardCount, awardIcon, callback));

    public void ShowRewardScreen(int currencyIndex, int count, Action? callback) =>
        ShowReward(screen => screen.ShowReward(currencyIndex, count, callback));

    /// <summary>A closing daily-reward, wheel or reward screen reports itself here so another of its kind may open.</summary>
    public void ScreenDismissed(object screen)
    {
        if (IsPartOf(screen, dailyRewardScreen))
        {
            isDailyRewardShowing = false;
            dailyRewardScreen = null;
        }
        else if (IsPartOf(screen, rewardScreen))
        {
            isRewardScreenShowing = false;
            rewardScreen = null;
        }
        else if (IsPartOf(screen, spinWheelScreen))
        {
            isSpinWheelShowing = false;
            spinWheelScreen = null;
        }
    }

    /// <summary>The main menu's rate button; there is nothing to rate on this platform.</summary>
    public void RateUs()
    {
    }

    protected override void FixedUpdate()
    {
        if (noAdsTimer > 0f)
        {
            noAdsTimer -= World.Time.FixedDeltaTime;
        }
    }

    private void ShowReward(Action<RewardScreenController> show)
    {
        if (!isRewardScreenShowing && IsConfigured(gameSettings?.rewardScreenPrefab, "reward"))
        {
            isRewardScreenShowing = true;
            var screen = rewardScreen = CreateScreen(gameSettings!.rewardScreenPrefab!);
            if (screen.GetComponentInChildren<RewardScreenController>() is { } controller)
            {
                show(controller);
            }
        }
    }

    /// <summary>
    /// One confirmation at a time: the screen gets a wrapper that applies the answer's effect, frees the guard
    /// and then tells the caller, so a caller may chain the next question from its answer (declining the spin
    /// before a gate still asks for the gate).
    /// </summary>
    private void ShowConfirmation(Template? template, Action<bool>? effect, Action<bool>? callback) =>
        Ask(template, nameof(ConfirmCanvasController.Setup), effect, callback);

    /// <summary>The one question on screen at a time, set up through the screen's <paramref name="setup"/> message with the wrapper.</summary>
    private void Ask<TAnswer>(Template? template, string setup, Action<TAnswer>? effect, Action<TAnswer>? callback)
    {
        if (isConfirmScreenShowing || !IsConfigured(template, "confirmation"))
        {
            return;
        }

        isConfirmScreenShowing = true;
        var screen = CreateScreen(template!);
        Action<TAnswer> wrapper = answer =>
        {
            effect?.Invoke(answer);
            isConfirmScreenShowing = false;
            callback?.Invoke(answer);
        };

        screen.SendMessage(setup, wrapper);
    }

    private bool IsConfigured(Template? template, string kind)
    {
        if (template is null || UICanvas is null)
        {
            EngineLog.Warning($"No {kind} screen is configured; the request is dropped.");
            return false;
        }

        return true;
    }

    private GameObject CreateScreen(Template template) => template.Instantiate(World, UICanvas!.Transform);

    private static bool IsPartOf(object reported, GameObject? screen)
    {
        if (screen is null)
        {
            return false;
        }

        var transform = reported switch
        {
            Component component => component.IsAlive() ? component.Transform : null,
            GameObject gameObject => gameObject.Transform,
            _ => null,
        };
        for (var t = transform; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t.GameObject, screen))
            {
                return true;
            }
        }

        return false;
    }
}
