namespace Quoxel.Engine.UI;

/// <summary>
/// A widget the player can use. Its target graphic (by default the graphic on its own object) is tinted with
/// the colour of its state, multiplied into the graphic's own colour. It is usable only while
/// <see cref="Interactable"/> is set, it is active and enabled, and every canvas group above allows it.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private Graphic? targetGraphic;

    public enum SelectionState
    {
        Normal,
        Highlighted,
        Pressed,
        Disabled,
    }

    public bool Interactable { get; set; } = true;

    public Graphic? TargetGraphic
    {
        get => targetGraphic;
        set
        {
            if (targetGraphic is not null && ReferenceEquals(targetGraphic.TintSource, this))
            {
                targetGraphic.TintSource = null;
            }

            targetGraphic = value;
            if (value is not null && IsActiveAndEnabled)
            {
                value.TintSource = this;
            }
        }
    }

    public Color NormalColor { get; set; } = Color.White;

    public Color HighlightedColor { get; set; } = new(0.96f, 0.96f, 0.96f);

    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);

    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    public RectTransform? RectTransform => Transform as RectTransform;

    public bool IsPointerInside { get; private set; }

    public bool IsPointerDown { get; private set; }

    public SelectionState CurrentState
        => !IsInteractable() ? SelectionState.Disabled
        : IsPointerDown && IsPointerInside ? SelectionState.Pressed
        : IsPointerInside ? SelectionState.Highlighted
        : SelectionState.Normal;

    public Color CurrentTint => CurrentState switch
    {
        SelectionState.Highlighted => HighlightedColor,
        SelectionState.Pressed => PressedColor,
        SelectionState.Disabled => DisabledColor,
        _ => NormalColor,
    };

    public bool IsInteractable() => Interactable && IsActiveAndEnabled && CanvasGroup.Evaluate(GameObject).Interactable;

    public virtual void OnPointerDown(PointerEventData eventData) => IsPointerDown = IsInteractable();

    public virtual void OnPointerUp(PointerEventData eventData) => IsPointerDown = false;

    public virtual void OnPointerEnter(PointerEventData eventData) => IsPointerInside = true;

    public virtual void OnPointerExit(PointerEventData eventData) => IsPointerInside = false;

    /// <summary>Overrides must call the base, which picks the graphic on the same object as the default target.</summary>
    protected override void Awake() => targetGraphic ??= GetComponent<Graphic>();

    protected override void OnEnable()
    {
        if (targetGraphic is not null)
        {
            targetGraphic.TintSource = this;
        }
    }

    protected override void OnDisable()
    {
        IsPointerDown = false;
        IsPointerInside = false;
        if (targetGraphic is not null && ReferenceEquals(targetGraphic.TintSource, this))
        {
            targetGraphic.TintSource = null;
        }
    }
}
