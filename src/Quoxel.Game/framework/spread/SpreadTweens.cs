using System.Numerics;
using Quoxel.Engine;
using Quoxel.Engine.Tweening;
using Quoxel.Engine.UI;

namespace Quoxel.Spread;

/// <summary>The loops the promotion views share. They run on real time, so they keep moving while the game is paused.</summary>
internal static class SpreadTweens
{
    public const float BobHeight = 50f;

    public const float BobSeconds = 0.5f;

    /// <summary>From anchored (0, 0) up to <see cref="BobHeight"/> and back, forever; nothing without a root.</summary>
    public static Tween StartBob(RectTransform? root)
    {
        if (root is null)
        {
            return Tween.None;
        }

        root.AnchoredPosition = Vector2.Zero;
        return root.TweenAnchoredPositionY(BobHeight, BobSeconds).SetLoops(-1, LoopType.Yoyo).SetUnscaledTime();
    }
}
