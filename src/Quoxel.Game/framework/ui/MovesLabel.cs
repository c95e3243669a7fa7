/*
 * Start subscribes Refresh to the board's move event and OnDestroy removes it; Refresh rewrites
 * the text through Format.
 */
using System.Globalization;
using Quoxel.Engine;
using Quoxel.Engine.UI;

namespace Quoxel.UI;

/// <summary>"MOVES 3 · PAR 3" over the board, rewritten only when the count changes.</summary>
public sealed class MovesLabel : Behaviour
{
    public const string MovesAndParKey = "HUD_MOVES_PAR";

    /// <summary>For a level without a known par.</summary>
    public const string MovesKey = "HUD_MOVES";

    public Text? text;

    private LevelController? board;

    /// <summary>
    /// A par of zero or less selects the text without par: Format(3, 5) passes both numbers,
    /// Format(3, 0) only the 3.
    /// </summary>
    public static string Format(int moves, int par) => par > 0
        ? string.Format(CultureInfo.InvariantCulture, ScreenText.Localize(MovesAndParKey), moves, par)
        : string.Format(CultureInfo.InvariantCulture, ScreenText.Localize(MovesKey), moves);

    protected override void Start()
    {
        // Kept in a field so that OnDestroy unsubscribes from this same board, even if the static
        // instance has changed.
        board = LevelController.instance;
        if (board is not null)
        {
            board.MovesChanged += Refresh;
            // The event reports only later changes, so the starting count is written here.
            Refresh();
        }
    }

    protected override void OnDestroy()
    {
        if (board is not null)
        {
            board.MovesChanged -= Refresh;
        }
    }

    private void Refresh()
    {
        if (text is not null && board is not null)
        {
            text.Value = Format(board.moveCount, board.level?.par ?? Level.UnknownPar);
            Log.Info("Moves: " + text.Value);
        }
    }
}
