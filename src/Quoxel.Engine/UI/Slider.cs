using System.Numerics;

namespace Quoxel.Engine.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, left to right. The fill rectangle's
/// right anchor and the handle's anchors follow the normalised value. Pressing or dragging on it sets the
/// value from the pointer's place in the handle's parent (or the fill's parent, or the slider itself); a key moves
/// it by <see cref="KeyStep"/>.
/// </summary>
public class Slider : Selectable, IDragHandler
{
    private float minValue;
    private float maxValue = 1f;
    private float value;
    private bool wholeNumbers;
    private RectTransform? fillRect;
    private RectTransform? handleRect;

    public float MinValue
    {
        get => minValue;
        set
        {
            minValue = value;
            Set(this.value, notify: true);
        }
    }

    public float MaxValue
    {
        get => maxValue;
        set
        {
            maxValue = value;
            Set(this.value, notify: true);
        }
    }

    /// <summary>Rounds every value to a whole number.</summary>
    public bool WholeNumbers
    {
        get => wholeNumbers;
        set
        {
            wholeNumbers = value;
            Set(this.value, notify: true);
        }
    }

    /// <summary>Clamped into range (and rounded with whole numbers); a change notifies <see cref="OnValueChanged"/>.</summary>
    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    public float NormalizedValue
    {
        get => MathF.Abs(maxValue - minValue) < 1e-6f ? 0f : Math.Clamp((value - minValue) / (maxValue - minValue), 0f, 1f);
        set => Value = float.Lerp(minValue, maxValue, Math.Clamp(value, 0f, 1f));
    }

    public UiEvent<float> OnValueChanged { get; } = new();

    public RectTransform? FillRect
    {
        get => fillRect;
        set
        {
            fillRect = value;
            UpdateVisuals();
        }
    }

    public RectTransform? HandleRect
    {
        get => handleRect;
        set
        {
            handleRect = value;
            UpdateVisuals();
        }
    }

    /// <summary>What one key press moves the value by; null: a tenth of the range, or 1 with whole numbers.</summary>
    public float? KeyStep { get; set; }

    /// <summary>Moves the value <paramref name="steps"/> key steps to the right (left when negative), telling the listeners as a drag does.</summary>
    public void Step(int steps)
    {
        if (IsInteractable())
        {
            var step = KeyStep ?? (wholeNumbers ? 1f : MathF.Abs(maxValue - minValue) / 10f);
            Value += steps * step * MathF.Sign(maxValue - minValue);
        }
    }

    /// <summary>Sets the value (clamped and rounded as usual) without telling the listeners.</summary>
    public void SetValueWithoutNotify(float input) => Set(input, notify: false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable())
        {
            eventData.UseDragThreshold = false;
            SetFromPointer(eventData.Position);
        }
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            SetFromPointer(eventData.Position);
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    private void Set(float input, bool notify)
    {
        if (float.IsNaN(input))
        {
            return;
        }

        var clamped = Math.Clamp(input, Math.Min(minValue, maxValue), Math.Max(minValue, maxValue));
        if (wholeNumbers)
        {
            clamped = MathF.Round(clamped);
        }

        var changed = clamped != value;
        value = clamped;
        UpdateVisuals();
        if (changed && notify)
        {
            OnValueChanged.Invoke(clamped);
        }
    }

    private void UpdateVisuals()
    {
        var t = NormalizedValue;
        if (fillRect is not null)
        {
            fillRect.AnchorMin = new Vector2(0f, fillRect.AnchorMin.Y);
            fillRect.AnchorMax = new Vector2(t, fillRect.AnchorMax.Y);
        }

        if (handleRect is not null)
        {
            handleRect.AnchorMin = new Vector2(t, handleRect.AnchorMin.Y);
            handleRect.AnchorMax = new Vector2(t, handleRect.AnchorMax.Y);
        }
    }

    private void SetFromPointer(Vector2 screenPoint)
    {
        var area = handleRect?.Parent as RectTransform ?? fillRect?.Parent as RectTransform ?? RectTransform;
        if (area is null || !area.ScreenPointToLocal(screenPoint, out var local))
        {
            return;
        }

        var rect = area.Rect;
        if (rect.Width > 0f)
        {
            NormalizedValue = (local.X - rect.X) / rect.Width;
        }
    }
}
