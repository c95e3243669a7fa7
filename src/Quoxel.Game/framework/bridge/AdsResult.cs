namespace Quoxel.Bridge;

/// <summary>The argument of the host's unified closing message.</summary>
public class AdsResult
{
    public bool clicked;

    public bool rewarded;
}
