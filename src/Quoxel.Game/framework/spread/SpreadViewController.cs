using System.Numerics;
using Quoxel.Engine;
using Quoxel.Engine.Tweening;
using Quoxel.Engine.UI;
using Quoxel.Manager;
using Quoxel.UI;
using Quoxel.Utils;

namespace Quoxel.Spread;

/// <summary>
/// The full-screen promotion: the cover grows in, the controls fade in after it, and the follow button pulses
/// once they can be used.
/// </summary>
public class SpreadViewController : Behaviour
{
    public const float CoverSeconds = 0.35f;

    public const float FadeSeconds = 1.5f;

    public const float PulseSeconds = 0.35f;

    public CanvasGroup? interfaceCanvasGroup;

    public Image? spreadCover;

    public GameObject? spreadButton;

    public Tween tween;

    /// <summary>The view as a screen of the world's stack, open while the view is.</summary>
    public UiScreen? screen;

    public void Setup(Sprite? sprite)
    {
        SpreadImages.Show(spreadCover, sprite);
    }

    public void DoSpread()
    {
        ButtonSound.Play(1f);
        var manager = QuoxelManager.spreadManager;
        if (manager.IsAlive())
        {
            manager!.DoSpread();
        }

        CloseSelf();
    }

    public void Close()
    {
        ButtonSound.Play(1f);
        CloseSelf();
    }

    /// <summary>Tells this object and its ancestors the view is gone (the manager clears its flag), then removes it.</summary>
    public void CloseSelf()
    {
        if (!IsAlive)
        {
            return;
        }

        GameObject.SendMessageUpwards("ScreenDismissed", this);
        World.Destroy(GameObject);
    }

    protected override void OnEnable()
    {
        screen?.MarkOpen();
        if (interfaceCanvasGroup is not null)
        {
            interfaceCanvasGroup.Alpha = 0f;
            interfaceCanvasGroup.Interactable = false;
        }

        if (spreadButton is not null)
        {
            spreadButton.Transform.Rotation = Quaternion.Identity;
        }

        if (spreadCover is null)
        {
            FadeInControls();
            return;
        }

        spreadCover.Transform.LocalScale = new Vector3(0.5f);
        spreadCover.Transform.TweenScale(1f, CoverSeconds).SetEase(Ease.OutBack).SetUnscaledTime().OnComplete(FadeInControls);
    }

    protected override void OnDisable()
    {
        if (tween.IsPlaying)
        {
            tween.Kill();
        }
    }

    private void FadeInControls()
    {
        if (interfaceCanvasGroup is null)
        {
            StartPulse();
            return;
        }

        interfaceCanvasGroup.TweenAlpha(1f, FadeSeconds).SetEase(Ease.Linear).SetUnscaledTime().OnComplete(StartPulse);
    }

    private void StartPulse()
    {
        if (interfaceCanvasGroup is not null)
        {
            interfaceCanvasGroup.Interactable = true;
        }

        Log.Info(ReadyLines.PromotionShown);
        if (spreadButton is null)
        {
            return;
        }

        spreadButton.Transform.LocalScale = new Vector3(0.9f);
        tween = spreadButton.Transform.TweenScale(1f, PulseSeconds).SetLoops(-1, LoopType.Yoyo).SetUnscaledTime();
    }
}
