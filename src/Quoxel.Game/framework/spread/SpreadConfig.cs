namespace Quoxel.Spread;

/// <summary>One promoted app. Image references without "/" name built-in images; others are download addresses.</summary>
public class SpreadConfig
{
    public string zhName = "";

    public string enName = "";

    public string appId = "";

    public string iconUrl = "";

    public string converZhUrl = "";

    public string converEnUrl = "";

    /// <summary>Link into the store app.</summary>
    public string marketUrl = "";

    /// <summary>Web link, used when the store app is not installed.</summary>
    public string marketWebUrl = "";

    /// <summary>Sent back when asking for the next promotion; above 0, a follow-through asks for the next app.</summary>
    public int step;
}
