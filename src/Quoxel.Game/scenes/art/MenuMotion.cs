using Quoxel.Engine.Tweening;
using Quoxel.UI;

namespace Quoxel.Scenes;

/// <summary>
/// The screens' shared motion, as <see cref="MenuStyle"/> holds their colours: how a panel enters and leaves its
/// screen and how a button that wants the press breathes. Screens and dialogs share one timing and differ only in
/// how far they move, a full screen less than a small panel.
/// </summary>
public static class MenuMotion
{
    /// <summary>
    /// The whole screen's fade, fixed by the canvas: a screen is usable, and reported open, this long after it is
    /// asked to open, whatever its panel does.
    /// </summary>
    public const float Fade = TweeningCanvas.ContentFadeDuration;

    /// <summary>A panel's scale-in. Just longer than <see cref="Fade"/>, so the overshoot has settled soon after the screen takes presses.</summary>
    public const float OpenSeconds = 0.3f;

    public const Ease OpenEase = Ease.OutBack;

    /// <summary>A panel's shrink on the way out; the fade that hides the screen starts when it ends.</summary>
    public const float CloseSeconds = 0.15f;

    public const Ease CloseEase = Ease.InQuad;

    /// <summary>The scale a full screen opens from and closes to.</summary>
    public const float ScreenOpenFrom = 0.9f;

    public const float ScreenCloseTo = 0.94f;

    /// <summary>The scale a dialog's panel opens from and closes to.</summary>
    public const float DialogOpenFrom = 0.8f;

    public const float DialogCloseTo = 0.85f;

    /// <summary>A toast pops from further down and is fully there when its fade ends, since it is read at a glance.</summary>
    public const float ToastOpenFrom = 0.6f;

    public const float ToastOpenSeconds = Fade;

    /// <summary>One way of a breathing button or prompt, back and forth for as long as it shows.</summary>
    public const Ease PulseEase = Ease.InOutSine;

    public const float PlayPulseSeconds = 0.9f;

    public const float PromptPulseSeconds = 0.7f;

    /// <summary>One way of the swipe hint's dot across its track.</summary>
    public const float SwipeDotSeconds = 0.9f;

    /// <summary>Sets <paramref name="canvas"/>'s panel to scale in from <paramref name="openFrom"/> and shrink to <paramref name="closeTo"/> with the shared timing.</summary>
    public static void ScaleInOut(TweeningCanvas canvas, float openFrom, float closeTo)
    {
        (canvas.openAnimationType, canvas.openStartValue, canvas.openEndValue) = (TweeningCanvas.AnimationType.SCALE, openFrom, 1f);
        (canvas.openDuration, canvas.openEase) = (OpenSeconds, (int)OpenEase);
        (canvas.closeAnimationType, canvas.closeStartValue, canvas.closeEndValue) = (TweeningCanvas.AnimationType.SCALE, 1f, closeTo);
        (canvas.closeDuration, canvas.closeEase) = (CloseSeconds, (int)CloseEase);
    }
}
