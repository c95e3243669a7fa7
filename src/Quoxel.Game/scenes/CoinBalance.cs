using System.Globalization;
using System.Numerics;
using Quoxel.Engine;
using Quoxel.Engine.Tweening;
using Quoxel.Engine.UI;
using Quoxel.Manager;

namespace Quoxel.Scenes;

/// <summary>A currency's balance, kept up to date and given a little bounce when it changes.</summary>
public sealed class CoinBalance : Behaviour
{
    public Text? balanceText;

    public int currencyIndex;

    private Tween bounce;

    protected override void OnEnable() => GameEvent.CurrencyUpdated += OnCurrencyUpdated;

    protected override void OnDisable() => GameEvent.CurrencyUpdated -= OnCurrencyUpdated;

    protected override void Start()
    {
        if (QuoxelManager.IsInstanceExists)
        {
            Show(QuoxelManager.instance!.GetCurrency(currencyIndex));
        }
    }

    private void OnCurrencyUpdated(int balance, int index)
    {
        if (index != currencyIndex)
        {
            return;
        }

        Show(balance);
        // A new bounce starts from rest, so quick updates never leave the label grown.
        bounce.Complete();
        bounce = Transform.PunchScale(new Vector3(0.18f, 0.18f, 0f), 0.35f).SetUnscaledTime().SetLink(GameObject);
    }

    private void Show(int balance)
    {
        if (balanceText is not null)
        {
            balanceText.Value = balance.ToString(CultureInfo.InvariantCulture);
        }
    }
}
