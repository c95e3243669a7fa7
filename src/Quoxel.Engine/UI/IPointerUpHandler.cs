namespace Quoxel.Engine.UI;

/// <summary>Receives the release of a press that went down on this object, wherever the pointer is then.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
