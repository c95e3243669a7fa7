using Quoxel.Audio;
using Quoxel.Engine;

namespace Quoxel.UI;

/// <summary>
/// A yes/no question created for one answer: it opens when it starts, closes on the first button pressed,
/// hands the answer to its callback once the close is complete, and destroys itself.
/// </summary>
public class ConfirmCanvasController : Behaviour
{
    public Action<bool>? callback;

    public TweeningCanvas? tweeningCanvas;

    // The dialog stays pressable until its fade-out begins; only the first press answers, so a caller's
    // effect (such as unlocking a gate) never happens twice.
    private bool answered;

    /// <summary>Called by whoever created the dialog, before it starts.</summary>
    public virtual void Setup(Action<bool> callback) => this.callback = callback;

    public virtual void Confirm() => Answer(true, 1f);

    public virtual void Cancel() => Answer(false, 0.8f);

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

    private void Answer(bool confirmed, float pitch)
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
            callback?.Invoke(confirmed);
            CloseEnd();
        });
    }
}
