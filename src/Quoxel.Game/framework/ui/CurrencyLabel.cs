/*
 * Keeps one currency's icon and balance current while the label is enabled. Enabling reads the
 * balance from the manager and then subscribes to balance changes; disabling unsubscribes. A
 * change for this label's index shrinks the text, swaps the number at the smallest point and grows
 * it back. The tween handle tells whether such a pulse is still running.
 */
using System.Globalization;
using System.Numerics;
using Quoxel.Engine;
using Quoxel.Engine.Tweening;
using Quoxel.Engine.UI;
using Quoxel.Manager;

namespace Quoxel.Currency.UI;

/// <summary>One currency's balance with its icon; the text pulses when the balance changes.</summary>
public class CurrencyLabel : Behaviour
{
    public int currencyIndex;

    public string currencyFormat = "{0:F0}";

    public float animationDuration = 0.05f;

    public Image? currencyIcon;

    public Text? currencyLabel;

    public Tween tween;

    /// <summary>
    /// The newest balance reported. The end of the shrink reads it instead of the amount that
    /// started the pulse, so a change arriving mid-shrink is not overwritten by an older one.
    /// </summary>
    private int latestAmount;

    protected override void Awake()
    {
        currencyIcon = GetComponentInChildren<Image>();
        currencyLabel = GetComponentInChildren<Text>();
    }

    protected override void OnEnable()
    {
        Setup();
        GameEvent.CurrencyUpdated += OnCurrencyUpdated;
    }

    protected override void OnDisable() => GameEvent.CurrencyUpdated -= OnCurrencyUpdated;

    public void Setup()
    {
        var manager = QuoxelManager.instance;
        if (manager is null)
        {
            return;
        }

        var currencies = manager.currencies;
        if (currencyIcon is not null && currencies is not null && currencyIndex >= 0 && currencyIndex < currencies.Length)
        {
            currencyIcon.Sprite = currencies[currencyIndex].icon;
        }

        UpdateLabel(manager.GetCurrency(currencyIndex));
    }

    /// <summary>Shows a balance as the game counts it: a whole number, so the label never rounds it (through a float) past what the player holds.</summary>
    public void UpdateLabel(int amount)
    {
        if (currencyLabel is not null)
        {
            currencyLabel.Value = string.Format(CultureInfo.InvariantCulture, currencyFormat, amount);
        }
    }

    public void OnCurrencyUpdated(int amount, int currencyIndex)
    {
        if (currencyIndex != this.currencyIndex)
        {
            return;
        }

        latestAmount = amount;
        // While a pulse runs, the text is rewritten at once and no second pulse starts on top of
        // it.
        if (tween.IsActive || currencyLabel is null)
        {
            UpdateLabel(amount);
            return;
        }

        var text = currencyLabel.Transform;
        // Shrinking and growing take animationDuration each, so the default 0.05 s gives a pulse
        // of 0.1 s.
        tween = text.TweenScale(new Vector3(0.5f), animationDuration)
            .SetUnscaledTime()
            .OnComplete(() =>
            {
                UpdateLabel(latestAmount);
                tween = text.TweenScale(Vector3.One, animationDuration).SetUnscaledTime();
            });
    }
}
