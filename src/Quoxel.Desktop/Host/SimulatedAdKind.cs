namespace Quoxel.Desktop.Host;

/// <summary>The ad kinds the simulated host loads and shows.</summary>
public enum SimulatedAdKind
{
    Interstitial,
    RewardedVideo,
    Native,
}
