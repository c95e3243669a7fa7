/*
 * Keeps a promotion's icon current and opens or closes its cover in place. Enabling subscribes to
 * the manager's update event, closes the cover and starts the bob; disabling ends the subscription
 * and the tween. The promotion's images and the follow-through come from
 * QuoxelManager.spreadManager, and without it the cover still opens and closes.
 */
using System.Numerics;
using Quoxel.Engine;
using Quoxel.Engine.Tweening;
using Quoxel.Engine.UI;
using Quoxel.Manager;
using Quoxel.UI;

namespace Quoxel.Spread;

/// <summary>An inline promotion: the bobbing icon, which unfolds the cover; a click on the cover follows the promotion.</summary>
public class SpreadController : Behaviour
{
    public RectTransform? spreadIconRoot;

    public Image? spreadIcon;

    public GameObject? coverRoot;

    public Image? spreadCover;

    public Tween tween;

    public void UpdateSpreadAppIcon()
    {
        SpreadImages.ShowIcon(spreadIcon);

        if (spreadIconRoot is not null)
        {
            spreadIconRoot.AnchoredPosition = Vector2.Zero;
        }
    }

    public void OnSpreadAppUpdated() => UpdateSpreadAppIcon();

    public void DoView()
    {
        ButtonSound.Play(1f);
        ViewSpread();
    }

    /// <summary>Shows the cover in place; the manager's full-screen view and its flag are left alone.</summary>
    public void ViewSpread()
    {
        var manager = QuoxelManager.spreadManager;
        if (manager.IsAlive())
        {
            // Without a cover image the widget is hidden, though the cover root still opens below.
            SpreadImages.Show(spreadCover, manager!.GetAppCover());
            manager.Report("view");
        }

        coverRoot?.SetActive(true);
    }

    public void DoSpread()
    {
        ButtonSound.Play(1f);
        var manager = QuoxelManager.spreadManager;
        if (manager.IsAlive())
        {
            manager!.DoSpread();
            manager.Report("spread");
        }

        coverRoot?.SetActive(false);
    }

    protected override void Start() => UpdateSpreadAppIcon();

    protected override void OnEnable()
    {
        SpreadManager.SpreadAppUpdated += OnSpreadAppUpdated;
        coverRoot?.SetActive(false);
        tween = SpreadTweens.StartBob(spreadIconRoot);
    }

    protected override void OnDisable()
    {
        // The event is static, so a handler left on it would keep this object reachable and still
        // be called after it is disabled.
        SpreadManager.SpreadAppUpdated -= OnSpreadAppUpdated;
        if (tween.IsPlaying)
        {
            tween.Kill();
        }
    }
}
