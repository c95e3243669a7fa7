using System.Globalization;
using System.Numerics;
using Quoxel.Audio;
using Quoxel.Engine;
using Quoxel.Engine.Audio;
using Quoxel.Engine.Tweening;
using Quoxel.Engine.UI;
using Quoxel.Manager;
using Quoxel.Shop;

namespace Quoxel.UI;

/// <summary>
/// The prize wheel: the prize is drawn by weight first, then the wheel turns 5.5 s and stops with that segment
/// under the pointer. A spin costs a ticket, or a video once the tickets are gone.
/// </summary>
public class SpinWheelController : Behaviour
{
    /// <summary>Degrees between segments: eight make the wheel.</summary>
    public const float SegmentAngle = 45f;

    /// <summary>The wheel's angle with segment 0 under the pointer.</summary>
    public const float FirstSegmentAngle = 157.5f;

    /// <summary>Six whole clockwise turns before the prize segment: 157.5 - 6 * 360.</summary>
    public const float SpinEndAngle = -2002.5f;

    public const float SpinDuration = 5.5f;

    /// <summary>The wheel rests on its segment this long (real time) before the prize shows, so the player sees where it stopped.</summary>
    public const float PrizeBeat = 0.5f;

    /// <summary>The segment the wheel has stopped on while its prize waits for the beat; -1 when none waits.</summary>
    private int pendingPrize = -1;

    public TweeningCanvas? tweeningCanvas;

    public Transform? wheelRoot;

    public GameObject[] items = [];

    public Button? ButtonWithVideo;

    public Button? ButtonWithTicket;

    public int ticketCurrencyIndex = 1;

    public AudioClip? spinWheelClip;

    public Action? callback;

    public Item? ultraRewardItem;

    // The turn in progress: its prize is drawn and paid for, so closing settles it rather than dropping it.
    private Tween turn;

    private static SpinWheel? Table => QuoxelManager.instance?.gameSettings?.spinWheelSetting;

    public void Open(Action? callback)
    {
        this.callback = callback;
        SetupWheel();
        tweeningCanvas?.Open();
    }

    public void SetupWheel()
    {
        var manager = QuoxelManager.instance;
        var table = Table;
        if (manager is null || table is null)
        {
            return;
        }

        var last = items.Length - 1;
        for (var a = 0; a < items.Length; a++)
        {
            var segment = items[a];
            var image = segment.GetComponentInChildren<Image>();
            var text = segment.GetComponentInChildren<Text>();
            if (a == last && table.ultraRewardFromShopItems && QuoxelManager.shopManager is { } shop)
            {
                ultraRewardItem = shop.FindFirstLockedItem();
                if (ultraRewardItem is not null)
                {
                    Show(image, text, ultraRewardItem.sprite, 1);
                    break;
                }
            }
            else
            {
                ultraRewardItem = null;
            }

            if (a >= table.rewardCurrencies.Length)
            {
                Log.Error($"Spin wheel segment {a} has no entry in the prize table.");
                continue;
            }

            var reward = table.rewardCurrencies[a];
            var currencies = manager.currencies;
            var icon = currencies is not null && reward.currencyIndex >= 0 && reward.currencyIndex < currencies.Length ? currencies[reward.currencyIndex].icon : null;
            Show(image, text, icon, reward.count);
        }
    }

    /// <summary>Spends a ticket and spins; the ticket button only shows while the player holds one.</summary>
    public void Spin()
    {
        ButtonSound.Play(1f);
        if (TotalWeight() <= 0)
        {
            Log.Error("The spin wheel has no prize with a weight above 0; nothing is spent and the wheel stays still.");
            return;
        }

        QuoxelManager.instance?.UpdateCurrency(-1, ticketCurrencyIndex);
        DoSpin();
    }

