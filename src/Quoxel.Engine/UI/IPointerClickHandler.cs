namespace Quoxel.Engine.UI;

/// <summary>Receives a click: a press and release both over this object (or children without a click handler).</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
