using Quoxel.Engine;
using Quoxel.Manager;

namespace Quoxel.Scenes;

/// <summary>
/// Holds the board still while the game is paused: scaled time stops (slides, the win delay, the hints) and
/// swipes and keys are ignored; resuming, or leaving the scene paused, brings both back.
/// </summary>
public sealed class BoardPause : Behaviour
{
    public LevelController? board;

    public KeyboardSwipes? keyboard;

    public bool isPaused;

    public void Pause()
    {
        isPaused = true;
        World.Time.TimeScale = 0f;
        SetInput(false);
    }

    public void Resume()
    {
        isPaused = false;
        World.Time.TimeScale = 1f;
        SetInput(true);
    }

    protected override void OnEnable()
    {
        GameEvent.LevelPaused += Pause;
        GameEvent.LevelResumed += Resume;
    }

    protected override void OnDisable()
    {
        GameEvent.LevelPaused -= Pause;
        GameEvent.LevelResumed -= Resume;
        if (isPaused)
        {
            Resume();
        }
    }

    private void SetInput(bool on)
    {
        if (board?.swipeControls is { } swipe)
        {
            // A swipe seen in the frame of the press must not go through after the pause either.
            swipe.Reset();
            swipe.swipeLeft = swipe.swipeRight = swipe.swipeTop = swipe.swipeBottom = false;
            swipe.Enabled = on;
        }

        if (keyboard is not null)
        {
            keyboard.Enabled = on;
        }
    }
}
