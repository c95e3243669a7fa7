using System.Numerics;
using Quoxel.Engine;
using Quoxel.Engine.UI;

namespace Quoxel.Scenes;

/// <summary>
/// Lays its active children out in centred rows of equal cells, choosing the number of columns that lets
/// the cells be largest within its rectangle and shrinking them when even that does not fit, so a level list
/// fills a portrait phone and a landscape window alike without scrolling.
/// </summary>
public sealed class GridLayout : Behaviour
{
    public Vector2 cellSize = new(180f, 180f);

    public Vector2 spacing = new(28f, 28f);

    public int maxColumns = 10;

    /// <summary>Never grow the cells past their authored size.</summary>
    public float maxScale = 1f;

    private const float NearlyAsLarge = 0.92f;

    private readonly List<RectTransform> cells = [];

    // The last fit, kept so the every-frame pass does not work it out (and allocate) again for the same grid.
    private (int Count, Vector2 Area, int Columns, float Scale) fit = (-1, default, 1, 1f);

    /// <summary>Places the children now; the screens also run it every frame, so rebuilt lists settle before they are drawn.</summary>
    public void Arrange()
    {
        if (Transform is not RectTransform area)
        {
            return;
        }

        cells.Clear();
        // Indexed: a foreach over the read-only list would box its enumerator every frame.
        for (var i = 0; i < area.ChildCount; i++)
        {
            var child = area.GetChild(i);
            if (child is RectTransform rect && child.GameObject.ActiveSelf && child.GameObject.IsAlive)
            {
                cells.Add(rect);
            }
        }

        if (cells.Count == 0)
        {
            return;
        }

        var size = area.Rect.Size;
        if (fit.Count != cells.Count || fit.Area != size)
        {
            var (bestColumns, bestScale) = BestFit(cells.Count, size);
            fit = (cells.Count, size, bestColumns, bestScale);
        }

        var (columns, scale) = (fit.Columns, fit.Scale);
        var rows = (cells.Count + columns - 1) / columns;
        var step = (cellSize + spacing) * scale;
        for (var i = 0; i < cells.Count; i++)
        {
            var row = i / columns;
            var inRow = row == rows - 1 ? cells.Count - row * columns : columns;
            var column = i % columns;
            var x = (column - (inRow - 1) / 2f) * step.X;
            var y = ((rows - 1) / 2f - row) * step.Y;
            Place(cells[i], new Vector2(x, y), scale);
        }
    }

    protected override void Update() => Arrange();

    /// <summary>Moves a cell only when it is not already there: every change marks its subtree for layout again.</summary>
    private static void Place(RectTransform cell, Vector2 position, float scale)
    {
        var centre = new Vector2(0.5f, 0.5f);
        if (cell.AnchorMin != centre || cell.AnchorMax != centre)
        {
            cell.AnchorMin = cell.AnchorMax = centre;
        }

        if (cell.AnchoredPosition != position)
        {
            cell.AnchoredPosition = position;
        }

        if (cell.LocalScale != new Vector3(scale, scale, 1f))
        {
            cell.LocalScale = new Vector3(scale, scale, 1f);
        }
    }

    /// <summary>
    /// The largest cells win, but a grid within a few percent of that size whose last row is fuller is
    /// preferred, so 30 levels fill 10 × 3 rather than 9 × 3 and three left over.
    /// </summary>
    private (int Columns, float Scale) BestFit(int count, Vector2 area)
    {
        var limit = Math.Min(count, Math.Max(maxColumns, 1));
        var scales = new float[limit + 1];
        var largest = 0f;
        for (var columns = 1; columns <= limit; columns++)
        {
            var rows = (count + columns - 1) / columns;
            var width = columns * cellSize.X + (columns - 1) * spacing.X;
            var height = rows * cellSize.Y + (rows - 1) * spacing.Y;
            scales[columns] = MathF.Min(maxScale, MathF.Min(area.X / width, area.Y / height));
            largest = MathF.Max(largest, scales[columns]);
        }

        var best = (Columns: 1, Scale: scales[1], Gaps: int.MaxValue);
        for (var columns = 1; columns <= limit; columns++)
        {
            if (scales[columns] < largest * NearlyAsLarge)
            {
                continue;
            }

            var gaps = (columns - count % columns) % columns;
            if (gaps < best.Gaps || (gaps == best.Gaps && scales[columns] >= best.Scale))
            {
                best = (columns, scales[columns], gaps);
            }
        }

        return (best.Columns, best.Scale);
    }
}
