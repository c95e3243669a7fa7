using System.Globalization;
using Quoxel.Engine;
using Quoxel.Engine.Tweening;
using Quoxel.Engine.UI;
using Quoxel.Manager;
using Quoxel.Spread;

namespace Quoxel.Loading;

/// <summary>
/// The loading screen: the promoted app's cover grows in, the top panel and the progress bar slide into place,
/// the bar fills over <see cref="maxDuration"/> seconds with its percentage, and then the build's first scene loads.
/// A click, a touch or a key after the first <see cref="SkipAfterSeconds"/> loads it at once.
/// </summary>
public class LoadingController : Behaviour
{
    public const float CoverSeconds = 0.35f;

    public const float SlideSeconds = 0.5f;

    public const float TopObjectY = -250f;

    /// <summary>Before this the screen takes no skip, so a click meant for the window does not cut it short.</summary>
    public const float SkipAfterSeconds = 1f;

    public RectTransform? topObject;

    public Image? coverImage;

    public Slider? progressSlider;

    public Text? progressText;

    public float maxDuration = 5f;

    private float timer;

    private bool isDone;

    protected override void Start()
    {
        var spread = QuoxelManager.spreadManager;
        if (spread.IsAlive() && coverImage is not null)
        {
            SpreadImages.Show(coverImage, spread!.GetAppCover());
        }

        if (coverImage is null)
        {
            SlideIn();
            return;
        }

        coverImage.Transform.LocalScale = new System.Numerics.Vector3(0.5f);
        coverImage.Transform.TweenScale(1f, CoverSeconds).SetEase(Ease.OutBack).SetUnscaledTime().OnComplete(SlideIn);
    }

    protected override void Update()
    {
        if (isDone)
        {
            return;
        }

        timer += World.Time.DeltaTime;
        if (progressSlider is not null)
        {
            progressSlider.Value = timer / maxDuration;
        }

        if (progressText is not null)
        {
            progressText.Value = ((int)MathF.Floor(timer * 100f / maxDuration)).ToString(CultureInfo.InvariantCulture) + "%";
        }

        if (timer > maxDuration || (timer >= SkipAfterSeconds && World.Input.AnyPressDown))
        {
            isDone = true;
            World.Scenes.Load(0);
        }
    }

    private void SlideIn()
    {
        topObject?.TweenAnchoredPositionY(TopObjectY, SlideSeconds).SetUnscaledTime();
        if (progressSlider?.Transform is RectTransform bar)
        {
            bar.TweenAnchoredPositionY(0f, SlideSeconds).SetUnscaledTime();
        }
    }
}
