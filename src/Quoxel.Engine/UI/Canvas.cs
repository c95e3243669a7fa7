namespace Quoxel.Engine.UI;

/// <summary>
/// A screen-space overlay that draws the widgets below it. A root canvas (one with no canvas above it)
/// covers the screen: its rectangle is the screen size divided by <see cref="ScaleFactor"/>. A nested canvas
/// draws in place within its parent's order unless <see cref="OverrideSorting"/> gives it its own
/// <see cref="SortingOrder"/>. Canvases draw in ascending sorting order, ties in hierarchy order.
/// </summary>
public class Canvas : Behaviour
{
    private float scaleFactor = 1f;
    private float laidOutScale;
    private int laidOutWidth = -1;
    private int laidOutHeight = -1;

    /// <summary>Canvas units to screen pixels. Nested canvases use their root's; a canvas scaler overrides it.</summary>
    public float ScaleFactor
    {
        get
        {
            if (!IsRootCanvas)
            {
                return RootCanvas.ScaleFactor;
            }

            if (Scaler is { IsActiveAndEnabled: true } scaler)
            {
                scaleFactor = scaler.ComputeScaleFactor(World.Screen.Width, World.Screen.Height);
            }

            return scaleFactor;
        }
        set => scaleFactor = value > 1e-4f ? value : 1e-4f;
    }

    public int SortingOrder { get; set; }

    /// <summary>A nested canvas with its own place in the sorting order instead of its parent's.</summary>
    public bool OverrideSorting { get; set; }

    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>True when no canvas sits on an ancestor.</summary>
    public bool IsRootCanvas => FindParentCanvas() is null;

    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var parent = FindParentCanvas(); parent is not null; parent = parent.FindParentCanvas())
            {
                root = parent;
            }

            return root;
        }
    }

    /// <summary>Draws as its own layer: a root canvas, or a nested one that overrides sorting.</summary>
    internal bool IsSortingRoot => OverrideSorting || IsRootCanvas;

    internal CanvasScaler? Scaler { get; set; }

    protected override void Awake() => Scaler ??= GetComponent<CanvasScaler>();

    protected override void OnEnable()
    {
        UiRegistry.Of(World).Add(this);
        (Transform as RectTransform)?.MarkLayoutDirty();
    }

    protected override void OnDisable() => UiRegistry.Of(World).Remove(this);

    /// <summary>A root canvas re-lays its tree out when the screen size or scale factor changed.</summary>
    internal void RefreshRootLayout()
    {
        if (Transform is not RectTransform rect || Transform.Parent is RectTransform || !IsRootCanvas)
        {
            return;
        }

        var scale = ScaleFactor;
        var screen = World.Screen;
        if (scale != laidOutScale || screen.Width != laidOutWidth || screen.Height != laidOutHeight)
        {
            laidOutScale = scale;
            laidOutWidth = screen.Width;
            laidOutHeight = screen.Height;
            rect.MarkLayoutDirty();
        }
    }

    private Canvas? FindParentCanvas()
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            var canvas = t.GameObject.GetComponent<Canvas>();
            if (canvas is not null)
            {
                return canvas;
            }
        }

        return null;
    }
}
