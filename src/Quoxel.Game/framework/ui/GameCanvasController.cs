using Quoxel.Engine;
using Quoxel.Engine.UI;
using Quoxel.Manager;

namespace Quoxel.UI;

/// <summary>
/// The game scene's screens: the in-game buttons, the win and lose screens when the level ends, the payout of
/// what was collected, and the way on to the next level through the once-per-run offers.
/// </summary>
public class GameCanvasController : Behaviour
{
    /// <summary>Chance, one in this many, that going on after a win shows an interstitial from the third level on.</summary>
    public const int InterstitialOdds = 3;

    /// <summary>The in-game screen is the default canvas; no operation names it.</summary>
    public string inGameCanvas = "InGame";

    public string pauseCanvas = "Pause";

    public string winCanvas = "Win";

    public string loseCanvas = "Lose";

    public Text[] levelLabels = [];

    public Transform? winningAwardRoot;

    public Template<GameAwardPanel>? gameAwardPanelPrefab;

    public GameObject? dailyRewardButton;

    public GameObject? spinWheelButton;

    public int ExtraBonusRate = 2;

    public TweeningCanvasController? tweeningCanvasController;

    public int[] currencyCollected = [];

    /// <summary>The bonus claim's button, hidden once the bonus is paid: it pays once per win.</summary>
    public GameObject? claimBonusButton;

    // Armed when the win screen shows, spent by the first bonus claim.
    private Action? payBonus;

    public virtual void OnLevelComplete()
    {
        var manager = QuoxelManager.instance;
        if (QuoxelManager.IsInstanceExists)
        {
            // The base award is credited at once; the claim buttons only decide whether a bonus comes on top.
            var currencies = manager!.currencies ?? [];
            for (var i = 0; i < currencyCollected.Length; i++)
            {
                var amount = currencyCollected[i];
                if (amount < 1)
                {
                    continue;
                }

                manager.UpdateCurrency(amount, i);
                if (gameAwardPanelPrefab is not null && winningAwardRoot is not null)
                {
                    gameAwardPanelPrefab.Instantiate(World, winningAwardRoot).Setup(amount, i < currencies.Length ? currencies[i].icon : null);
                }
            }
        }

        payBonus = Callback.Once(PayBonus, this);
        SetupButtons();
        tweeningCanvasController?.PopupCanvas(winCanvas);
        Log.Info("Level won: " + (manager?.GetCurrentLevelName() ?? ""));
    }

    public virtual void OnLevelFail(string reason)
    {
        SetupButtons();
        tweeningCanvasController?.PopupCanvas(loseCanvas);
    }

    /// <summary>The event carries the level's running total, so it replaces what was there.</summary>
    public virtual void OnCurrencyCollected(int count, int index)
    {
        if (index >= 0 && index < currencyCollected.Length)
        {
            currencyCollected[index] = count;
        }
    }

    public virtual void OnNoAds()
    {
        if (QuoxelManager.adsManager.IsAlive())
        {
            QuoxelManager.adsManager!.HideBannerAd();
        }
    }

    public void PauseLevel()
    {
        ShowAds();
        ButtonSound.Play(1f);
        PauseQuietly();
    }

    /// <summary>The pause the player did not ask for (the window lost the focus): no ad and no click, only the pause screen.</summary>
    public void PauseQuietly()
    {
        GameEvent.LevelPaused?.Invoke();
        tweeningCanvasController?.PopupCanvas(pauseCanvas);
    }

    public void ResumeLevel()
    {
        ButtonSound.Play(0.6f, 0.8f);
        GameEvent.LevelResumed?.Invoke();
        tweeningCanvasController?.CloseCanvas(pauseCanvas);
    }

    public void RestartLevel()
    {
        ButtonSound.Play(1f);
        GameEvent.RestartLevel?.Invoke();
    }

    public void QuitLevel()
    {
        ButtonSound.Play(0.6f, 0.8f);
        MoveToMainScene();
    }

    public void ForwardLevel()
    {
        ButtonSound.Play(1f);
        MoveToNextLevel();
    }

    /// <summary>
    /// Asks first (the yes is a video when one can be had); a confirmed skip marks the level skipped and goes on.
    /// Settings without the question skip at once, so a skip never turns into a dead button.
    /// </summary>
    public void SkipLevel()
    {
        if (!QuoxelManager.IsInstanceExists)
        {
            MoveToNextLevel();
            return;
        }

        var manager = QuoxelManager.instance!;
        if (manager.gameSettings?.confirmSkipLevelScreenPrefab is null)
        {
            manager.SkipLevel();
            MoveToNextLevel();
            return;
        }

        manager.ConfirmSkipLevel(confirmed =>
        {
            if (confirmed)
            {
                manager.SkipLevel();
                MoveToNextLevel();
            }
        });
    }

    public void ClaimAwardNormal()
    {
        ButtonSound.Play(1f);
        MoveForward();
    }

    /// <summary>
    /// The bonus claim: the collected amounts again, times the bonus rate, straight on to the next level. The
    /// bonus is paid once per win, however often the claim is made (a declined gate leaves the win screen up).
    /// </summary>
    public void ClaimAwardEx()
    {
        payBonus?.Invoke();
        MoveToNextLevel();
    }

