/// <summary>
/// The count profiles of the stuck test: per column (or row) how many cubes it holds. Shared by the game's board
/// and the compact board, so the two cannot drift apart on the shape rules.
/// </summary>
public static class BoardProfiles
{
    /// <summary>The largest count and how many counts are above zero.</summary>
    public static (int Maximum, int Used) MaximumAndUsed(ReadOnlySpan<int> counts)
    {
        var maximum = 0;
        var used = 0;
        foreach (var count in counts)
        {
            maximum = Math.Max(maximum, count);
            if (count > 0)
            {
                used++;
            }
        }

        return (maximum, used);
    }

    /// <summary>Zeros then one constant value to the end, or one constant value from the start then zeros.</summary>
    public static bool IsRectangleProfile(ReadOnlySpan<int> counts)
    {
        if (counts.Length < 2)
        {
            return true;
        }

        var first = counts[0];
        for (var k = 1; k < counts.Length; k++)
        {
            if (counts[k] == counts[k - 1])
            {
                continue;
            }

            if (first == 0 ? counts[k - 1] != 0 : counts[k] != 0)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>One value above 1, then ones, then zeros; or zeros, then ones, then possibly one value of 2 or more last.</summary>
    public static bool IsCornerProfile(ReadOnlySpan<int> counts)
    {
        if (counts.Length < 2)
        {
            return true;
        }

        var first = counts[0];
        var previous = first;
        for (var k = 0; k <= counts.Length - 2; k++)
        {
            var current = counts[k + 1];
            if (first > 1)
            {
                if (current == previous)
                {
                    if (previous > 1)
                    {
                        return false;
                    }
                }
                else if (previous >= 2 && current == 1)
                {
                    previous = 1;
                }
                else if (previous == 1 && current == 0)
                {
                    previous = 0;
                }
                else
                {
                    return false;
                }
            }
            else if (current != previous)
            {
                if (previous == 0 && current == 1)
                {
                    previous = 1;
                }
                else if (previous == 1 && k == counts.Length - 2 && current >= 2)
                {
                    previous = current;
                }
                else
                {
                    return false;
                }
            }
        }

        return true;
    }
}
