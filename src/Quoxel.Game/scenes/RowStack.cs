using System.Numerics;
using Quoxel.Engine;
using Quoxel.Engine.UI;

namespace Quoxel.Scenes;

/// <summary>Stacks its active children in rows from the top, one row every <see cref="rowHeight"/> units, so parallel columns line up row by row.</summary>
public sealed class RowStack : Behaviour
{
    public float rowHeight = 80f;

    protected override void Update()
    {
        var row = 0;
        foreach (var child in Transform.Children)
        {
            if (child is not RectTransform rect || !child.GameObject.ActiveSelf || !child.GameObject.IsAlive)
            {
                continue;
            }

            rect.AnchorMin = rect.AnchorMax = new Vector2(0f, 1f);
            rect.Pivot = new Vector2(0f, 0.5f);
            rect.AnchoredPosition = new Vector2(0f, -rowHeight * (row + 0.5f));
            row++;
        }
    }
}
