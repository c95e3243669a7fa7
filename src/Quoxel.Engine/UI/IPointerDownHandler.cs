namespace Quoxel.Engine.UI;

/// <summary>Receives the press when it went down over this object or a child without a handler of its own.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
