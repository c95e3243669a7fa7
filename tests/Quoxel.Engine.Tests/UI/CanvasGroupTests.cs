/*
 * Checks how nested CanvasGroups combine into the CanvasGroupState that applies to one object.
 * Each test builds boxes in a UiScene, sets the groups and calls CanvasGroup.Evaluate directly,
 * without stepping the world. The result is gathered from the object's own group and those above
 * it.
 */
using Quoxel.Engine.UI;

namespace Quoxel.Engine.Tests.UI;

public class CanvasGroupTests
{
    /// <summary>
    /// Alphas multiply, as in 0.5 * 0.5 = 0.25, and a flag holds if both groups have it set. In the
    /// last row the inner group ignores its parents, so its own 0.8, true, true comes out
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData(0.5f, true, true, 0.5f, true, true, false, 0.25f, true, true)]
    [InlineData(0.5f, false, true, 1f, true, true, false, 0.5f, false, true)]
    [InlineData(1f, true, false, 1f, true, true, false, 1f, true, false)]
    [InlineData(1f, true, true, 0.4f, false, false, false, 0.4f, false, false)]
    [InlineData(0.5f, false, false, 0.8f, true, true, true, 0.8f, true, true)]
    public void Nested_groups_multiply_alpha_and_and_their_flags_until_one_ignores_its_parents(
        float outerAlpha, bool outerInteractable, bool outerBlocks,
        float innerAlpha, bool innerInteractable, bool innerBlocks, bool innerIgnoresParents,
        float alpha, bool interactable, bool blocks)
    {
        var ui = new UiScene();
        var outer = ui.Box("outer", new Rect(0, 0, 100, 100)).GameObject.AddComponent<CanvasGroup>();
        outer.Alpha = outerAlpha;
        outer.Interactable = outerInteractable;
        outer.BlocksRaycasts = outerBlocks;
        var middle = ui.Box("middle", new Rect(0, 0, 100, 100), outer.Transform);
        var inner = ui.Box("inner", new Rect(0, 0, 100, 100), middle).GameObject.AddComponent<CanvasGroup>();
        inner.Alpha = innerAlpha;
        inner.Interactable = innerInteractable;
        inner.BlocksRaycasts = innerBlocks;
        inner.IgnoreParentGroups = innerIgnoresParents;
        var leaf = ui.Box("leaf", new Rect(0, 0, 10, 10), inner.Transform);

        var state = CanvasGroup.Evaluate(leaf.GameObject);
        Assert.Equal(alpha, state.Alpha, 1e-5f);
        Assert.Equal(interactable, state.Interactable);
        Assert.Equal(blocks, state.BlocksRaycasts);
        // The middle box sits above the inner group, so just the outer values reach it, whatever
        // the inner group is set to.
        Assert.Equal(new CanvasGroupState(outerAlpha, outerInteractable, outerBlocks), CanvasGroup.Evaluate(middle.GameObject));
    }

    [Fact]
    public void A_disabled_group_has_no_effect_and_alpha_stays_in_range()
    {
        var ui = new UiScene();
        var group = ui.Box("group", new Rect(0, 0, 100, 100)).GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 3f;
        Assert.Equal(1f, group.Alpha);
        // Both settings would close the group if it counted; disabling it makes Evaluate return
        // the open state even for the group's own object.
        group.Alpha = 0f;
        group.Interactable = false;
        group.Enabled = false;
        Assert.Equal(CanvasGroupState.Open, CanvasGroup.Evaluate(group.GameObject));
    }
}
