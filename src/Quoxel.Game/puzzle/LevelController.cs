using System.Collections;
using System.Numerics;
using Quoxel.Engine;
using Quoxel.Kit;
using Quoxel.Manager;
using Quoxel.Utils;

/// <summary>
/// The board: turns a level into a playground of slots with pooled cubes, tiles and blocks, runs the
/// player's moves, checks for a win or a stuck position after each, and runs the win, clear, restart and
/// skip sequences.
/// </summary>
public sealed partial class LevelController : Behaviour
{
    public static LevelController? instance;

    public DummyGame? dummy;
    public int physicalCubesLimit = 100;
    public int particlesLimit = 50;
    public MeshFilter? borderMeshFilter;
    public Level? level;
    public ObjectPool? cellsPool;
    public ObjectPool? cellsBackPool;
    public ObjectPool? staticCellsPool;
    public ObjectPool? simpleCubesPool;
    public List<List<CellItem>> playgroud = [];
    public List<int> colorsAmount = [];
    public List<CellBehaviour?> lastCellsOfColor = [];
    public bool isTouchActive;
    public bool stuckResolved = true;
    public bool lastMoveHasMerge;
    public float particlesSpawnChance;
    public int activeCubesAmount;
    public Vector3 prevInput;
    public Vector3 startInput;
    public Swipe? swipeControls;
    public Int2 lastMove;

    private readonly ReusableRoutines<MoveRoutine> moveRoutines;
    private bool slidThisMove;
    private bool blockResolvedBeforeMove;

    public LevelController() => moveRoutines = new(() => new MoveRoutine(this));

    public static Int2 LastMove => instance?.lastMove ?? Int2.Zero;

    public static float ParticleSpawnChance => instance?.particlesSpawnChance ?? 0f;

    private Int2 Size => level!.size;

    /// <summary>The cubes' slides; a board's cubes slide only through these.</summary>
    public CubeSlides Slides { get; private set; } = null!;

