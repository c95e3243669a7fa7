namespace Quoxel.Engine.UI;

/// <summary>Told when the pointer comes over this object.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
