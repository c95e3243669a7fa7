using System.Numerics;
using Quoxel.Engine;
using Quoxel.Engine.Audio;
using Quoxel.Game.Tests.Core;
using Quoxel.LevelTool;
using Quoxel.Manager;
using Quoxel.Scenes;

namespace Quoxel.Game.Tests.Puzzle;

/// <summary>
/// The stand-alone puzzle scene in a headless world with a manual clock, a silent recording audio backend
/// and a recording platform; boards are loaded from pictures.
/// </summary>
internal sealed class PuzzleWorld : IDisposable
{
    public const double Frame = 1.0 / 60.0;

    private readonly TemporaryFolder folder = new();

    private PuzzleWorld(int seed, Action<World>? beforeLoad)
    {
        GameStatics.Reset();

        // Other tests install small databases of their own; the scene keeps whatever database is loaded.
        Assert.True(LevelsDatabase.TryLoadShipped());
        Platform = new HeadlessPlatform();
        Audio = new NullAudioBackend();
        World = new World(new WorldOptions { DataFolder = folder.Path, RandomSeed = seed, Platform = Platform, AudioBackend = Audio });
        beforeLoad?.Invoke(World);
        PuzzleScene.Register(World);
        World.Scenes.LoadImmediately(PuzzleScene.StandaloneName);
        World.Step(Frame);
    }

    public World World { get; }

    public HeadlessPlatform Platform { get; }

    public NullAudioBackend Audio { get; }

    public LevelController Board => LevelController.instance!;

    /// <summary>Starts the scene (which loads the stored level) and then, if given, loads the pictured board.</summary>
    public static PuzzleWorld Start(string? picture = null, int seed = 1, Action<World>? beforeLoad = null)
    {
        var puzzle = new PuzzleWorld(seed, beforeLoad);
        if (picture is not null)
        {
            puzzle.Load(picture);
        }

        return puzzle;
    }

    public void Load(string picture) => LevelController.Load(AsciiLevels.Parse(picture));

    public int Played(string clip) => Audio.PlaysOf(clip);

    /// <summary>The playground as a picture, rows from the top.</summary>
    public string Picture()
    {
        var size = Board.level!.size;
        var rows = new List<string>();
        for (var y = size.y - 1; y >= 0; y--)
        {
            rows.Add(string.Join(' ', Enumerable.Range(0, size.x).Select(x => AsciiBoard.Symbol(Board.playgroud[x][y].ColorID))));
        }

        return string.Join('/', rows);
    }

    /// <summary>Cubes still switched on, by board cell.</summary>
    public List<CellBehaviour> ActiveCubes()
        => World.Pools.Get("CellBehaviour")!.Objects.Where(o => o.IsAlive && o.ActiveSelf).Select(o => o.GetComponent<CellBehaviour>()!).ToList();

    /// <summary>A pointer press at <paramref name="from"/>, dragged in <paramref name="steps"/> frames to <paramref name="to"/>, then released.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 6) => Pointer.Drag(World, from, to, steps);

    /// <summary>A drag across the middle of the screen in a direction.</summary>
    public void Swipe(Int2 direction, float length = 200f)
    {
        var centre = new Vector2(World.Screen.Width / 2f, World.Screen.Height / 2f);
        Drag(centre, centre + new Vector2(direction.x, direction.y) * length);
    }

    public void RunSeconds(double seconds) => World.RunSeconds(seconds);

    public void Dispose()
    {
        GameStatics.Reset();
        folder.Dispose();
    }
}
