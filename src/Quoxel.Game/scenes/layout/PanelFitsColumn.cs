using System.Numerics;
using Quoxel.Engine;
using Quoxel.Engine.UI;

namespace Quoxel.Scenes;

/// <summary>
/// Keeps a dialog's panel as tall as its column of buttons needs: a button of the column that is switched off
/// (the bonus claim without a video to pay it) takes its row with it, so the panel ends under the last button
/// shown instead of the column keeping a hole. The column hangs from a fixed depth under the panel's top.
/// </summary>
public sealed class PanelFitsColumn : Behaviour
{
    public RectTransform? panel;

    /// <summary>The column, laid out by a one-column <see cref="GridLayout"/> of <see cref="rowHeight"/> cells <see cref="spacing"/> apart.</summary>
    public RectTransform? column;

    /// <summary>From the panel's top down to the column's, and from the column's foot to the panel's.</summary>
    public float columnTop;
    public float below;

    public float rowHeight;
    public float spacing;

    private int rows = -1;

    public float PanelHeight(int shown) => columnTop + ColumnHeight(shown) + below;

    protected override void Start() => Fit();

    protected override void Update() => Fit();

    private float ColumnHeight(int shown) => shown * rowHeight + Math.Max(0, shown - 1) * spacing;

    private void Fit()
    {
        if (panel is null || column is null)
        {
            return;
        }

        var shown = 0;
        // Indexed: a foreach over the read-only list would box its enumerator every frame.
        for (var i = 0; i < column.ChildCount; i++)
        {
            var child = column.GetChild(i).GameObject;
            shown += child.ActiveSelf && child.IsAlive ? 1 : 0;
        }

        if (shown == rows)
        {
            return;
        }

        rows = shown;
        var height = ColumnHeight(shown);
        column.SizeDelta = new Vector2(column.SizeDelta.X, height);
        column.AnchoredPosition = new Vector2(column.AnchoredPosition.X, -columnTop - height / 2f);
        DialogLayout.Resize(panel, new Vector2(panel.SizeDelta.X, PanelHeight(shown)));
    }
}
