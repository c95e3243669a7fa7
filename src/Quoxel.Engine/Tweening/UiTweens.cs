/*
 * Each shortcut gives the world's tweens a getter and setter closure over one property, so values
 * are read from and written to the live piece, and returns the tween for further chaining. The
 * target set on it is the component itself, the same reference KillTweens passes to KillAll.
 */
using System.Numerics;
using Quoxel.Engine.UI;

namespace Quoxel.Engine.Tweening;

/// <summary>
/// Tween shortcuts for UI pieces: fading a canvas group, moving an anchored position, tinting a graphic.
/// Like the transform shortcuts they are targeted at the piece and linked to its object.
/// </summary>
public static class UiTweens
{
    /// <summary>
    /// The Alpha setter clamps to 0..1, so a tween towards 1.5 shows 1 from the moment it passes 1.
    /// </summary>
    public static Tween TweenAlpha(this CanvasGroup group, float end, float duration)
        => Bind(group, group.World.Tweens.To(() => group.Alpha, v => group.Alpha = v, end, duration));

    public static Tween TweenAnchoredPosition(this RectTransform rect, Vector2 end, float duration)
        => rect.GameObject.World.Tweens.To(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, end, duration).SetTarget(rect).SetLink(rect.GameObject);

    /// <summary>
    /// Y is re-read at every write, so a Y tween can run alongside without either undoing the
    /// other.
    /// </summary>
    public static Tween TweenAnchoredPositionX(this RectTransform rect, float end, float duration)
        => rect.GameObject.World.Tweens.To(() => rect.AnchoredPosition.X, v => rect.AnchoredPosition = new Vector2(v, rect.AnchoredPosition.Y), end, duration).SetTarget(rect).SetLink(rect.GameObject);

    public static Tween TweenAnchoredPositionY(this RectTransform rect, float end, float duration)
        => rect.GameObject.World.Tweens.To(() => rect.AnchoredPosition.Y, v => rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, v), end, duration).SetTarget(rect).SetLink(rect.GameObject);

    /// <summary>
    /// Drives all four channels as a vector, alpha included, so it competes with a simultaneous
    /// TweenFade.
    /// </summary>
    public static Tween TweenColor(this Graphic graphic, Color end, float duration)
        => Bind(graphic, graphic.World.Tweens.To(() => graphic.Color.ToVector4(), v => graphic.Color = Color.FromVector4(v), end.ToVector4(), duration));

    /// <summary>
    /// Only alpha is replaced in the current colour, leaving RGB changes made meanwhile intact.
    /// </summary>
    public static Tween TweenFade(this Graphic graphic, float alpha, float duration)
        => Bind(graphic, graphic.World.Tweens.To(() => graphic.Color.a, v => graphic.Color = graphic.Color.WithAlpha(v), alpha, duration));

    public static int KillTweens(this Component component, bool complete = false) => component.World.Tweens.KillAll(component, complete);

    private static Tween Bind(Component component, Tween tween) => tween.SetTarget(component).SetLink(component);
}
