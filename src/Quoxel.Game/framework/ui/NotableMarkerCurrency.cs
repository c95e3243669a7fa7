using Quoxel.Manager;

namespace Quoxel.UI;

/// <summary>Marks a place while the player holds some of a currency (a spin ticket, say).</summary>
public class NotableMarkerCurrency : NotableMarker
{
    public int currencyIndex;

    public override bool notable => QuoxelManager.instance is { } manager && manager.GetCurrency(currencyIndex) > 0;

    protected override void OnEnable()
    {
        base.OnEnable();
        GameEvent.CurrencyUpdated += OnCurrencyUpdated;
    }

    protected override void OnDisable() => GameEvent.CurrencyUpdated -= OnCurrencyUpdated;

    public void OnCurrencyUpdated(int amount, int currencyIndex)
    {
        if (currencyIndex == this.currencyIndex)
        {
            UpdateMarker();
        }
    }
}
