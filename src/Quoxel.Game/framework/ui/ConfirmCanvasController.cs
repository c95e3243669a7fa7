using Quoxel.Audio;
using Quoxel.Engine;

namespace Quoxel.UI;

/// <summary>
/// A question created for one answer (yes or no, or a second way to say yes): it opens when it starts, closes on
/// the first button pressed, hands the answer to its callbacks once the close is complete, and destroys itself.
/// </summary>
public class ConfirmCanvasController : Behaviour
{
    public Action<bool>? callback;

    /// <summary>Told which of the answers was given, for a question that offers more than yes and no.</summary>
    public Action<DialogAnswer>? answerCallback;

    public TweeningCanvas? tweeningCanvas;

    // The dialog stays pressable until its fade-out begins; only the first press answers, so a caller's
    // effect (such as unlocking a gate) never happens twice.
    private bool answered;

    /// <summary>Called by whoever created the dialog, before it starts.</summary>
    public virtual void Setup(Action<bool> callback) => this.callback = callback;

    /// <inheritdoc cref="Setup"/>
    public void SetupAnswer(Action<DialogAnswer> callback) => answerCallback = callback;

    public virtual void Confirm() => Answer(DialogAnswer.Confirm, 1f);

    public virtual void Cancel() => Answer(DialogAnswer.Cancel, 0.8f);

    /// <summary>The second way to say yes; a plain yes/no question treats it as no.</summary>
    public void ConfirmOtherWay() => Answer(DialogAnswer.Alternative, 1f);

    public void CloseEnd() => World.Destroy(GameObject);

    /// <summary>The dialog owns the input from its creation, though it opens visibly only when it starts.</summary>
    protected override void Awake()
    {
        tweeningCanvas = GetComponentInChildren<TweeningCanvas>();
        tweeningCanvas?.MarkOpening();
    }

    protected override void Start()
    {
        tweeningCanvas = GetComponentInChildren<TweeningCanvas>();
        tweeningCanvas?.Open();
    }

    private void Answer(DialogAnswer answer, float pitch)
    {
        if (answered)
        {
            return;
        }

        if (AudioPlayer.IsInstanceExists)
        {
            AudioPlayer.instance!.PlaySFX(pitch);
        }

        if (tweeningCanvas is null)
        {
            return;
        }

        answered = true;
        tweeningCanvas.Close(() =>
        {
            callback?.Invoke(answer == DialogAnswer.Confirm);
            answerCallback?.Invoke(answer);
            CloseEnd();
        });
    }
}
