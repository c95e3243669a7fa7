using System.Numerics;
using Quoxel.Engine;
using Quoxel.Engine.UI;

namespace Quoxel.Scenes;

/// <summary>
/// Centres the buttons of a row that are showing (active, and not faded out), so a button that is alone is in
/// the middle rather than where it sits beside another; when one fades in, the row slides apart to make room.
/// A button that may be left alone can take the primary colour then, so a lone choice never looks disabled.
/// </summary>
public sealed class ButtonRow : Behaviour
{
    public float spacing = 40f;

    /// <summary>The share of the way to its place a button moves each 60th of a second.</summary>
    private const float Glide = 0.25f;

    /// <summary>Painted with <see cref="aloneColor"/> when it is the only button showing, else with <see cref="pairedColor"/>.</summary>
    public Image? lonePrimary;

    public Color aloneColor = DialogLayout.ConfirmColor;
    public Color pairedColor = DialogLayout.CancelColor;

    private readonly List<RectTransform> showing = [];

    protected override void Update() => Arrange(snap: false);

    protected override void Start() => Arrange(snap: true);

    private void Arrange(bool snap)
    {
        showing.Clear();
        var total = 0f;
        // Indexed: enumerating the read-only children list boxes its enumerator every frame.
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i);
            if (child is RectTransform rect && child.GameObject.ActiveSelf && child.GameObject.IsAlive
                && (child.GameObject.GetComponent<CanvasGroup>() is not { } group || group.Alpha > 0.01f))
            {
                showing.Add(rect);
                total += rect.SizeDelta.X;
            }
        }

        total += spacing * Math.Max(0, showing.Count - 1);
        var x = -total / 2f;
        var step = snap ? 1f : 1f - MathF.Pow(1f - Glide, World.Time.UnscaledDeltaTime * 60f);
        foreach (var rect in showing)
        {
            var target = new Vector2(x + rect.SizeDelta.X / 2f, 0f);
            x += rect.SizeDelta.X + spacing;
            if (rect.AnchorMin != Middle || rect.AnchorMax != Middle)
            {
                rect.AnchorMin = rect.AnchorMax = Middle;
            }

            // Runs every frame: only a button out of place is moved, since every change marks it for layout again.
            if (rect.AnchoredPosition != target)
            {
                var next = Vector2.Lerp(rect.AnchoredPosition, target, step);
                rect.AnchoredPosition = Vector2.Distance(next, target) < 0.5f ? target : next;
            }
        }

        if (lonePrimary is not null)
        {
            var colour = showing.Count == 1 && ReferenceEquals(showing[0].GameObject, lonePrimary.GameObject) ? aloneColor : pairedColor;
            if (lonePrimary.Color != colour)
            {
                lonePrimary.Color = colour;
            }
        }
    }

    private static readonly Vector2 Middle = new(0.5f, 0.5f);
}
