namespace Quoxel.Engine.UI;

/// <summary>Calls its click listeners when clicked while interactable; a click on a button that is not is swallowed.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; } = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            OnClick.Invoke();
        }
    }
}
