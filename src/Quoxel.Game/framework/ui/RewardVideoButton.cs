using Quoxel.Bridge;
using Quoxel.Engine;
using Quoxel.Engine.UI;
using Quoxel.Manager;

namespace Quoxel.UI;

/// <summary>
/// Turns a button into an offer to watch a rewarded video: a tap plays one, a video watched to the end fires
/// <see cref="onRewarded"/>, and every outcome is reported as a "rewardedVideo" event. When no video is ready
/// the button hides itself or shows its replacement object, and a tap shows the no-video toast.
/// </summary>
public class RewardVideoButton : Behaviour
{
    public bool invisibleWhenNoValid = true;

    public GameObject? target;

    public GameObject? objectWhenNoValid;

    public int index;

    public string flag = "";

    /// <summary>What the video pays for, wired in the scene data.</summary>
    public UiEvent? onRewarded;

    /// <summary>
    /// For an offer that must not turn free while the next video loads (a gate): with a host that shows videos,
    /// <see cref="loadingObject"/> stands in until one is ready, and only a game without videos gets the replacement.
    /// </summary>
    public bool waitWhileLoading;

    public GameObject? loadingObject;

    private bool waiting;

    public void ButtonClicked()
    {
        ButtonSound.Play(1f);
        if (IsVideoReady(index))
        {
            // The reward goes to this offer while it still stands, and once.
            QuoxelManager.adsManager!.ShowRewardedVideoAd(Callback.Once<bool>(OnVideoResult, this), index);
            return;
        }

        PopToast(Constants.LOCALIZATION_KEY_NO_VIDEO);
    }

    public void RecordLog(bool success)
    {
        if (QuoxelManager.analyticsManager.IsAlive())
        {
            QuoxelManager.analyticsManager!.CustomEvent("rewardedVideo", new Dictionary<string, string>
            {
                ["flag"] = flag ?? "",
                ["success"] = success ? "true" : "false",
            });
        }
    }

    /// <summary>The one readiness question every video offer asks: an ad manager with a rewarded video in that slot.</summary>
    internal static bool IsVideoReady(int index) =>
        QuoxelManager.adsManager.IsAlive() && QuoxelManager.adsManager!.IsRewardedVideoAdReady(index);

    protected override void OnEnable()
    {
        waiting = false;
        loadingObject?.SetActive(false);
        if (IsVideoReady(index))
        {
            ShowReady();
        }
        else if (waitWhileLoading && QuoxelManager.adsManager.IsAlive() && QuoxelManager.adsManager!.VideosExpected)
        {
            waiting = true;
            target?.SetActive(false);
            objectWhenNoValid?.SetActive(false);
            loadingObject?.SetActive(true);
        }
        else if (invisibleWhenNoValid)
        {
            target?.SetActive(false);
            objectWhenNoValid?.SetActive(false);
        }
        else
        {
            objectWhenNoValid?.SetActive(true);
        }
    }

    protected override void Update()
    {
        if (waiting && IsVideoReady(index))
        {
            waiting = false;
            loadingObject?.SetActive(false);
            ShowReady();
        }
    }

    private void ShowReady()
    {
        target?.SetActive(true);
        objectWhenNoValid?.SetActive(false);
    }

    private void OnVideoResult(bool success)
    {
        RecordLog(success);
        if (success)
        {
            onRewarded?.Invoke();
        }
        else
        {
            PopToast(Constants.LOCALIZATION_KEY_VIDEO_NOT_FINISH);
        }
    }

    /// <summary>A toast with the key's text, when a toast and the texts are there to show it.</summary>
    internal static void PopToast(string key)
    {
        if (GameEvent.ToastPoped is { } toast && QuoxelManager.localizationManager.IsAlive())
        {
            toast(QuoxelManager.localizationManager!.GetLocalizedValue(key));
        }
    }
}
