using Quoxel.Engine;
using Quoxel.Engine.Tweening;
using Quoxel.Engine.UI;
using Quoxel.UI;

namespace Quoxel.Scenes;

/// <summary>
/// Dialogs opened over one another show as one stack: only the top one's panel and the rest of its content show
/// (no second ribbon, no lower close button, no icon of the screen below), and one dim lies under it. A dialog opened over another, or straight after one
/// closed, dims at once rather than fading the dim out and in again; a lone dialog fades its dim in with itself.
/// A closing dialog keeps its dim while its content fades, because the next dialog of a chain is only asked for
/// once that fade is over (the daily reward's claim, then the prize); if none comes, the stack's own dim, left in
/// its place, lifts over the same fade. Only what is drawn changes: the dialogs' own fades, flags and callbacks
/// run as they are.
/// </summary>
public sealed class DialogStack : Behaviour
{
    /// <summary>A dialog opening this soon after another closed follows on from it.</summary>
    private const double FollowOnSeconds = 0.1;

    /// <summary>The dialogs asked to open and not yet closed, the latest last.</summary>
    private static readonly List<DialogStack> Open = [];

    private static double lastClosedAt = double.NegativeInfinity;

    /// <summary>The dim left over the screens when the last dialog has closed, lifting on its own; null without the game's canvases.</summary>
    private static CanvasGroup? afterglow;

    public CanvasGroup? content;
    public CanvasGroup? backdrop;

    /// <summary>Groups of our own on every part of the content but the dim, so hiding them never touches the parts' own fades.</summary>
    private readonly List<CanvasGroup> hiders = [];
    private bool hidden;

    public TweeningCanvas? canvas;
    private bool followsOn;
    private bool closing;

    /// <summary>Builds the stack's own dim, a canvas just under the pop-ups' that stays across scene loads.</summary>
    public static void BuildAfterglow(World world, Transform parent, int sortingOrder)
    {
        var root = UiBuilder.RootCanvas(world, "DialogAfterglow", sortingOrder, parent).GameObject;
        UiBuilder.Image(UiBuilder.Stretch(world, "Dim", (RectTransform)root.Transform), DialogLayout.DimColor);
        afterglow = root.AddComponent<CanvasGroup>();
        afterglow.Alpha = 0f;
        afterglow.Interactable = false;
        afterglow.BlocksRaycasts = false;
    }

    /// <summary>Wires the stack into a dialog's canvas: it joins when asked to open and leaves when switched off.</summary>
    public static void Attach(TweeningCanvas canvas, CanvasGroup content, CanvasGroup backdrop)
    {
        var stack = new DialogStack { canvas = canvas, content = content, backdrop = backdrop };
        canvas.GameObject.AddComponent(stack);
        canvas.openBeganEvent.AddListener(stack.Opening);
        canvas.closeBeganEvent.AddListener(() => stack.closing = true);
        canvas.closeEndedEvent.AddListener(stack.Closed);
    }

    /// <summary>True when a later dialog stands over this one.</summary>
    public bool IsCovered
    {
        get
        {
            var index = Open.IndexOf(this);
            return index >= 0 && index < Open.Count - 1;
        }
    }

    protected override void Start()
    {
        // A screen shown from its creation (the prize screen) is never opened: it joins when it starts.
        if (canvas?.defaultCanvas == true)
        {
            Opening();
        }
    }

    private void Opening()
    {
        Open.Remove(this);
        closing = false;
        followsOn = Open.Count > 0 || World.Time.UnscaledTime - lastClosedAt <= FollowOnSeconds || afterglow is { Alpha: > 0f };

        // This dialog's own dim takes over from the one left behind.
        if (afterglow is { IsAlive: true } glow)
        {
            glow.KillTweens();
            glow.Alpha = 0f;
        }

        Open.Add(this);
        Apply();
    }

    private void Closed()
    {
        Open.Remove(this);
        lastClosedAt = World.Time.UnscaledTime;
        var held = closing && backdrop is not null ? backdrop.Alpha : 0f;
        closing = false;
        if (Open.Count == 0 && held > 0f && afterglow is { IsAlive: true } glow)
        {
            glow.KillTweens();
            glow.Alpha = held;
            glow.TweenAlpha(0f, TweeningCanvas.ContentFadeDuration).SetUnscaledTime();
        }
    }

    protected override void OnDestroy()
    {
        if (Open.Remove(this))
        {
            lastClosedAt = World.Time.UnscaledTime;
        }
    }

    // The content's fade runs in the tween phase, after updates; the frame drawn uses that frame's alpha either way.
    protected override void Update() => Apply();

    private void Apply()
    {
        if (content is null || backdrop is null)
        {
            return;
        }

        var covered = IsCovered;
        var below = Open.IndexOf(this) > 0;
        if (covered != hidden)
        {
            Hide(covered);
        }

        // While closing, the dim holds where it was and the content fades over it.
        if (!closing || afterglow is not { IsAlive: true })
        {
            backdrop.Alpha = covered ? 0f : followsOn || below ? 1f : content.Alpha;
        }

        // The dim stands apart from the content's fade, but it takes presses exactly as the content does.
        backdrop.Interactable = content.Interactable;
        backdrop.BlocksRaycasts = content.BlocksRaycasts;
    }

    private void Hide(bool hide)
    {
        hidden = hide;
        if (hiders.Count == 0)
        {
            foreach (var part in content!.Transform.Children)
            {
                if (!ReferenceEquals(part.GameObject, backdrop!.GameObject))
                {
                    hiders.Add((CanvasGroup)part.GameObject.AddComponent(new CanvasGroup()));
                }
            }
        }

        foreach (var hider in hiders)
        {
            hider.Alpha = hide ? 0f : 1f;
        }
    }
}
