/*
 * Drives a countdown label from QuoxelManager.noAdsTimer, which it only reads; the manager does
 * the counting down. Awake hides the label, Start decides whether it is needed, and FixedUpdate
 * then redraws or hides it. Visibility is the CanvasGroup's alpha, so a label hidden at zero can
 * reappear when time is added.
 */
using System.Globalization;
using Quoxel.Engine;
using Quoxel.Engine.UI;
using Quoxel.Manager;

/// <summary>Shows the ad-free time left as minutes and seconds, and hides itself while there is none.</summary>
public class NoAdsTimer : Behaviour
{
    public Text? timerText;

    private CanvasGroup? canvasGroup;

    /// <summary>"{0:D2}:{1:D2}" of whole minutes and whole seconds; a hundred minutes or more show more digits.</summary>
    public static string Format(float seconds)
    {
        // Both parts round down: 125.9 gives 02:05, and the last fraction of a second reads 00:00
        // while still visible.
        var minutes = (int)MathF.Floor(seconds / 60f);
        var rest = (int)MathF.Floor(seconds % 60f);
        return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", minutes, rest);
    }

    protected override void Awake()
    {
        canvasGroup = GetComponent<CanvasGroup>();
        SetAlpha(0f);
    }

    protected override void Start()
    {
        var manager = QuoxelManager.instance;
        if (!QuoxelManager.IsInstanceExists || manager!.noAds)
        {
            // The alpha stays at the 0 set in Awake, and nothing in this class enables the
            // component again.
            Enabled = false;
            return;
        }

        if (manager.noAdsTimer > 0f)
        {
            Show(manager.noAdsTimer);
        }
    }

    protected override void FixedUpdate()
    {
        if (!QuoxelManager.IsInstanceExists)
        {
            return;
        }

        var left = QuoxelManager.instance!.noAdsTimer;
        if (left > 0f)
        {
            Show(left);
        }
        else
        {
            SetAlpha(0f);
        }
    }

    private void Show(float seconds)
    {
        SetAlpha(1f);
        if (timerText is not null)
        {
            timerText.Value = Format(seconds);
        }
    }

    private void SetAlpha(float alpha)
    {
        if (canvasGroup is not null)
        {
            canvasGroup.Alpha = alpha;
        }
    }
}
