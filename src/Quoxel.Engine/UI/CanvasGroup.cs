namespace Quoxel.Engine.UI;

/// <summary>
/// Fades and gates a whole subtree: alphas multiply through nested groups, and interactable and
/// blocks-raycasts hold only when every group up the hierarchy allows them, up to and including a group
/// that ignores its parents. A disabled group has no effect.
/// </summary>
public class CanvasGroup : Behaviour
{
    private float alpha = 1f;

    public float Alpha
    {
        get => alpha;
        set => alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;

    public bool IgnoreParentGroups { get; set; }

    /// <summary>The combined effect of every group on <paramref name="gameObject"/> and above it.</summary>
    public static CanvasGroupState Evaluate(GameObject gameObject)
    {
        var parent = gameObject.Transform.Parent;
        return Apply(parent is null ? CanvasGroupState.Open : Evaluate(parent.GameObject), gameObject);
    }

    /// <summary>The state below this object given the state above it (used when walking down a canvas).</summary>
    internal static CanvasGroupState Apply(CanvasGroupState above, GameObject gameObject)
    {
        var components = gameObject.Components;
        var own = CanvasGroupState.Open;
        var ignoreParents = false;
        var any = false;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is CanvasGroup { IsActiveAndEnabled: true } group)
            {
                any = true;
                own = new CanvasGroupState(own.Alpha * group.alpha, own.Interactable && group.Interactable, own.BlocksRaycasts && group.BlocksRaycasts);
                ignoreParents |= group.IgnoreParentGroups;
            }
        }

        if (!any)
        {
            return above;
        }

        return ignoreParents ? own : new CanvasGroupState(above.Alpha * own.Alpha, above.Interactable && own.Interactable, above.BlocksRaycasts && own.BlocksRaycasts);
    }
}