    protected override void Awake()
    {
        instance = this;
        Slides = new CubeSlides(World, this);
        cellsBackPool = World.Pools.Get("CellBackground");
        cellsPool = World.Pools.Get("CellBehaviour");
        staticCellsPool = World.Pools.Get("StaticCell");
        simpleCubesPool = World.Pools.Get("SimpleCube");
        swipeControls = GameObject.AddComponent<Swipe>();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    /// <summary>
    /// Builds <paramref name="levelToLoad"/> on the board, stopping a win sequence still running for the last one.
    /// A missing or empty level leaves the board empty and untouchable, with a log line.
    /// </summary>
    public static void Load(Level? levelToLoad)
    {
        if (instance is not { } board)
        {
            Log.Error("There is no board to load a level into.");
            return;
        }

        board.StopWinSequence();
        board.level = levelToLoad;
        if (levelToLoad is not { items.Length: > 0 })
        {
            Log.Error($"There is no level to play{(levelToLoad is null || levelToLoad.name.Length == 0 ? "" : $" (\"{levelToLoad.name}\")")}; the board stays empty.");
            board.ClearBoard();
            return;
        }

        board.LoadLevel();
        board.isTouchActive = true;
        Log.Info(ReadyLines.LevelReady + levelToLoad.name);
        board.CheckForLevelComplete();
    }

    public void LoadLevel()
    {
        ClearBoard();
        ForgetHistory();
        stuckResolved = false;
        coinsCollected = 0;

        for (var i = 0; i <= (int)ColorId.Color3; i++)
        {
            colorsAmount.Add(0);
            lastCellsOfColor.Add(null);
        }

        var items = level!.items;
        Log.Info(items.Length.ToString(System.Globalization.CultureInfo.InvariantCulture));
        activeCubesAmount = 0;

        var width = items.Length;
        var depth = items[0].ints.Length;
        var graphics = GraphicsFor(width, depth);
        for (var x = 0; x < width; x++)
        {
            var column = new List<CellItem>(depth);
            for (var y = 0; y < depth; y++)
            {
                var code = items[x].ints[y];
                colorsAmount[code]++;
                if (code >= (int)ColorId.Color1)
                {
                    activeCubesAmount++;
                }

                column.Add(PlaceCell(x, y, code, graphics));
            }

            playgroud.Add(column);
        }

        colorsAmount[(int)ColorId.None] = 0;
        // What the first move needs is made now, so it allocates no more than the moves after it.
        Slides.Reserve(activeCubesAmount);
        ReserveHistory();
        moveRoutines.Reserve(1);
        World.Routines.Reserve(1);
        ResetVisitMarks();
        if (World.GetService<PhysicsSystem>() is { } physics)
        {
            // The whole floor up to a cube's height: a slide into a corner where no cube stood needs no new cell.
            physics.ReserveCells(new Bounds(new Vector3(-0.5f, 0f, -0.5f), new Vector3(Size.x - 0.5f, 1f, Size.y - 0.5f)));
            physics.UpdateGrid();
        }
        OnLevelLoaded();
        MovesChanged?.Invoke();
    }

    private CellBehaviour.GraphicsType GraphicsFor(int width, int depth) =>
        width * depth >= physicalCubesLimit ? CellBehaviour.GraphicsType.Simple : CellBehaviour.GraphicsType.Physical;

    /// <summary>The slot of one cell with its scene objects: a block or a cube from the pools, and the floor tile under it.</summary>
    private CellItem PlaceCell(int x, int y, int code, CellBehaviour.GraphicsType graphics)
    {
        var slot = new CellItem();
        if (code == (int)ColorId.Static)
        {
            slot.InitStaticItem();
            staticCellsPool!.Get(new Vector3(x, 0, y));
        }
        else if (code == (int)ColorId.None)
        {
            slot.InitEmptyItem();
        }
        else
        {
            var cube = cellsPool!.Get(new Vector3(x, 0, y)).GetComponent<CellBehaviour>()!;
            cube.Init((ColorId)code, graphics);
            slot.InitColoredItem(cube);
        }

        cellsBackPool!.Get(new Vector3(x, 0.01f, y));
        return slot;
    }

    /// <summary>Returns every cube, tile and block to its pool and forgets the slots.</summary>
    private void ClearBoard()
    {
        // Slides still running belong to the board being replaced; its cubes are about to be handed out again.
        Slides.StopAll();
        isTouchActive = false;
        playgroud = [];
        colorsAmount = [];
        lastCellsOfColor = [];

        cellsPool?.ReturnAll(reparent: false);
        cellsBackPool?.ReturnAll(reparent: false);
        staticCellsPool?.ReturnAll(reparent: false);
        simpleCubesPool?.ReturnAll(reparent: true);
    }

    public int GetLinesAmount(Int2 direction) => IsVertical(direction) ? Size.x : Size.y;

    public int GetItemsInLineAmount(Int2 direction) => IsVertical(direction) ? Size.y : Size.x;

    /// <summary>Item 0 of every line is the cell nearest the side the cubes move toward.</summary>
    public CellItem GetCell(Int2 direction, int line, int item)
    {
        if (IsVertical(direction))
        {
            var y = direction.y != -1 ? Size.y - 1 - item : item;
            return playgroud[line][y];
        }

        var x = direction.x != -1 ? Size.x - 1 - item : item;
        return playgroud[x][line];
    }

    public CellItem GetFinalCellOnPath(Int2 direction, int line, int item, int pathLength)
        => GetCell(direction, line, item - pathLength);

    /// <summary>One move: every slot is updated at once, the cubes slide for the slide time, then the board is checked.</summary>
    /// <remarks>The routine object is reused once its last run has ended, so a move allocates nothing.</remarks>
    public IEnumerator Move(Int2 direction) => moveRoutines.Next().Restart(direction);

    /// <summary>The first step of a move, all in one frame; the slides it starts last <see cref="CellBehaviour.AnimationTime"/>.</summary>
    private void StartMove(Int2 direction)
    {
        RecordBeforeMove();
        blockResolvedBeforeMove = stuckResolved;
        slidThisMove = false;
        isTouchActive = false;
        lastMoveHasMerge = false;
        lastMove = direction;
        var lines = GetLinesAmount(direction);
        var itemsInLine = GetItemsInLineAmount(direction);
        particlesSpawnChance = Math.Clamp((float)particlesLimit / activeCubesAmount, 0f, 1f);
        var squishPlayed = false;

        for (var line = 0; line < lines; line++)
        {
            var gap = 0;
            var lastColor = ColorId.None;
            var lastMerged = false;
            for (var i = 0; i < itemsInLine; i++, gap++)
            {
                var cell = GetCell(direction, line, i);
                var color = cell.ColorID;
                if (color == ColorId.Static)
                {
                    gap = 0;
                }

                if (gap == 0)
                {
                    if (color != ColorId.None)
                    {
                        lastColor = color;
                    }

                    continue;
                }

                if (color == ColorId.None)
                {
                    continue;
                }

                if (lastColor != ColorId.None && lastColor != color)
                {
                    gap--;
                }

                var target = GetFinalCellOnPath(direction, line, i, gap);
                var cube = cell.Cell!;
                bool disableAfterMove;
                if (gap > 0 && target.ColorID != ColorId.None)
                {
                    lastMoveHasMerge = true;
                    colorsAmount[(int)color]--;
                    CollectMergeCoins();
                    if (!lastMerged)
                    {
                        target.Cell!.PlayHitAnimation(direction);
                        lastCellsOfColor[(int)color] = target.Cell;
                    }

                    lastMerged = true;
                    if (!squishPlayed)
                    {
                        SoundPlayer.Play(static s => s.squishClip);
                        squishPlayed = true;
                    }

                    disableAfterMove = true;
                }
                else
                {
                    target.InitColoredItem(cube);
                    lastMerged = false;
                    disableAfterMove = false;
                }

                cube.Move(direction * gap, disableAfterMove);
                if (gap > 0)
                {
                    cell.InitEmptyItem();
                    slidThisMove = true;
                }

                lastColor = color;
            }
        }

    }

    /// <summary>The second step of a move, once the slides have ended.</summary>
    private void FinishMove()
    {
        isTouchActive = true;
        CheckForLevelComplete();
        SettleMove(slidThisMove, blockResolvedBeforeMove);
        SoundPlayer.Vibrate(World, SoundPlayer.ShortVibration);
    }

    public static void OnCellDeactivated()
    {
        if (instance is { } board && board.activeCubesAmount > 0)
        {
            board.activeCubesAmount--;
        }
    }

    protected override void Update()
    {
        if (!isTouchActive || swipeControls is null)
        {
            return;
        }

        if (swipeControls.SwipeRight)
        {
            OnSwipe(Int2.Right);
        }
        else if (swipeControls.SwipeLeft)
        {
            OnSwipe(Int2.Left);
        }
        else if (swipeControls.SwipeTop)
        {
            OnSwipe(Int2.Up);
        }
        else if (swipeControls.SwipeBottom)
        {
            OnSwipe(Int2.Down);
        }
    }

    /// <summary>Starts a move; keyboard presses come through here too, so they are dropped exactly like swipes.</summary>
    public void OnSwipe(Int2 direction)
    {
        ResetStartTouchPostion();
        SoundPlayer.Play(static s => s.swipeClip);
        moveHandle = StartRoutine(Move(direction));
    }

    public void ResetStartTouchPostion()
    {
        var pointer = World.Input.PointerPosition;
        startInput = new Vector3(pointer, 0f);
        prevInput = startInput;
    }

    private static bool IsVertical(Int2 direction) => direction.y != 0;

    private sealed class MoveRoutine(LevelController board) : ReusableRoutine
    {
        private Int2 direction;

        // Made with the routine (when a level loads), not by the first move.
        private WaitForSeconds? slideWait = new(CellBehaviour.AnimationTime);

        public MoveRoutine Restart(Int2 moveDirection)
        {
            direction = moveDirection;
            Begin();
            return this;
        }

        protected override bool Step(int step, out object? wait)
        {
            if (step == 0)
            {
                board.StartMove(direction);
                wait = WaitForSeconds.Reuse(ref slideWait, CellBehaviour.AnimationTime);
                return true;
            }

            board.FinishMove();
            wait = null;
            return false;
        }
    }
}
