/*
 * Reduces a level to a text in which equivalent boards coincide: the board is written out under
 * eight transforms, with colours lettered afresh for each, and the ordinally smallest text becomes
 * the key. Verifier compares these keys to reject a level that repeats an earlier one.
 */
using System.Text;

namespace Quoxel.LevelTool;

/// <summary>
/// A key that two levels share exactly when one is the other turned, mirrored (or transposed)
/// and with its colours renamed. Colours are renamed by order of first appearance, so only the
/// eight board transforms need trying.
/// </summary>
public static class LevelSymmetry
{
    public static string CanonicalKey(Level level)
    {
        var width = level.size.x;
        var depth = level.size.y;
        string? best = null;
        // Indexed by colour code, so the code of a coloured cell must stay below 5.
        Span<char> rename = stackalloc char[5];
        for (var transform = 0; transform < 8; transform++)
        {
            // Bit 4 swaps the axes, while bits 1 and 2 mirror source coordinates and so use the
            // untransposed size. On a 3 by 2 board, transform 5 takes output (0, 2) to source (2,
            // 0), then mirrors it to (0, 0).
            var transposed = (transform & 4) != 0;
            var (outWidth, outDepth) = transposed ? (depth, width) : (width, depth);
            var text = new StringBuilder(outWidth * outDepth + 8);
            // Cells are appended without row breaks, so this size prefix is what keeps boards of
            // different shapes apart.
            text.Append(outWidth).Append('x').Append(outDepth).Append(':');
            rename.Clear();
            var nextColor = 'a';
            for (var x = 0; x < outWidth; x++)
            {
                for (var y = 0; y < outDepth; y++)
                {
                    var (sourceX, sourceY) = transposed ? (y, x) : (x, y);
                    if ((transform & 1) != 0)
                    {
                        sourceX = width - 1 - sourceX;
                    }

                    if ((transform & 2) != 0)
                    {
                        sourceY = depth - 1 - sourceY;
                    }

                    var code = level.items[sourceX].ints[sourceY];
                    char symbol;
                    if (code <= (int)ColorId.Static)
                    {
                        symbol = code == 0 ? '_' : 'S';
                    }
                    else
                    {
                        // A zero char means the colour has not been met yet in this scan.
                        if (rename[code] == '\0')
                        {
                            rename[code] = nextColor++;
                        }

                        symbol = rename[code];
                    }

                    text.Append(symbol);
                }
            }

            var key = text.ToString();
            if (best is null || string.CompareOrdinal(key, best) < 0)
            {
                best = key;
            }
        }

        return best!;
    }
}
