using Quoxel.Engine;
using Quoxel.Engine.UI;
using Quoxel.Manager;
using Quoxel.Utils;

namespace Quoxel.UI;

/// <summary>
/// A short notice that dismisses itself: it fades in, stays two seconds and fades out. A toast raised while
/// another is on screen or closing is dropped, not queued.
/// </summary>
public class ToastCanvasController : Singleton<ToastCanvasController>
{
    /// <summary>Seconds a toast stays fully shown.</summary>
    public const float HoldSeconds = 2f;

    public TweeningCanvas? tweeningCanvas;

    public Text? toastText;

    public bool isToasting;

    public void OnToastPoped(string info)
    {
        if (isToasting)
        {
            return;
        }

        isToasting = true;
        if (toastText is not null)
        {
            toastText.Value = info;
        }

        tweeningCanvas?.Open(() => Invoke(nameof(HideToast), HoldSeconds));
    }

    public void HideToast() => tweeningCanvas?.Close(() => isToasting = false);

    protected override void Awake()
    {
        base.Awake();
        SurviveSceneLoads();
    }

    protected override void Start() => PlayerFont.ApplyTo(toastText);

    protected override void OnEnable() => GameEvent.ToastPoped += OnToastPoped;

    protected override void OnDisable() => GameEvent.ToastPoped -= OnToastPoped;
}
