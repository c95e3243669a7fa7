/*
 * Setup fills the cell and starts the endless glow tween, which a later Setup or OnDisable kills.
 */
using System.Globalization;
using System.Numerics;
using Quoxel.Engine;
using Quoxel.Engine.Tweening;
using Quoxel.Engine.UI;
using Quoxel.Manager;

namespace Quoxel.UI;

/// <summary>One day of the daily-reward cycle: its prize, a turning glow on the current day and a tick on claimed days.</summary>
public class DailyRewardItemController : Behaviour
{
    public Image? itemIcon;

    public Text? itemCount;

    public GameObject? radient;

    public GameObject? claimMark;

    public Tween tween;

    public void Setup(Sprite? sprite, int count, bool radient, bool claimMark)
    {
        // Without currencies the icon and count keep their old contents, while the glow and tick
        // below are still set.
        if (QuoxelManager.instance?.currencies is { Length: > 0 })
        {
            if (itemIcon is not null)
            {
                itemIcon.Sprite = sprite;
            }

            if (itemCount is not null)
            {
                itemCount.Value = count.ToString(CultureInfo.InvariantCulture);
            }
        }

        this.radient?.SetActive(radient);
        this.claimMark?.SetActive(claimMark);
        if (radient && this.radient is not null)
        {
            var glow = this.radient.Transform;
            var z = glow.LocalEulerAngles.Z;
            // The tween loops forever, so a repeated Setup would otherwise leave two turning the
            // same transform.
            tween.Kill();
            // Each one-second loop adds another 10 degrees: from 30 it turns to 40, then 50.
            // Unscaled time keeps it turning while the game's time is stopped.
            tween = glow.TweenLocalRotation(new Vector3(0f, 0f, z + 10f), 1f, RotateMode.FastBeyond360)
                .SetEase(Ease.Linear)
                .SetLoops(-1, LoopType.Incremental)
                .SetUnscaledTime();
        }
    }

    protected override void OnDisable() => tween.Kill();
}
