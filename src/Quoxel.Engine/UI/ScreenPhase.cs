namespace Quoxel.Engine.UI;

/// <summary>Where a screen is in its showing: from the moment it is asked to open until it is switched off.</summary>
public enum ScreenPhase
{
    Closed,
    Opening,
    Open,
    Closing,
}
