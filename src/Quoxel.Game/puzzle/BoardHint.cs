using System.Numerics;
using Quoxel.Engine;
using Quoxel.Puzzle;

/// <summary>
/// Finds the next move of a shortest win from the board's position, off the frame thread and within a bound of
/// positions and time, and shows it: an arrow over the board in the swipe's direction and a glow under every
/// line that will slide. A move, an undo or a load makes the question stale: the search is cancelled and the
/// arrow goes.
/// </summary>
public sealed class BoardHint : Behaviour
{
    /// <summary>Arrow height above the floor: over the cubes, under nothing.</summary>
    public const float ArrowHeight = 1.3f;

    /// <summary>The glow lies just over the floor tiles, under the cubes' shadows.</summary>
    public const float LineHeight = 0.04f;

    public LevelController? board;

    /// <summary>
    /// Twenty times what a search from the start of the hardest shipped level explores (under ten thousand), and a
    /// few megabytes of positions at most.
    /// </summary>
    public const int DefaultStateLimit = 200_000;

    public const float DefaultTimeLimit = 2f;

    /// <summary>Scene data: the most positions a search may explore.</summary>
    public int stateLimit = DefaultStateLimit;

    /// <summary>Scene data: the most seconds a search may take.</summary>
    public float timeLimit = DefaultTimeLimit;

    /// <summary>Runs a search away from the frame thread; tests put their own here to finish it when they choose.</summary>
    public Func<Func<SolveResult>, Task<SolveResult>> runInBackground = static work => Task.Run(work);

    public Material? arrowMaterial;

    public Material? lineMaterial;

    private Task<SolveResult>? search;
    private CancellationTokenSource? cancellation;
    private int searchedPosition;
    private Action<MoveDirection?, int>? answer;
    private GameObject? arrow;
    private readonly List<GameObject> lines = [];
    private int shownPosition = -1;

    public bool IsSearching => search is not null;

    /// <summary>The move on show, or null.</summary>
    public MoveDirection? Shown { get; private set; }

    /// <summary>
    /// Starts a search from the position on the board; <paramref name="onAnswer"/> gets, on the frame thread, the
    /// first move of a shortest win, or null when the bound was hit or nothing wins, with the position it is for.
    /// False (and no answer ever) while a search runs, during a move or once the level is over.
    /// </summary>
    public bool Find(Action<MoveDirection?, int> onAnswer)
    {
        if (search is not null || board is not { isTouchActive: true } || board.ToCompactPosition() is not { } start)
        {
            return false;
        }

        var solver = new Solver(stateLimit);
        var source = new CancellationTokenSource(TimeSpan.FromSeconds(timeLimit));
        var token = source.Token;
        cancellation = source;
        answer = onAnswer;
        searchedPosition = board.positionSerial;
        search = runInBackground(() => solver.Solve(start, token));
        return true;
    }

    /// <summary>Shows <paramref name="move"/> when the board is still at <paramref name="position"/>; false when it has moved on.</summary>
    public bool Show(MoveDirection move, int position)
    {
        if (board is not { level: not null } || board.positionSerial != position || !board.isTouchActive)
        {
            return false;
        }

        Hide();
        Shown = move;
        shownPosition = position;
        board.hintUsed = true;
        PlaceArrow(move);
        MarkSlidingLines(move);
        Log.Info($"Hint shown: {move}");
        return true;
    }

    public void Hide()
    {
        Shown = null;
        arrow?.SetActive(false);
        foreach (var line in lines)
        {
            line.SetActive(false);
        }
    }

    public void Cancel()
    {
        cancellation?.Cancel();
        cancellation?.Dispose();
        cancellation = null;
        search = null;
        answer = null;
    }

    protected override void Update()
    {
        if (board is null)
        {
            return;
        }

        if (Shown is not null && board.positionSerial != shownPosition)
        {
            Hide();
        }

        if (search is null)
        {
            return;
        }

        if (board.positionSerial != searchedPosition)
        {
            Cancel();
            return;
        }

        if (!search.IsCompleted)
        {
            return;
        }

        var result = search.IsCompletedSuccessfully ? search.Result : null;
        var reply = answer;
        Cancel();
        if (result is null)
        {
            Log.Error("The hint's search failed.");
        }
        else
        {
            Log.Info($"Hint search: {result.Outcome} after {result.StatesExplored} positions.");
        }

        reply?.Invoke(result is { IsSolved: true } ? result.FirstMove : null, searchedPosition);
    }

    protected override void OnDestroy() => Cancel();

    private void PlaceArrow(MoveDirection move)
    {
        var size = board!.level!.size;
        if (arrow is null)
        {
            arrow = World.CreateObject("HintArrow", Transform);
            var face = World.CreateObject("Face", arrow.Transform);
            face.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
            face.AddComponent(new MeshFilter { mesh = Primitives.Quad });
            face.AddComponent(new MeshRenderer { sharedMaterial = arrowMaterial });
        }

        var reach = MathF.Min(size.x, size.y) * 0.5f;
        arrow.Transform.Position = new Vector3(size.x * 0.5f - 0.5f, ArrowHeight, size.y * 0.5f - 0.5f);
        arrow.Transform.LocalScale = new Vector3(Math.Clamp(reach, 1f, 2.5f));
        arrow.Transform.LocalEulerAngles = new Vector3(0f, move switch
        {
            MoveDirection.Right => 90f,
            MoveDirection.Down => 180f,
            MoveDirection.Left => 270f,
            _ => 0f,
        }, 0f);
        arrow.SetActive(true);
    }

    /// <summary>A glow under each line in which a cube slides or merges on this move.</summary>
    private void MarkSlidingLines(MoveDirection move)
    {
        var before = board!.ToCompactPosition()!;
        var after = before.Clone();
        after.Slide(move);
        var vertical = move is MoveDirection.Up or MoveDirection.Down;
        var (width, depth) = (before.Width, before.Depth);
        var used = 0;
        for (var line = 0; line < (vertical ? width : depth); line++)
        {
            var slides = false;
            for (var item = 0; item < (vertical ? depth : width) && !slides; item++)
            {
                var (x, y) = vertical ? (line, item) : (item, line);
                slides = before[x, y] != after[x, y];
            }

            if (!slides)
            {
                continue;
            }

            if (used == lines.Count)
            {
                var glow = World.CreateObject("HintLine", Transform);
                var face = World.CreateObject("Face", glow.Transform);
                face.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
                face.AddComponent(new MeshFilter { mesh = Primitives.Quad });
                face.AddComponent(new MeshRenderer { sharedMaterial = lineMaterial });
                lines.Add(glow);
            }

            var strip = lines[used++];
            strip.Transform.Position = vertical ? new Vector3(line, LineHeight, depth * 0.5f - 0.5f) : new Vector3(width * 0.5f - 0.5f, LineHeight, line);
            strip.Transform.LocalScale = vertical ? new Vector3(0.94f, 1f, depth - 0.06f) : new Vector3(width - 0.06f, 1f, 0.94f);
            strip.SetActive(true);
        }
    }
}
