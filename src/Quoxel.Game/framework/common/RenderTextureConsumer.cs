/*
 * Ties one render texture to a camera and a raw image while the component is enabled. Enabling it,
 * or a size change seen in Update, runs UpdateSize, which drops the old texture and schedules
 * SetCameraTexture to build the next. SetCameraTexture overwrites s_CurrentRt without releasing
 * it, so ReleaseTexture has to run first.
 */
using System.Numerics;
using Quoxel.Engine;
using Quoxel.Engine.UI;

namespace Quoxel.Utils;

/// <summary>
/// Shows what an off-screen camera sees inside this object's raw image, through a render texture sized to the
/// widget's pixels and made anew whenever that size changes.
/// </summary>
public class RenderTextureConsumer : Behaviour
{
    private const float TextureDelay = 0.01f;

    public Camera? m_OffscreenCam;

    public RenderTexture? s_CurrentRt;

    public RawImage? m_Image;

    public RectTransform? m_Rect;

    public Canvas? m_Canvas;

    /// <summary>
    /// NaN equals nothing, so any size differs from this until UpdateSize records a real one.
    /// </summary>
    private Vector2 lastSize = new(float.NaN);

    protected override void OnEnable() => UpdateSize();

    protected override void Update()
    {
        if (m_Rect is not null && m_Rect.Rect.Size != lastSize)
        {
            UpdateSize();
        }
    }

    protected override void OnDisable()
    {
        // A call still pending would otherwise create a texture and turn the camera back on after
        // the disable.
        CancelInvoke(nameof(SetCameraTexture));
        ReleaseTexture();
        if (m_OffscreenCam is not null)
        {
            m_OffscreenCam.Enabled = false;
        }
    }

    public void UpdateSize()
    {
        m_Image ??= GetComponent<RawImage>();
        m_Rect ??= Transform as RectTransform;
        m_Canvas ??= GetComponentInParent<Canvas>();
        lastSize = m_Rect?.Rect.Size ?? Vector2.Zero;
        ReleaseTexture();
        // Leaves one call pending, so two size changes within the delay build one texture.
        CancelInvoke(nameof(SetCameraTexture));
        Invoke(nameof(SetCameraTexture), TextureDelay);
    }

    public void SetCameraTexture()
    {
        if (m_OffscreenCam is null || m_Image is null || m_Rect is null)
        {
            return;
        }

        var scale = m_Canvas?.ScaleFactor ?? 1f;
        var size = m_Rect.Rect.Size * scale;
        // Fractions are cut and a collapsed widget still gets one pixel: 200.5 units at scale 1.5
        // give 300.
        var width = Math.Max(1, (int)size.X);
        var height = Math.Max(1, (int)size.Y);
        s_CurrentRt = new RenderTexture(Name + " preview", width, height, depthBits: 16);
        m_OffscreenCam.Enabled = true;
        m_OffscreenCam.targetTexture = s_CurrentRt;
        m_Image.Texture = s_CurrentRt;
    }

    private void ReleaseTexture()
    {
        if (s_CurrentRt is null)
        {
            return;
        }

        // Detached only if still ours, so a target set elsewhere stays.
        if (m_OffscreenCam is not null && ReferenceEquals(m_OffscreenCam.targetTexture, s_CurrentRt))
        {
            m_OffscreenCam.targetTexture = null;
        }

        if (m_Image is not null && ReferenceEquals(m_Image.Texture, s_CurrentRt))
        {
            m_Image.Texture = null;
        }

        s_CurrentRt.Release();
        s_CurrentRt = null;
    }
}
