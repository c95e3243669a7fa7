using Quoxel.Utils;

namespace Quoxel.Bridge;

/// <summary>
/// The slot for platform services (leaderboards, links, quit confirmation). Nothing here has a real service
/// behind it, so every operation is a fixed answer. It exists only where a scene contains one.
/// </summary>
public class ServicesManager : Singleton<ServicesManager>
{
    /// <summary>Leaderboard ids from the scene data; read by nothing.</summary>
    public string[] iOSLeaderboardID = [];

    public string[] androidLeaderboardID = [];

    public void Initialize()
    {
    }

    public void OpenURL(string url)
    {
    }

    public void OpenLeaderboard(int index)
    {
    }

    public void SubmitScore(long score, int index)
    {
    }

    public void LogEvent(string eve, string param, string value)
    {
    }

    public void SetupNetwork()
    {
    }

    public bool ConfirmQuit() => false;

    /// <summary>Read by the black/white switch: the white variant always shows.</summary>
    public bool IsBlack() => false;

    public bool IsWeixinInstalled() => true;
}
