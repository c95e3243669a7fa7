namespace Quoxel.Spread;

/// <summary>The app store the game is distributed through.</summary>
public class MarketInfo
{
    /// <summary>Identifies the store to the cross-promotion endpoint.</summary>
    public string marketId = "";

    /// <summary>Package name of the store app on the device.</summary>
    public string marketPackage = "";

    /// <summary>
    /// The scheme of links into the store app (market://…). A follow-through opens only web addresses and
    /// addresses of this scheme, whatever a remote promotion asks for.
    /// </summary>
    public string marketScheme = "";
}
