namespace Quoxel.Bridge;

/// <summary>An ad configuration: its version and the ad networks, in the order every walk over them follows.</summary>
public class AdsConfig
{
    /// <summary>A remote configuration replaces the current one only when its version is higher.</summary>
    public int version;

    public AdsData[] adsDatas = [];
}
