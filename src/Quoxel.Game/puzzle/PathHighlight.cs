/*
 * Switches a marker between two emission colours through one reused property block, with
 * highlightState remembering the last colour written so that repeated calls cost nothing. Awake
 * must run first, because it creates the block that Highlight needs.
 */
using Quoxel.Engine;

/// <summary>A floor marker that can glow or dim through a per-renderer emission override.</summary>
public sealed class PathHighlight : Behaviour
{
    private const string EmissionProperty = "_EmissionColor";
    private static readonly Color Bright = new(0.8f, 0.8f, 0.8f, 1f);
    private static readonly Color Dim = new(0.57f, 0.57f, 0.57f, 1f);

    public Renderer[] renderers = [];
    public Animator? animatorRef;
    public MaterialPropertyBlock? propertyBlock;
    public int toLowerPositionProperty;
    public bool highlightState;

    public Int2 IndexPosition
    {
        get
        {
            // The casts cut toward zero, so X 3.0 gives 3 and X 2.9 gives 2.
            var p = Transform.Position;
            return new Int2((int)p.X, (int)p.Z);
        }
    }

    protected override void Awake()
    {
        animatorRef = GetComponent<Animator>();
        propertyBlock = new MaterialPropertyBlock();
        toLowerPositionProperty = Animator.StringToHash("ToLowPosition");
        // Starting from true makes the next call count as a change; from false it would return
        // early and never write the dim colour.
        highlightState = true;
        Highlight(false);
    }

    public void Highlight(bool state)
    {
        if (state == highlightState || propertyBlock is null)
        {
            return;
        }

        foreach (var renderer in renderers)
        {
            renderer.GetPropertyBlock(propertyBlock);
            propertyBlock.SetColor(EmissionProperty, state ? Bright : Dim);
            renderer.SetPropertyBlock(propertyBlock);
        }

        highlightState = state;
    }

    public void PutDown() => animatorRef?.SetTrigger(toLowerPositionProperty);

    public void Disable() => GameObject.SetActive(false);
}
