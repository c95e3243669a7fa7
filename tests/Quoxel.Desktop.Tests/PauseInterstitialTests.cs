using Quoxel.Desktop.Host;
using Quoxel.UI;

namespace Quoxel.Desktop.Tests;

/// <summary>Pause asks for an interstitial each time; the player sees one at most once per interval, never in a run's first minute.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PauseInterstitialTests : IDisposable
{
    private readonly TemporaryFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Pause_shows_an_interstitial_at_most_once_per_interval_and_the_press_that_opened_it_leaves_it_up()
    {
        using var game = HeadlessGame.Start(folder.Path);
        game.World.FindObjectOfType<MainCanvasController>()!.StartGame();
        Assert.True(game.RunUntil(() => LevelController.instance?.isTouchActive == true, 120), "level 1 did not start");

        // Pressed at a run time in seconds: whether an ad covered the pause screen.
        bool PauseAt(double seconds)
        {
            game.RunUntil(() => game.World.Time.UnscaledTime >= seconds, 60 * 200);
            game.Click(game.FindButton("Pause")!);
            game.Frames(60);
            var shown = game.Host.IsFullScreenAdShown;
            if (shown)
            {
                // Still up a second after the press that brought it: only its own close ends it.
                game.Frames((int)(SimulatedHost.InterstitialSeconds * 60));
                game.Click(game.FindButton(SimulatedAdCanvas.CloseButtonName)!);
                game.Frames(2);
                Assert.False(game.Host.IsFullScreenAdShown);
            }

            game.Click(game.FindButton("Resume")!);
            game.Frames(30);
            return shown;
        }

        Assert.False(PauseAt(10));
        Assert.True(PauseAt(61));
        Assert.False(PauseAt(100));
        Assert.False(PauseAt(170));
        Assert.True(PauseAt(190));
    }
}
