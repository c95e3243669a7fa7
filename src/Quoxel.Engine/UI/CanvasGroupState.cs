namespace Quoxel.Engine.UI;

/// <summary>What the canvas groups over a widget allow: its alpha multiplier, interaction and pointer rays.</summary>
public readonly record struct CanvasGroupState(float Alpha, bool Interactable, bool BlocksRaycasts)
{
    /// <summary>No group at all.</summary>
    public static CanvasGroupState Open => new(1f, true, true);
}
