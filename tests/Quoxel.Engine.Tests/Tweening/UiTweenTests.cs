/*
 * Checks that UI tweens set to unscaled time advance with the world's frames although the time
 * scale is zero, and that none stays active at the end.
 */
using System.Numerics;
using Quoxel.Engine;
using Quoxel.Engine.Tweening;
using Quoxel.Engine.UI;

namespace Quoxel.Engine.Tests.Tweening;

public class UiTweenTests
{
    [Fact]
    public void A_group_fade_on_unscaled_time_runs_while_the_game_is_paused_and_anchored_moves_reach_their_end()
    {
        var world = new World(new WorldOptions { RandomSeed = 1 });
        var canvas = world.CreateObject<RectTransform>("canvas").AddComponent<Canvas>();
        var panel = world.CreateObject<RectTransform>("panel", canvas.Transform);
        var group = panel.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        world.Time.TimeScale = 0f;

        group.TweenAlpha(1f, 0.25f).SetEase(Ease.Linear).SetUnscaledTime();
        var rect = (RectTransform)panel.Transform;
        rect.TweenAnchoredPositionX(300f, 0.5f).SetEase(Ease.OutBack).SetUnscaledTime();
        // Six frames of 1/60 s make 0.1 s, and 0.1 / 0.25 gives the linear alpha of 0.4.
        world.RunFrames(6);
        Assert.Equal(0.4f, group.Alpha, 4);
        // 36 frames make 0.6 s, past both durations, so the overshoot of OutBack has settled on
        // exactly 300.
        world.RunFrames(30);
        Assert.Equal(1f, group.Alpha);
        Assert.Equal(new Vector2(300f, 0f), rect.AnchoredPosition);

        world.Destroy(panel);
        world.Step(1 / 60.0);
        Assert.Equal(0, world.Tweens.ActiveCount);
    }
}
