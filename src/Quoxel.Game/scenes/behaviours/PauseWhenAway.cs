using Quoxel.Engine;
using Quoxel.Engine.UI;
using Quoxel.UI;

namespace Quoxel.Scenes;

/// <summary>
/// A level pauses itself when the window loses the focus or is minimised, so the player comes back to the pause
/// screen rather than to a board that went on without them. Only while the level is the top screen and in play.
/// </summary>
public sealed class PauseWhenAway : Behaviour
{
    public GameCanvasController? game;

    // Starts as away: a window that never had the focus (a virtual screen without a window manager, a window
    // opened behind another) has lost nothing, so only a change from here counts.
    private bool away = true;

    protected override void Update()
    {
        var screen = World.Screen;
        var nowAway = !screen.HasFocus || screen.Minimized;
        if (nowAway && !away && game is not null
            && ScreenStack.Of(World).Top is TweeningCanvas { Phase: ScreenPhase.Open } top && top.key == game.inGameCanvas
            && LevelController.instance is { isTouchActive: true })
        {
            Log.Info("The window is away: the level pauses.");
            game.PauseQuietly();
        }

        away = nowAway;
    }
}
