namespace Quoxel.Engine.UI;

/// <summary>
/// What the keyboard and the gamepad mean on one screen; it sits on the object of the screen's
/// <see cref="UiScreen"/>. Only the top screen hears them (<see cref="UiNavigation"/>), so nothing below it does.
/// </summary>
public sealed class ScreenKeys : Behaviour
{
    /// <summary>What back (Esc, Backspace, the gamepad's B) does here; null: nothing.</summary>
    public Action? Back { get; set; }

    /// <summary>The button the focus starts on when the screen comes on top (PLAY, CLAIM); null: none until a move.</summary>
    public Func<Button?>? MainButton { get; set; }

    /// <summary>What the gamepad's Start does here (in a level: pause); null: nothing.</summary>
    public Action? StartButton { get; set; }

    /// <summary>
    /// Back is not this screen's to take (a scene's only page, such as the stand-alone board): it goes on to the
    /// program as if no screen showed (<see cref="UiNavigation.BackUnclaimed"/>).
    /// </summary>
    public bool PassesBackOn { get; set; }

    /// <summary>False where the arrow keys and the D-pad play (the board): focus then moves with Tab only.</summary>
    public bool ArrowsMoveFocus { get; set; } = true;

    /// <summary>Back presses <paramref name="button"/>, as a click would (nothing while it is not interactable).</summary>
    public static ScreenKeys BackPresses(Button button, Func<Button?>? mainButton = null)
        => new() { Back = button.Press, MainButton = mainButton };
}
