using Quoxel.Engine;

/// <summary>One authored level: a rectangular board of cell codes, stored column by column.</summary>
public sealed class Level
{
    public bool isLevelCorrect = true;
    public Int2 size;
    public IntArray[] items = [];

    public const int UnknownPar = -1;

    /// <summary>The record's file name without extension; not part of the record itself.</summary>
    [NonSerialized]
    public string name = string.Empty;

    /// <summary>The fewest moves that win the level, from the pars file beside it; <see cref="UnknownPar"/> without one.</summary>
    [NonSerialized]
    public int par = UnknownPar;

    /// <summary>The codes of one board column: ints[y] is cell (x, y).</summary>
    public struct IntArray
    {
        public int[] ints;

        public IntArray(int[] ints)
        {
            this.ints = ints;
        }
    }

    /// <summary>
    /// Authoring check: a board of at least 2 × 2 on which no colour has exactly one cube.
    /// Entry 0's length is the row count, as the loader reads it; a shorter entry or a code
    /// outside 0..4 throws, because records are trusted and not repaired.
    /// </summary>
    public void CheckIfLevelCorrect()
    {
        isLevelCorrect = true;
        if (size.x < 2 || size.y < 2)
        {
            isLevelCorrect = false;
            return;
        }

        var counters = new int[5];
        var rows = items[0].ints.Length;
        for (var x = 0; x < items.Length; x++)
        {
            for (var y = 0; y < rows; y++)
            {
                var code = items[x].ints[y];
                if (code == (int)ColorId.None || code == (int)ColorId.Static)
                {
                    continue;
                }

                counters[code]++;
            }
        }

        foreach (var count in counters)
        {
            if (count == 1)
            {
                isLevelCorrect = false;
            }
        }
    }

    public override string ToString() => $"{name} (Level)";
}
