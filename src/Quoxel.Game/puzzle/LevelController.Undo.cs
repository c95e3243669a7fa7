using Quoxel.Engine;
using Quoxel.Manager;

// Moves against par and taking them back: every move that changes the board leaves a record of the board
// before it, so undo restores cubes, the stuck block, the move count and the merge coins exactly.
public sealed partial class LevelController
{
    /// <summary>Moves that changed the board since the load, less the ones taken back.</summary>
    public int moveCount;

    /// <summary>A hint was shown during this load; a win after one earns at most two stars.</summary>
    public bool hintUsed;

    /// <summary>Grows whenever the position may change (a move begins, an undo, a load), so an answer about an older one is seen as stale.</summary>
    public int positionSerial;

    // The records are kept and refilled, so moves and undos allocate nothing once the history is as deep as it gets.
    private readonly List<BoardRecord> history = [];
    private int historyDepth;
    private RoutineHandle moveHandle;
    private bool moving;

    /// <summary>Raised on the board after every change of <see cref="moveCount"/>, and after an undo or a load.</summary>
    public event Action? MovesChanged;

    /// <summary>There is a move to take back and the level is still being played (a slide may be under way).</summary>
    public bool CanUndo => historyDepth > 0 && (isTouchActive || moving);

    public int UndoDepth => historyDepth;

    /// <summary>Takes back the last move, cutting its slide short if it is still running; false when there is nothing to take back.</summary>
    public bool Undo()
    {
        if (!CanUndo)
        {
            return false;
        }

        StopRoutine(moveHandle);
        moving = false;
        positionSerial++;
        Restore(history[--historyDepth]);
        isTouchActive = true;
        GameEvent.CurrencyCollected?.Invoke(coinsCollected, CoinCurrencyIndex);
        MovesChanged?.Invoke();
        Log.Info("Undo: back to move " + moveCount.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return true;
    }

    private void ForgetHistory()
    {
        // A move still sliding belongs to the board being replaced.
        StopRoutine(moveHandle);
        positionSerial++;
        historyDepth = 0;
        moveCount = 0;
        hintUsed = false;
        moving = false;
    }

    /// <summary>The first record sized for the loaded board, so the first move after a load allocates nothing.</summary>
    private void ReserveHistory()
    {
        if (history.Count == 0)
        {
            history.Add(new BoardRecord());
        }

        history[0].Reserve(Size.x * Size.y);
    }

    private void RecordBeforeMove()
    {
        if (historyDepth == history.Count)
        {
            history.Add(new BoardRecord());
        }

        var record = history[historyDepth++];
        record.Capture(this);
        moving = true;
        positionSerial++;
    }

    /// <summary>A move counts when something slid or the stuck block dropped; a move that changed nothing leaves no record.</summary>
    private void SettleMove(bool slid, bool blockWasResolved)
    {
        moving = false;
        if (slid || stuckResolved != blockWasResolved)
        {
            moveCount++;
            MovesChanged?.Invoke();
        }
        else
        {
            historyDepth--;
        }
    }

    private void Restore(BoardRecord record)
    {
        ClearBoard();
        var graphics = GraphicsFor(Size.x, Size.y);
        for (var x = 0; x < Size.x; x++)
        {
            var column = new List<CellItem>(Size.y);
            for (var y = 0; y < Size.y; y++)
            {
                column.Add(PlaceCell(x, y, record.cells[x * Size.y + y], graphics));
            }

            playgroud.Add(column);
        }

        activeCubesAmount = 0;
        for (var i = 0; i < record.colorsAmount.Length; i++)
        {
            colorsAmount.Add(record.colorsAmount[i]);
            var last = record.lastMerged[i];
            lastCellsOfColor.Add(last >= 0 ? playgroud[last / Size.y][last % Size.y].Cell : null);
            if (i >= (int)ColorId.Color1)
            {
                activeCubesAmount += record.colorsAmount[i];
            }
        }

        stuckResolved = record.stuckResolved;
        lastMoveHasMerge = record.lastMoveHasMerge;
        coinsCollected = record.coinsCollected;
        moveCount = record.moveCount;
    }

    /// <summary>Every slot's code, x-major (index x × depth + y), as a level record orders them.</summary>
    public void CopyCodes(Span<byte> codes)
    {
        for (var x = 0; x < Size.x; x++)
        {
            var column = playgroud[x];
            for (var y = 0; y < Size.y; y++)
            {
                codes[x * Size.y + y] = (byte)column[y].ColorID;
            }
        }
    }

    /// <summary>The board as it stood before one move.</summary>
    private sealed class BoardRecord
    {
        public byte[] cells = [];
        public readonly int[] colorsAmount = new int[(int)ColorId.Color3 + 1];

        // Board index (x × depth + y) of the cube that last received a merge of each colour, or -1.
        public readonly int[] lastMerged = new int[(int)ColorId.Color3 + 1];
        public bool stuckResolved;
        public bool lastMoveHasMerge;
        public int coinsCollected;
        public int moveCount;

        public void Reserve(int size)
        {
            if (cells.Length != size)
            {
                cells = new byte[size];
            }
        }

        public void Capture(LevelController board)
        {
            var depth = board.Size.y;
            Reserve(board.Size.x * depth);
            board.CopyCodes(cells);

            for (var i = 0; i < colorsAmount.Length; i++)
            {
                colorsAmount[i] = board.colorsAmount[i];
                var index = board.lastCellsOfColor[i]?.IndexPosition;
                lastMerged[i] = index is { } at ? at.x * depth + at.y : -1;
            }

            stuckResolved = board.stuckResolved;
            lastMoveHasMerge = board.lastMoveHasMerge;
            coinsCollected = board.coinsCollected;
            moveCount = board.moveCount;
        }
    }
}
