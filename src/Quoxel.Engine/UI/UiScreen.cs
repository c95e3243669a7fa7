namespace Quoxel.Engine.UI;

/// <summary>
/// A screen that takes turns with others for the player's input: a dialog, a pop-up, a menu page, an ad that
/// covers the window. Whoever shows it reports its phase; the world's <see cref="ScreenStack"/> then knows
/// which showing screen is on top, and the event system gives that one the pointer (see <see cref="ScreenStack"/>).
/// Destroying or disabling a screen ends its showing.
/// </summary>
public class UiScreen : Behaviour
{
    public ScreenPhase Phase { get; private set; }

    /// <summary>False for a notice that takes no input (a toast): it never becomes the top screen.</summary>
    public bool OwnsInput { get; set; } = true;

    /// <summary>Open for as long as it is enabled, with no opening of its own: a scene's only page.</summary>
    public bool OpenWhileEnabled { get; set; }

    /// <summary>Opening, open or closing.</summary>
    public bool IsShowing => Phase != ScreenPhase.Closed;

    /// <summary>Asked to open (again): from now on it owns the input whenever it is the top screen.</summary>
    public void MarkOpening() => SetPhase(ScreenPhase.Opening);

    /// <summary>Usable. A screen shown without an opening (a scene's first page) comes here straight from closed.</summary>
    public void MarkOpen()
    {
        if (Phase != ScreenPhase.Closing)
        {
            SetPhase(ScreenPhase.Open);
        }
    }

    /// <summary>Asked to close: it keeps the input, and takes none of it, until it is closed.</summary>
    public void MarkClosing()
    {
        if (Phase != ScreenPhase.Closed)
        {
            SetPhase(ScreenPhase.Closing);
        }
    }

    public void MarkClosed() => SetPhase(ScreenPhase.Closed);

    /// <summary>True when <paramref name="gameObject"/> is this screen's object or lies under it.</summary>
    public bool Contains(GameObject? gameObject)
    {
        for (var t = gameObject?.Transform; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t.GameObject, GameObject))
            {
                return true;
            }
        }

        return false;
    }

    protected override void OnEnable()
    {
        if (OpenWhileEnabled)
        {
            MarkOpen();
        }
    }

    protected override void OnDisable() => MarkClosed();

    private void SetPhase(ScreenPhase phase)
    {
        var stack = ScreenStack.Of(World);
        if (phase == ScreenPhase.Closed)
        {
            stack.Remove(this);
        }
        else if (phase == ScreenPhase.Opening || Phase == ScreenPhase.Closed)
        {
            stack.Push(this);
        }

        Phase = phase;
    }
}