    public void DoSpin()
    {
        if (wheelRoot is null)
        {
            return;
        }

        var prize = FindItemByWeight();
        if (prize < 0)
        {
            Log.Error("The spin wheel has no prize with a weight above 0; the wheel stays still.");
            return;
        }

        if (spinWheelClip is not null)
        {
            AudioPlayer.instance?.PlaySFX(spinWheelClip, 1f, false);
        }

        Log.Info($"Spin wheel: turning to segment {prize.ToString(CultureInfo.InvariantCulture)}");
        var wheel = wheelRoot;
        turn = wheel.TweenRotation(new Vector3(0f, 0f, SpinEndAngle - SegmentAngle * prize), SpinDuration, RotateMode.FastBeyond360)
            .SetEase(Ease.OutQuart)
            .SetUnscaledTime()
            .OnStart(() =>
            {
                DisableButtons();
                wheel.LocalEulerAngles = new Vector3(0f, 0f, FirstSegmentAngle);
            })
            .OnComplete(() =>
            {
                pendingPrize = prize;
                StartRoutine(HandOutAfterBeat());
            });
    }

    private System.Collections.IEnumerator HandOutAfterBeat()
    {
        yield return new WaitForSecondsRealtime(PrizeBeat);
        HandOutPending();
    }

    /// <summary>Pays the prize the wheel stopped on, once: after the beat, or at once when the wheel is closed first.</summary>
    private void HandOutPending()
    {
        if (pendingPrize < 0)
        {
            return;
        }

        var prize = pendingPrize;
        pendingPrize = -1;
        HandOut(prize);
        EnableButtons();
    }

    /// <summary>The prize index drawn by weight, or -1 when no prize has any weight.</summary>
    public int FindItemByWeight()
    {
        var prizes = Table?.rewardCurrencies ?? [];
        var total = TotalWeight();
        if (total <= 0)
        {
            return -1;
        }

        var draw = World.Random.Range(0, total);
        var sum = 0;
        for (var i = 0; i < prizes.Length; i++)
        {
            sum += Math.Max(0, prizes[i].weight);
            if (sum > draw)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Closes the wheel; a turn still running stops on its prize at once and pays it first.</summary>
    public void CloseSpinWheel()
    {
        ButtonSound.Play(1f);
        if (turn.IsActive)
        {
            Log.Info("Spin wheel: closed while turning; the turn stops on its prize.");
            turn.Complete();
        }

        HandOutPending();
        tweeningCanvas?.Close(() =>
        {
            callback?.Invoke();
            GameObject.SendMessageUpwards(RewardScreenController.ScreenDismissedMessage, this);
            World.Destroy(GameObject);
        });
    }

    public void UpdateSpinButton()
    {
        var tickets = QuoxelManager.instance?.GetCurrency(ticketCurrencyIndex) ?? 0;
        ButtonWithVideo?.GameObject.SetActive(tickets <= 0);
        ButtonWithTicket?.GameObject.SetActive(tickets > 0);
    }

    public void OnCurrencyUpdated(int coint, int index)
    {
        if (index == ticketCurrencyIndex)
        {
            UpdateSpinButton();
        }
    }

    public void EnableButtons() => SetButtons(true);

    public void DisableButtons() => SetButtons(false);

    protected override void OnEnable()
    {
        UpdateSpinButton();
        GameEvent.CurrencyUpdated += OnCurrencyUpdated;
    }

    protected override void OnDisable() => GameEvent.CurrencyUpdated -= OnCurrencyUpdated;

    private static int TotalWeight() => (Table?.rewardCurrencies ?? []).Sum(prize => Math.Max(0, prize.weight));

    private static void Show(Image? image, Text? text, Sprite? sprite, int count)
    {
        if (image is not null)
        {
            image.Sprite = sprite;
        }

        if (text is not null)
        {
            text.Value = count.ToString(CultureInfo.InvariantCulture);
        }
    }

    private void SetButtons(bool interactable)
    {
        if (ButtonWithVideo is not null)
        {
            ButtonWithVideo.Interactable = interactable;
        }

        if (ButtonWithTicket is not null)
        {
            ButtonWithTicket.Interactable = interactable;
        }
    }

    private void HandOut(int prize)
    {
        var manager = QuoxelManager.instance;
        var table = Table;
        if (manager is null || table is null)
        {
            return;
        }

        if (prize == items.Length - 1 && table.ultraRewardFromShopItems && ultraRewardItem is not null)
        {
            var item = ultraRewardItem;
            item.SetEnable(true, false);
            manager.ShowRewardScreen(item.sprite, 1, SetupWheel);
            return;
        }

        var reward = table.rewardCurrencies[prize];
        manager.ShowRewardScreen(reward.currencyIndex, reward.count, null);
        manager.UpdateCurrency(reward.count, reward.currencyIndex);
    }
}
