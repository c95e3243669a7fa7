namespace Quoxel.Engine.UI;

/// <summary>Receives every movement of a drag that began on this object.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
