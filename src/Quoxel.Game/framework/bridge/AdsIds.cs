namespace Quoxel.Bridge;

/// <summary>One ad kind on one network.</summary>
public class AdsIds
{
    /// <summary>Relative share of the network for this kind in the weighted choice.</summary>
    public int weight;

    /// <summary>The ad-unit ids; empty takes the network out of the choice for this kind.</summary>
    public string[] adsIds = [];
}
