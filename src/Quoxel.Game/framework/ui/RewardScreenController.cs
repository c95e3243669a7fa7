/*
 * Runs the prize screen from a ShowReward call until Close. Both overloads store the caller's
 * callback, fill in icon and amount, then start Animate, whose stages follow one another through
 * tween completions: Animate, PopOpen, Reveal. Two callbacks are in play: the one in the field
 * waits for Close, while the one passed down the stages runs at the end of the reveal. Missing box
 * objects shorten the sequence, which then goes on to Reveal.
 */
using System.Globalization;
using System.Numerics;
using Quoxel.Currency.UI;
using Quoxel.Engine;
using Quoxel.Engine.Tweening;
using Quoxel.Engine.UI;
using Quoxel.Manager;
using Quoxel.Utils;

namespace Quoxel.UI;

/// <summary>The prize screen: a gift box rocks, pops open and reveals the prize and its amount.</summary>
public class RewardScreenController : Behaviour
{
    public const string ScreenDismissedMessage = "ScreenDismissed";

    public Transform? boxClose;

    public Transform? boxOpen;

    public Image? gradient;

    public Image? rewardPreview;

    public CanvasGroup? rewardObject;

    public Text? rewardCount;

    public Image? rewardIcon;

    public Template<CurrencyLabel>? currencyLabelPrefab;

    /// <summary>Where the balance label goes inside the screen; the screen itself when unset.</summary>
    public Transform? currencyLabelParent;

    public Action? callback;

    public void ShowReward(Sprite? itemIcon, int itemCount, Sprite? rewardPreview, Action? callback)
    {
        this.callback = callback;
        SetPrize(itemIcon, itemCount);
        // A null preview keeps the sprite already on the image, whereas a null icon clears
        // rewardIcon in SetPrize.
        if (rewardPreview is not null && this.rewardPreview is not null)
        {
            this.rewardPreview.Sprite = rewardPreview;
        }

        Animate(null);
    }

    public void ShowReward(int currencyIndex, int count, Action? callback)
    {
        this.callback = callback;
        var currencies = QuoxelManager.instance?.currencies;
        // Without a manager, or with an index outside the array, the icon is null and the amount
        // still shows.
        var icon = currencies is not null && currencyIndex >= 0 && currencyIndex < currencies.Length ? currencies[currencyIndex].icon : null;
        SetPrize(icon, count);
        Animate(() =>
        {
            if (currencyLabelPrefab is null)
            {
                return;
            }

            // Created only after the reveal, with the index assigned before Setup runs.
            var label = currencyLabelPrefab.Instantiate(World, currencyLabelParent ?? Transform);
            label.currencyIndex = currencyIndex;
            label.Setup();
        });
    }

    /// <summary>Rock the closed box (0.4 s), pop the open one (0.35 s), then glow and raise the prize (1.5 s).</summary>
    public void Animate(Action? callback)
    {
        // Without a closed box PopOpen is skipped as well, so boxOpen is not activated here.
        if (boxClose is null)
        {
            Reveal(callback);
            return;
        }

        // Four yoyo legs of 0.1 s go to 10 degrees and back twice; the even count returns the box
        // to its starting angle after 0.4 s.
        boxClose.TweenLocalRotation(new Vector3(0f, 0f, 10f), 0.1f)
            .SetEase(Ease.Linear)
            .SetLoops(4, LoopType.Yoyo)
            .OnComplete(() => PopOpen(callback));
    }

    public void Close()
    {
        ButtonSound.Play(1f);
        Log.Info("Reward screen closed");
        GameObject.SendMessageUpwards(ScreenDismissedMessage, this);
        // The field is emptied before the call, so a Close made from inside the callback cannot
        // run it a second time.
        var pending = callback;
        callback = null;
        pending?.Invoke();
        World.Destroy(GameObject);
    }

    private void SetPrize(Sprite? icon, int count)
    {
        Log.Info($"Reward screen: +{count.ToString(CultureInfo.InvariantCulture)}");
        if (rewardCount is not null)
        {
            rewardCount.Value = "+" + count.ToString(CultureInfo.InvariantCulture);
        }

        if (rewardIcon is not null)
        {
            rewardIcon.Sprite = icon;
        }
    }

    private void PopOpen(Action? callback)
    {
        boxClose?.GameObject.SetActive(false);
        if (boxOpen is null)
        {
            Reveal(callback);
            return;
        }

        boxOpen.GameObject.SetActive(true);
        boxOpen.PunchScale(Vector3.One, 0.35f, 8, 1f).SetEase(Ease.Linear).OnComplete(() => Reveal(callback));
    }

    private void Reveal(Action? callback)
    {
        if (gradient is not null)
        {
            gradient.TweenFade(0.5f, 2.5f).SetEase(Ease.Linear);
            // Relative incremental loops add 10 degrees per second without end (10, 20, 30),
            // rather than snapping back after each loop.
            gradient.Transform.TweenLocalRotation(new Vector3(0f, 0f, 10f), 1f, RotateMode.FastBeyond360)
                .SetRelative()
                .SetEase(Ease.Linear)
                .SetLoops(-1, LoopType.Incremental);
        }

        if (rewardObject is null)
        {
            callback?.Invoke();
            return;
        }

        rewardObject.TweenAlpha(1f, 0.5f).SetDelay(1f).SetEase(Ease.Linear);
        // Only a RectTransform can rise. Any other transform yields the inactive Tween.None, so
        // the callback runs at once instead of after the 1 s delay plus 0.5 s move.
        var move = rewardObject.Transform is RectTransform rect
            ? rect.TweenAnchoredPositionY(100f, 0.5f).SetDelay(1f).SetEase(Ease.Linear)
            : Tween.None;
        if (move.IsActive)
        {
            move.OnComplete(() =>
            {
                Log.Info(ReadyLines.PrizeShown);
                callback?.Invoke();
            });
        }
        else
        {
            Log.Info(ReadyLines.PrizeShown);
            callback?.Invoke();
        }
    }
}
