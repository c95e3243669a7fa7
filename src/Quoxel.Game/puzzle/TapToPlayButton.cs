using Quoxel.Engine;
using Quoxel.Engine.UI;

/// <summary>The tap area of the start screen: a press hides the start menu.</summary>
public sealed class TapToPlayButton : Behaviour, IPointerDownHandler
{
    public void OnPointerDown(PointerEventData eventData) => GameController.OnTapPerformed();
}
