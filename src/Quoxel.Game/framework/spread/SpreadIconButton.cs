using Quoxel.Engine;
using Quoxel.Engine.Tweening;
using Quoxel.Engine.UI;

namespace Quoxel.Spread;

/// <summary>A <see cref="SpreadButton"/> showing the promoted app's icon, bobbing up and down.</summary>
public class SpreadIconButton : SpreadButton
{
    public RectTransform? spreadIconRoot;

    public Image? spreadIcon;

    public Tween tween;

    public void UpdateSpreadAppIcon()
    {
        SpreadImages.ShowIcon(spreadIcon);
    }

    public void OnSpreadAppUpdated() => UpdateSpreadAppIcon();

    /// <summary>
    /// Once more on the first frame: the menu is enabled before the manager has loaded its promotion, and
    /// without this the icon would stay empty until the next promotion arrives.
    /// </summary>
    protected override void Start()
    {
        base.Start();
        UpdateSpreadAppIcon();
    }

    protected override void OnEnable()
    {
        UpdateSpreadAppIcon();
        tween = SpreadTweens.StartBob(spreadIconRoot);
        SpreadManager.SpreadAppUpdated += OnSpreadAppUpdated;
    }

    protected override void OnDisable()
    {
        SpreadManager.SpreadAppUpdated -= OnSpreadAppUpdated;
        if (tween.IsPlaying)
        {
            tween.Kill();
        }
    }
}
