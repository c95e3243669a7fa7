namespace Quoxel.Engine.UI;

/// <summary>Told when a press that went down on this object starts to move.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