    private void PayBonus()
    {
        if (QuoxelManager.IsInstanceExists)
        {
            for (var i = 0; i < currencyCollected.Length; i++)
            {
                if (currencyCollected[i] >= 1)
                {
                    QuoxelManager.instance!.UpdateCurrency(currencyCollected[i] * ExtraBonusRate, i);
                }
            }
        }

        claimBonusButton?.SetActive(false);
    }

    public void ShowAds()
    {
        if (QuoxelManager.adsManager.IsAlive())
        {
            QuoxelManager.adsManager!.ShowInterstitialAd(null, 0);
        }
    }

    public void ContinueGameWithCoin()
    {
    }

    public void ContinueGameWithVideo()
    {
    }

    /// <summary>
    /// The offers before the next level, the first that applies (each answer is taken once, and never once this
    /// screen is gone): the daily reward, the spin wheel, an
    /// occasional interstitial followed once by the remove-ads offer, or straight on.
    /// </summary>
    public virtual void MoveForward()
    {
        if (!QuoxelManager.IsInstanceExists)
        {
            MoveToNextLevel();
            return;
        }

        var manager = QuoxelManager.instance!;
        var settings = manager.gameSettings;
        if (settings?.dailyRewardSetting?.rewardCurrencies is { Length: > 0 } && !manager.hasDailyRewardClaimed && !manager._hasDailyRewardNotified)
        {
            manager._hasDailyRewardNotified = true;
            manager.ShowDailyReward(Callback.Once(MoveToNextLevel, this));
            return;
        }

        if (settings?.spinWheelSetting?.rewardCurrencies is { Length: > 0 } && manager.hasNotifySpinWheelKeys && !manager._hasSpinWheelNotified)
        {
            manager._hasSpinWheelNotified = true;
            manager.ConfirmSpinWheel(Callback.Once<bool>(confirmed =>
            {
                if (confirmed)
                {
                    manager.ShowSpinWheel(Callback.Once(MoveToNextLevel, this));
                }
                else
                {
                    MoveToNextLevel();
                }
            }, this));
            return;
        }

        if (manager.level >= 2 && World.Random.Range(0, InterstitialOdds) == 0 && IsInterstitialReady())
        {
            ShowInterstitial(Callback.Once<bool>(_ =>
            {
                if (manager.noAds || manager.noAdsTimer > 0f || manager._hasRemoveAdsNotified)
                {
                    MoveToNextLevel();
                    return;
                }

                manager._hasRemoveAdsNotified = true;
                manager.ConfirmRemoveAds(Callback.Once<bool>(_ => MoveToNextLevel(), this));
            }, this));
            return;
        }

        MoveToNextLevel();
    }

    public virtual void MoveToNextLevel()
    {
        if (!QuoxelManager.IsInstanceExists || !QuoxelManager.instance!.HasNextLevel())
        {
            MoveToMainScene();
            return;
        }

        GameEvent.ForwardLevel?.Invoke();
    }

    public virtual void MoveToMainScene()
    {
        if (QuoxelManager.instance?.mainScene is { } main)
        {
            World.Scenes.Load(main);
        }
    }

    public void SetupButtons()
    {
        var manager = QuoxelManager.instance;
        var settings = manager?.gameSettings;
        dailyRewardButton?.SetActive(settings?.dailyRewardSetting?.rewardCurrencies is { Length: > 0 } && !manager!.hasDailyRewardClaimed);
        spinWheelButton?.SetActive(settings?.spinWheelSetting?.rewardCurrencies is { Length: > 0 } && manager!.hasNotifySpinWheelKeys);
    }

    protected override void Awake()
    {
        tweeningCanvasController = GetComponent<TweeningCanvasController>();
        if (QuoxelManager.IsInstanceExists)
        {
            currencyCollected = new int[QuoxelManager.instance!.currencies?.Length ?? 0];
        }
    }

    protected override void Start()
    {
        if (!QuoxelManager.IsInstanceExists)
        {
            return;
        }

        var manager = QuoxelManager.instance!;
        if (!manager.noAds && manager.noAdsTimer <= 0f && QuoxelManager.adsManager.IsAlive())
        {
            QuoxelManager.adsManager!.ShowBannerAd(0);
        }

        var label = MainCanvasController.LevelLabelText(manager.category, manager.level);
        foreach (var text in levelLabels)
        {
            if (text is not null)
            {
                text.Value = label;
            }
        }
    }

    protected override void OnEnable()
    {
        GameEvent.LevelComplete += OnLevelComplete;
        GameEvent.LevelFail += OnLevelFail;
        GameEvent.CurrencyCollected += OnCurrencyCollected;
        GameEvent.NoAdsWithVideo += OnNoAds;
    }

    protected override void OnDisable()
    {
        GameEvent.LevelComplete -= OnLevelComplete;
        GameEvent.LevelFail -= OnLevelFail;
        GameEvent.CurrencyCollected -= OnCurrencyCollected;
        GameEvent.NoAdsWithVideo -= OnNoAds;
    }

    private static bool IsInterstitialReady() =>
        QuoxelManager.adsManager.IsAlive() && QuoxelManager.adsManager!.IsInterstitialAdReady(0);

    private static void ShowInterstitial(Action<bool> callback) => QuoxelManager.adsManager!.ShowInterstitialAd(callback, 0);
}
