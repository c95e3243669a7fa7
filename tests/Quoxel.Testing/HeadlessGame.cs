using System.Numerics;
using Quoxel.Bridge;
using Quoxel.Desktop.Host;
using Quoxel.Engine;
using Quoxel.Game.Tests.Core;
using Quoxel.Localization;
using Quoxel.Manager;
using Quoxel.Testing;
using Quoxel.UI;

// Kept in the namespace the window tests name it by.
namespace Quoxel.Desktop.Tests;

/// <summary>
/// The shipped game with the desktop's simulated host, stepped as the desktop steps it: the host's messages
/// first, then one 60 Hz frame.
/// </summary>
public sealed class HeadlessGame : GameWorld
{
    /// <summary>
    /// The game's statics are process-wide: window tests on different screens run side by side, and each
    /// measures its layout in a headless game of its own, one at a time.
    /// </summary>
    private static readonly SemaphoreSlim OneAtATime = new(1, 1);

    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);

    private bool holding = true;

    private HeadlessGame(World world, HeadlessPlatform platform, string dataFolder)
        : base(world, platform)
    {
        Host = new SimulatedHost(world, dataFolder);
    }

    public SimulatedHost Host { get; }

    public static HeadlessGame Start(string dataFolder, string deviceId = "device-a", int width = 540, int height = 960, Func<GameSettings?>? settings = null,
        LocalizationManager.Language language = LocalizationManager.Language.NONE)
    {
        Assert.True(OneAtATime.Wait(Patience), "Another headless game in this process was not disposed.");
        try
        {
            var game = Start(dataFolder, deviceId, settings, null, null, width, height, language, (world, platform) => new HeadlessGame(world, platform, dataFolder));
            game.Frames(1);
            return game;
        }
        catch
        {
            OneAtATime.Release();
            throw;
        }
    }

    /// <summary>From the start menu into level 1, once the host's units have loaded, won by one upward drag; waits for the win screen's bonus offer.</summary>
    public void WinLevelOneUpToTheBonusOffer()
    {
        World.FindObjectOfType<MainCanvasController>()!.StartGame();
        Assert.True(RunUntil(() => LevelController.instance?.isTouchActive == true, 120), "level 1 did not start");
        Frames((int)(SimulatedHost.LoadSeconds * 60) + 2);
        var centre = new Vector2(World.Screen.Width / 2f, World.Screen.Height / 2f);
        Drag(centre, centre + new Vector2(0f, 240f));
        Assert.True(RunUntil(() => FindButton("ClaimBonus") is { GameObject.ActiveInHierarchy: true }, 400), "no bonus offer on the win screen");

        // Until the win screen has faded in, its buttons do not take presses.
        Frames(30);
    }

    protected override IHostBridge OwnHost => Host;

    protected override void Disposed()
    {
        if (holding)
        {
            holding = false;
            OneAtATime.Release();
        }
    }

    protected override void BeforeFrame() => Host.DeliverPendingMessages();
}
