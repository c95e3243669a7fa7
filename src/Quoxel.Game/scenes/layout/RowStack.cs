using System.Numerics;
using Quoxel.Engine;
using Quoxel.Engine.UI;

namespace Quoxel.Scenes;

/// <summary>Stacks its active children in rows from the top, one row every <see cref="rowHeight"/> units, so parallel columns line up row by row.</summary>
public sealed class RowStack : Behaviour
{
    public float rowHeight = 80f;

    private static readonly Vector2 TopLeft = new(0f, 1f);

    private static readonly Vector2 LeftMiddle = new(0f, 0.5f);

    protected override void Update()
    {
        var row = 0;
        // Indexed: a foreach over the read-only list would box its enumerator every frame.
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i);
            if (child is not RectTransform rect || !child.GameObject.ActiveSelf || !child.GameObject.IsAlive)
            {
                continue;
            }

            // Runs every frame: only a row out of place is moved, since every change marks it for layout again.
            var position = new Vector2(0f, -rowHeight * (row + 0.5f));
            if (rect.AnchoredPosition != position || rect.AnchorMin != TopLeft || rect.AnchorMax != TopLeft || rect.Pivot != LeftMiddle)
            {
                rect.AnchorMin = rect.AnchorMax = TopLeft;
                rect.Pivot = LeftMiddle;
                rect.AnchoredPosition = position;
            }

            row++;
        }
    }
}
