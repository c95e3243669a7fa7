namespace Quoxel.Utils;

/// <summary>
/// The log lines that say a part of the game is ready for the player: written by the game and the desktop,
/// waited on by the window tests, so neither side spells them twice and no test has to sleep on a guess.
/// Most are followed by a name or a number.
/// </summary>
public static class ReadyLines
{
    /// <summary>The desktop's window is open; its size follows.</summary>
    public const string WindowOpen = "Window open: ";

    /// <summary>The start screen names the next level ("1 - 1").</summary>
    public const string NextLevel = "Next level: ";

    /// <summary>A screen has finished opening and takes presses; its key follows.</summary>
    public const string ScreenOpen = "Screen open: ";

    /// <summary>A dialog has finished opening and takes presses; its name follows.</summary>
    public const string DialogOpen = "Dialog open: ";

    /// <summary>A level's board is built and takes swipes; the level's name follows.</summary>
    public const string LevelReady = "Level ready: ";

    /// <summary>The daily reward's plain claim has faded in and takes a press.</summary>
    public const string DailyClaimShown = "Daily reward: claim shown";

    /// <summary>The reward screen has raised its prize.</summary>
    public const string PrizeShown = "Reward screen: prize shown";

    /// <summary>The full-screen promotion's controls have faded in.</summary>
    public const string PromotionShown = "Promotion: controls shown";

    /// <summary>The stand-in host has a unit of this kind loaded; the kind follows.</summary>
    public const string AdReady = "Simulated host: ready ";

    /// <summary>The stand-in host covers the window with an ad; its kind follows.</summary>
    public const string AdShowing = "Simulated host: showing ";

    /// <summary>The stand-in ad's countdown has run out: closing it now earns its reward. Follows the ad's kind.</summary>
    public const string AdCountdownOver = "countdown over";

    /// <summary>The window went to or left full screen; "on" or "off" follows.</summary>
    public const string FullScreen = "Full screen: ";

    /// <summary>The board was fitted into the window; its rectangle follows.</summary>
    public const string BoardOnScreen = "Board on screen: ";

    /// <summary>A screenshot was written; its path follows.</summary>
    public const string ScreenshotSaved = "Screenshot saved: ";
}
