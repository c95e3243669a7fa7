namespace Quoxel.Engine.UI;

/// <summary>Calls its click listeners when clicked while interactable; a click on a button that is not is swallowed.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; } = new();

    public virtual void OnPointerClick(PointerEventData eventData) => Press();

    /// <summary>What a click does, for a key or a gamepad press on the focused button.</summary>
    public void Press()
    {
        if (IsInteractable())
        {
            OnClick.Invoke();
        }
    }
}
